/*
 * Answers folder listings, path resolution and file reads from the disk through System.IO. It
 * holds no changing state, so calls from several threads share nothing. List describes links by
 * their targets but keeps the links' own paths, and RealPath gives the location behind such a path
 * by having Resolve work through a stack of names filled by PushParts. OpenRead lets failures
 * reach the caller, while RealPath and ReadText turn the expected ones into null.
 */
namespace Vantaro.Platform.Dialogs;

/// <summary>The real file system.</summary>
public sealed class DiskPictureFileSystem : IPictureFileSystem
{
    private const int MaxLinkHops = 40;
    private const int MaxTextBytes = 64 * 1024;

    public string? HomeFolder
    {
        get
        {
            // An unset, empty or relative HOME gives way to the profile folder; the result is null
            // only when that is empty too.
            var home = Environment.GetEnvironmentVariable("HOME");
            if (string.IsNullOrEmpty(home) || !Path.IsPathRooted(home))
            {
                home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            }

            return string.IsNullOrEmpty(home) ? null : home;
        }
    }

    public bool DirectoryExists(string path) => Directory.Exists(path);

    public IReadOnlyList<PictureFileEntry> List(string folder)
    {
        var entries = new List<PictureFileEntry>();
        // Zero turns off the default skipping of hidden and system entries, so dot folders are
        // listed too.
        var options = new EnumerationOptions { IgnoreInaccessible = true, AttributesToSkip = 0, RecurseSubdirectories = false };
        foreach (var info in new DirectoryInfo(folder).EnumerateFileSystemInfos("*", options))
        {
            bool isLink;
            var isDirectory = info is DirectoryInfo;
            long length;
            DateTime written;
            try
            {
                isLink = info.LinkTarget is not null;
                FileSystemInfo described = info;
                if (isLink)
                {
                    // Describe what the link points to; a broken link describes nothing and is left out.
                    var target = info.ResolveLinkTarget(returnFinalTarget: true);
                    if (target is null || !target.Exists)
                    {
                        continue;
                    }

                    described = target;
                    isDirectory = Directory.Exists(target.FullName);
                }

                length = described is FileInfo file && !isDirectory ? file.Length : 0;
                written = described.LastWriteTimeUtc;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                // A failure on one entry, such as a loop met while resolving its link, drops that
                // entry and keeps the rest.
                continue;
            }

            // Name and path stay the link's own, while size, time and directory flag come from its
            // target.
            entries.Add(new PictureFileEntry(info.Name, info.FullName, isDirectory, isLink, length, written));
        }

        return entries;
    }

    public string? RealPath(string path)
    {
        if (string.IsNullOrEmpty(path) || !Path.IsPathRooted(path))
        {
            return null;
        }

        try
        {
            return Resolve(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return null;
        }
    }

    /// <summary>
    /// The caller owns the stream and must dispose it.
    /// </summary>
    public Stream OpenRead(string path) => new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 81920);

    public string? ReadText(string path)
    {
        try
        {
            using var stream = OpenRead(path);
            // The size is checked before anything is read: 65,536 bytes still pass, 65,537 give
            // null.
            if (stream.Length > MaxTextBytes)
            {
                return null;
            }

            using var reader = new StreamReader(stream);
            return reader.ReadToEnd();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>
    /// Walks the path one name at a time like the kernel does: a link's target replaces it (relative to the
    /// link's folder), and ".." applies to the folder reached so far, not to the text of the path.
    /// </summary>
    private static string? Resolve(string path)
    {
        var root = Path.GetPathRoot(path)!;
        var pending = new Stack<string>();
        // With /home/u/pics/x where pics links to ../data, the walk reaches /home/u, pushes "data"
        // and "..", steps back to /home and ends at /home/data/x.
        PushParts(pending, path[root.Length..]);
        var current = root;
        var hops = 0;
        while (pending.TryPop(out var part))
        {
            if (part.Length == 0 || part == ".")
            {
                continue;
            }

            if (part == "..")
            {
                // GetDirectoryName returns null at the root, so ".." there stays at the root.
                current = Path.GetDirectoryName(current) ?? root;
                continue;
            }

            var next = Path.Join(current, part);
            var target = new FileInfo(next).LinkTarget;
            if (target is null)
            {
                current = next;
                continue;
            }

            // Hops count over the whole walk, so a link loop ends: the 40th link is still
            // followed, the 41st gives null.
            if (++hops > MaxLinkHops)
            {
                return null;
            }

            if (Path.IsPathRooted(target))
            {
                var targetRoot = Path.GetPathRoot(target)!;
                current = targetRoot;
                PushParts(pending, target[targetRoot.Length..]);
            }
            else
            {
                // The link's own name was never added to current, so a relative target continues
                // from the link's folder.
                PushParts(pending, target);
            }
        }

        return current;
    }

    private static void PushParts(Stack<string> pending, string relative)
    {
        var parts = relative.Split([Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar], StringSplitOptions.RemoveEmptyEntries);
        // Pushed last to first so that names pop in path order: "a/b" pushes b, then a.
        for (var i = parts.Length - 1; i >= 0; i--)
        {
            pending.Push(parts[i]);
        }
    }
}
