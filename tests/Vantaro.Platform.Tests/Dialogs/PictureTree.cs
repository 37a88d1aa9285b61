/*
 * Builds the files the picker tests browse, and a file system that can be told to fail.
 * PictureTree makes its folders first and then the files and links in them, all under one uniquely
 * named temp folder that Dispose removes. TestFileSystem passes its calls on to the real disk,
 * except that it reports the given home folder and throws for folders marked as unreadable.
 */
using Vantaro.Platform.Dialogs;
using Vantaro.Platform.Graphics;
using Vantaro.Platform.Pictures;

namespace Vantaro.Platform.Tests.Dialogs;

/// <summary>
/// A home folder on disk for the picker: Pictures with a sub-folder, real pictures, a broken one, files that
/// must not show (hidden, not a picture), and links that lead inside and outside the folder.
/// </summary>
public sealed class PictureTree : IDisposable
{
    public PictureTree()
    {
        Root = Path.Combine(Path.GetTempPath(), "vantaro-pictures-" + Guid.NewGuid().ToString("N"));
        Home = Dir("home");
        Pictures = Dir("home/Pictures");
        Dir("home/Pictures/holiday");
        Dir("home/Downloads");
        Dir("outside");

        Beach = Write("home/Pictures/holiday/beach.png", PictureCodec.EncodePng(PixelImage.Filled(40, 30, new Color(30, 140, 230))));
        Cat = Write("home/Pictures/cat.jpg", PictureCodec.EncodeJpeg(PixelImage.Filled(64, 48, new Color(230, 120, 40)), 80));
        // Only the length matters here: 3000 zero bytes to set against a size limit.
        Big = Write("home/Pictures/big.png", new byte[3000]);
        Write("home/Pictures/broken.png", [1, 2, 3, 4]);
        Write("home/Pictures/notes.txt", [65]);
        Write("home/Pictures/.hidden.png", [1]);
        Secret = Write("outside/secret.png", PictureCodec.EncodePng(PixelImage.Filled(8, 8, Color.Black)));

        Directory.CreateSymbolicLink(Path.Combine(Pictures, "escape"), Path.Combine(Root, "outside"));
        // A relative target is resolved from the folder that holds the link, so ../../ climbs from
        // Pictures through home to Root.
        File.CreateSymbolicLink(Path.Combine(Pictures, "escape.png"), "../../outside/secret.png");
        // This link stays inside Pictures, so the picker must list it and follow it.
        Directory.CreateSymbolicLink(Path.Combine(Pictures, "trip"), "holiday");
    }

    public string Root { get; }

    public string Home { get; }

    public string Pictures { get; }

    public string Beach { get; }

    public string Cat { get; }

    public string Big { get; }

    public string Secret { get; }

    public IReadOnlyList<PictureRoot> Roots =>
        [new PictureRoot("Pictures", Pictures), new PictureRoot("Downloads", Path.Combine(Home, "Downloads"))];

    public void Dispose()
    {
        try
        {
            // The recursive delete removes the links themselves and does not follow them.
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>
    /// Creates missing parent folders too, and returns the full path; an existing folder is no
    /// error.
    /// </summary>
    public string Dir(string relative) => Directory.CreateDirectory(Path.Combine(Root, relative)).FullName;

    /// <summary>
    /// The parent folder must exist already, because WriteAllBytes does not create it. An existing
    /// file is overwritten.
    /// </summary>
    public string Write(string relative, byte[] bytes)
    {
        var path = Path.Combine(Root, relative);
        File.WriteAllBytes(path, bytes);
        return path;
    }
}

/// <summary>The disk with a home folder of the test's choosing and folders that refuse to be listed.</summary>
internal sealed class TestFileSystem(string home) : IPictureFileSystem
{
    private readonly DiskPictureFileSystem disk = new();

    /// <summary>
    /// Paths are matched as exact strings, so add a folder in the same form in which the browser
    /// will ask for it.
    /// </summary>
    public HashSet<string> Unreadable { get; } = [];

    public string? HomeFolder => home;

    public bool DirectoryExists(string path) => disk.DirectoryExists(path);

    public IReadOnlyList<PictureFileEntry> List(string folder) =>
        Unreadable.Contains(folder) ? throw new UnauthorizedAccessException("denied") : disk.List(folder);

    public string? RealPath(string path) => disk.RealPath(path);

    public Stream OpenRead(string path) => disk.OpenRead(path);

    public string? ReadText(string path) => disk.ReadText(path);
}
