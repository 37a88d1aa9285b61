using System.Globalization;
using Vantaro.Managers;
using Vantaro.Platform.Pictures;

namespace Vantaro.Helpers;

/// <summary>
/// A gallery picture made ready to be a profile picture: shrunk to at most 1024 pixels on its longer side,
/// re-encoded as JPEG 75, and kept in the game's own picture folder.
/// </summary>
public static class GalleryPictures
{
    public const int MaxSide = 1024;
    public const int JpegQuality = 75;

    /// <summary>The size a picture is stored at: the longer side 1024 when it is longer, the other in proportion (half to even).</summary>
    public static (int Width, int Height) TargetSize(int width, int height)
    {
        if (width <= MaxSide && height <= MaxSide)
        {
            return (width, height);
        }

        var longer = Math.Max(width, height);
        var shorter = Math.Min(width, height);
        var other = Math.Max(1, (int)Math.Round(MaxSide * (shorter / (double)longer), MidpointRounding.ToEven));
        return width >= height ? (MaxSide, other) : (other, MaxSide);
    }

    /// <summary>
    /// Writes the shrunk JPEG to the cache as "compressed_" + the picked file's name; a picture that cannot be
    /// read or decoded is used as it was picked.
    /// </summary>
    public static string Compress(string pickedPath)
    {
        try
        {
            var decoded = PictureCodec.Decode(File.ReadAllBytes(pickedPath));
            var (w, h) = TargetSize(decoded.Width, decoded.Height);
            var bytes = PictureCodec.EncodeJpeg(w == decoded.Width && h == decoded.Height ? decoded : PictureOps.Resize(decoded, w, h), JpegQuality);
            Directory.CreateDirectory(GalleryFolders.CacheFolder);
            var output = Path.Combine(GalleryFolders.CacheFolder, "compressed_" + Path.GetFileName(pickedPath));
            File.WriteAllBytes(output, bytes);
            return output;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or ArgumentException or NotSupportedException)
        {
            return pickedPath;
        }
    }

    /// <summary>Copies the picture into the persistent folder as "custom_profile_" + local ticks + its extension; null on failure.</summary>
    public static string? KeepCopy(string path, DateTime localNow)
    {
        try
        {
            Directory.CreateDirectory(GalleryFolders.PersistentFolder);
            var target = Path.Combine(GalleryFolders.PersistentFolder,
                "custom_profile_" + localNow.Ticks.ToString(CultureInfo.InvariantCulture) + Path.GetExtension(path));
            File.Copy(path, target, overwrite: true);
            return target;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Platform.Logging.Log.Warning("Gallery picture could not be kept: ", e.Message);
            return null;
        }
    }
}
