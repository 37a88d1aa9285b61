namespace Vantaro.Platform.Dialogs;

/// <summary>A folder or a picture as the picker lists it.</summary>
public sealed record PictureItem(string Name, string Path, bool IsFolder, long Length, DateTime LastWriteUtc);

/// <summary>What a folder shows: its folders and pictures, and a note when something is worth saying (empty, unreadable).</summary>
public sealed record FolderContents(IReadOnlyList<PictureItem> Items, string? Note);

/// <summary>The bytes of a chosen picture, or the message that says why it cannot be used.</summary>
public sealed record PictureRead(string? Path, byte[]? Bytes, string? Error);

/// <summary>
/// What the picker may show and read. Everything is resolved to real paths first and must lie inside the
/// root being browsed, so a symbolic link can never lead the picker out of the user's picture folders.
/// </summary>
public sealed class PictureFolderBrowser(IPictureFileSystem files)
{
    public const int MaxItems = 1000;
    public const string EmptyNote = "No pictures here.";
    public const string UnreadableNote = "This folder can't be opened.";
    public const string UnreadablePicture = "This picture can't be read.";

    private static readonly string[] PictureExtensions = [".png", ".jpg", ".jpeg"];

    public IPictureFileSystem Files => files;

    public static bool IsPictureName(string name) =>
        PictureExtensions.Any(e => name.EndsWith(e, StringComparison.OrdinalIgnoreCase));

    /// <summary>The folders first, then the pictures, each by name; hidden entries and outside links left out.</summary>
    public FolderContents List(PictureRoot root, string folder)
    {
        var realRoot = files.RealPath(root.Path);
        var realFolder = files.RealPath(folder);
        if (realRoot is null || realFolder is null || !IsInside(realFolder, realRoot))
        {
            return new FolderContents([], UnreadableNote);
        }

        IReadOnlyList<PictureFileEntry> entries;
        try
        {
            entries = files.List(realFolder);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or System.Security.SecurityException)
        {
            return new FolderContents([], UnreadableNote);
        }

        var items = new List<PictureItem>();
        foreach (var entry in entries)
        {
            if (entry.Name.StartsWith('.') || (!entry.IsDirectory && !IsPictureName(entry.Name)))
            {
                continue;
            }

            var path = entry.Path;
            if (entry.IsLink)
            {
                var target = files.RealPath(entry.Path);
                if (target is null || !IsInside(target, realRoot))
                {
                    continue;
                }

                path = target;
            }

            items.Add(new PictureItem(entry.Name, path, entry.IsDirectory, entry.Length, entry.LastWriteUtc));
        }

        items.Sort((a, b) => a.IsFolder != b.IsFolder
            ? (a.IsFolder ? -1 : 1)
            : StringComparer.OrdinalIgnoreCase.Compare(a.Name, b.Name));
        string? note = null;
        if (items.Count == 0)
        {
            note = EmptyNote;
        }
        else if (items.Count > MaxItems)
        {
            items.RemoveRange(MaxItems, items.Count - MaxItems);
            note = $"Showing the first {MaxItems} items.";
        }

        return new FolderContents(items, note);
    }

    /// <summary>Reads a picture of at most <paramref name="maxBytes"/>; the path is checked again, the folder may have changed.</summary>
    public PictureRead Read(PictureRoot root, string path, long maxBytes)
    {
        var realRoot = files.RealPath(root.Path);
        var real = files.RealPath(path);
        if (realRoot is null || real is null || !IsInside(real, realRoot) || !IsPictureName(real))
        {
            return new PictureRead(null, null, UnreadablePicture);
        }

        try
        {
            using var stream = files.OpenRead(real);
            if (stream.CanSeek && stream.Length > maxBytes)
            {
                return new PictureRead(null, null, TooLargeMessage(stream.Length, maxBytes));
            }

            // Read at most one byte past the limit: a file that grows while it is read is still caught.
            var bytes = ReadUpTo(stream, maxBytes + 1);
            if (bytes.Length > maxBytes)
            {
                return new PictureRead(null, null, TooLargeMessage(bytes.Length, maxBytes));
            }

            return bytes.Length == 0 ? new PictureRead(null, null, UnreadablePicture) : new PictureRead(real, bytes, null);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or System.Security.SecurityException)
        {
            return new PictureRead(null, null, UnreadablePicture);
        }
    }

    public static string TooLargeMessage(long length, long maxBytes) =>
        $"This picture is too large ({FormatSize(length)}). Choose one up to {FormatSize(maxBytes)}.";

    public static string FormatSize(long bytes)
    {
        const double Mb = 1024 * 1024;
        if (bytes < 1024)
        {
            return $"{bytes} B";
        }

        if (bytes < Mb)
        {
            return string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{bytes / 1024d:0} KB");
        }

        var mb = bytes / Mb;
        return string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{mb:0.#} MB");
    }

    public static bool IsInside(string path, string root)
    {
        if (path == root)
        {
            return true;
        }

        var prefix = root.EndsWith(Path.DirectorySeparatorChar) ? root : root + Path.DirectorySeparatorChar;
        return path.StartsWith(prefix, StringComparison.Ordinal);
    }

    internal static byte[] ReadUpTo(Stream stream, long limit)
    {
        using var buffer = new MemoryStream();
        var chunk = new byte[81920];
        while (buffer.Length < limit)
        {
            var wanted = (int)Math.Min(chunk.Length, limit - buffer.Length);
            var read = stream.Read(chunk, 0, wanted);
            if (read <= 0)
            {
                break;
            }

            buffer.Write(chunk, 0, read);
        }

        return buffer.ToArray();
    }
}
