namespace Vantaro.Platform.Dialogs;

/// <summary>A folder the picker starts from, with the name it shows for it.</summary>
public sealed record PictureRoot(string Label, string Path);

/// <summary>
/// Finds the user's picture folders: the XDG pictures, downloads and desktop folders (from
/// ~/.config/user-dirs.dirs), ~/Pictures, ~/Downloads, ~/Desktop and the home folder, each once and only when it exists.
/// </summary>
public static class PictureRoots
{
    public static IReadOnlyList<PictureRoot> Find(IPictureFileSystem files, Func<string, string?>? environment = null)
    {
        ArgumentNullException.ThrowIfNull(files);
        environment ??= Environment.GetEnvironmentVariable;
        var home = files.HomeFolder;
        if (string.IsNullOrEmpty(home))
        {
            return [];
        }

        var userDirs = ReadUserDirs(files, home, environment);
        var candidates = new List<PictureRoot>();
        void Add(string label, string? path)
        {
            if (!string.IsNullOrEmpty(path))
            {
                candidates.Add(new PictureRoot(label, path));
            }
        }

        // The XDG folders carry the names the desktop gave them (localised: "Bilder", "Imágenes").
        Add(NameOf(userDirs.GetValueOrDefault("XDG_PICTURES_DIR")), userDirs.GetValueOrDefault("XDG_PICTURES_DIR"));
        Add("Pictures", Path.Combine(home, "Pictures"));
        Add(NameOf(userDirs.GetValueOrDefault("XDG_DOWNLOAD_DIR")), userDirs.GetValueOrDefault("XDG_DOWNLOAD_DIR"));
        Add("Downloads", Path.Combine(home, "Downloads"));
        Add(NameOf(userDirs.GetValueOrDefault("XDG_DESKTOP_DIR")), userDirs.GetValueOrDefault("XDG_DESKTOP_DIR"));
        Add("Desktop", Path.Combine(home, "Desktop"));
        Add("Home", home);

        var seen = new HashSet<string>(StringComparer.Ordinal);
        var roots = new List<PictureRoot>();
        foreach (var candidate in candidates)
        {
            var real = files.RealPath(candidate.Path);
            // The XDG file may point a folder at home itself (no Pictures folder): home is listed once, as Home.
            if (real is null || !files.DirectoryExists(real) || (candidate.Label != "Home" && real == files.RealPath(home)) || !seen.Add(real))
            {
                continue;
            }

            roots.Add(candidate);
        }

        return roots;
    }

    private static string NameOf(string? path) =>
        string.IsNullOrEmpty(path) ? "" : Path.GetFileName(Path.TrimEndingDirectorySeparator(path));

    /// <summary>The XDG_*_DIR entries of user-dirs.dirs, with $HOME expanded; relative or odd values are dropped.</summary>
    public static Dictionary<string, string> ParseUserDirs(string text, string home)
    {
        var result = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var raw in text.Split('\n'))
        {
            var line = raw.Trim();
            if (line.Length == 0 || line[0] == '#')
            {
                continue;
            }

            var equals = line.IndexOf('=', StringComparison.Ordinal);
            if (equals <= 0)
            {
                continue;
            }

            var key = line[..equals].Trim();
            var value = line[(equals + 1)..].Trim();
            if (value.Length >= 2 && value[0] == '"' && value[^1] == '"')
            {
                value = value[1..^1];
            }

            if (value.StartsWith("$HOME", StringComparison.Ordinal))
            {
                value = home + value["$HOME".Length..];
            }

            if (key.StartsWith("XDG_", StringComparison.Ordinal) && Path.IsPathRooted(value) && !value.Contains('$', StringComparison.Ordinal))
            {
                result[key] = value;
            }
        }

        return result;
    }

    private static Dictionary<string, string> ReadUserDirs(IPictureFileSystem files, string home, Func<string, string?> environment)
    {
        var config = environment("XDG_CONFIG_HOME");
        if (string.IsNullOrEmpty(config) || !Path.IsPathRooted(config))
        {
            config = Path.Combine(home, ".config");
        }

        var text = files.ReadText(Path.Combine(config, "user-dirs.dirs"));
        return text is null ? [] : ParseUserDirs(text, home);
    }
}
