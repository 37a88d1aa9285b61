namespace Vantaro.Platform.Dialogs;

/// <summary>
/// The file system as the picture picker sees it; tests put a folder tree of their own behind it. Calls may
/// come from worker threads (thumbnails), so implementations keep no unguarded state.
/// </summary>
public interface IPictureFileSystem
{
    /// <summary>The user's home folder, or null when unknown.</summary>
    string? HomeFolder { get; }

    bool DirectoryExists(string path);

    /// <summary>The entries of a folder; throws IOException or UnauthorizedAccessException when it cannot be read.</summary>
    IReadOnlyList<PictureFileEntry> List(string folder);

    /// <summary>The path with every symbolic link resolved, or null when that is not possible (a loop, a broken link).</summary>
    string? RealPath(string path);

    /// <summary>Opens a file for reading; throws IOException or UnauthorizedAccessException.</summary>
    Stream OpenRead(string path);

    /// <summary>A small text file's content, or null when missing or unreadable.</summary>
    string? ReadText(string path);
}

/// <summary>
/// One folder entry. For a symbolic link, <see cref="IsDirectory"/> and <see cref="Length"/> describe what it
/// points to and <see cref="IsLink"/> is set, so the picker can check where it leads before showing it.
/// </summary>
public readonly record struct PictureFileEntry(string Name, string Path, bool IsDirectory, bool IsLink, long Length, DateTime LastWriteUtc);
