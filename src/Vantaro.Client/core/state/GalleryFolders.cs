using Vantaro.Platform.Storage;

namespace Vantaro.Managers;

/// <summary>
/// Where the player's own pictures live: the game's persistent picture folder and its temporary cache. Only
/// files inside these are ever deleted by the game. Tests point both at a folder of their own.
/// </summary>
public static class GalleryFolders
{
    public static string PersistentFolder { get; private set; } = Path.Combine(AppFolders.DataFolder(), "pictures");

    public static string CacheFolder { get; private set; } = Path.Combine(Path.GetTempPath(), AppFolders.AppFolderName + "-cache");

    public static void Configure(string persistentFolder, string cacheFolder)
    {
        PersistentFolder = Path.GetFullPath(persistentFolder);
        CacheFolder = Path.GetFullPath(cacheFolder);
    }

    /// <summary>True when the path names a file inside one of the game's own picture folders (no way out through "..").</summary>
    public static bool IsOwnFile(string? path)
    {
        if (string.IsNullOrEmpty(path) || !Path.IsPathRooted(path))
        {
            return false;
        }

        string full;
        try
        {
            full = Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return false;
        }

        return Inside(full, PersistentFolder) || Inside(full, CacheFolder);
    }

    private static bool Inside(string full, string folder)
    {
        var root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder)) + Path.DirectorySeparatorChar;
        return full.StartsWith(root, OperatingSystem.IsWindows() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal);
    }
}
