using Vantaro.Platform.Pictures;

namespace Vantaro.Platform.Dialogs;

/// <summary>Makes the square thumbnail of a picture file (runs on a worker thread).</summary>
public static class Thumbnails
{
    /// <summary>Files bigger than this get the placeholder: decoding them just for a thumbnail costs too much.</summary>
    public const long MaxSourceBytes = 40L * 1024 * 1024;

    /// <summary>A <paramref name="size"/> × <paramref name="size"/> centre crop of the picture at <paramref name="path"/>.</summary>
    public static PixelImage Make(IPictureFileSystem files, string path, int size)
    {
        byte[] bytes;
        using (var stream = files.OpenRead(path))
        {
            bytes = PictureFolderBrowser.ReadUpTo(stream, MaxSourceBytes + 1);
        }

        if (bytes.Length > MaxSourceBytes)
        {
            throw new InvalidDataException("Too large for a thumbnail.");
        }

        return Cover(PictureCodec.Decode(bytes), size);
    }

    /// <summary>Scales the picture so its short side is <paramref name="size"/>, then keeps the centred square.</summary>
    public static PixelImage Cover(PixelImage image, int size)
    {
        var scale = size / (float)Math.Min(image.Width, image.Height);
        var width = Math.Max(size, (int)MathF.Round(image.Width * scale));
        var height = Math.Max(size, (int)MathF.Round(image.Height * scale));
        var scaled = width == image.Width && height == image.Height ? image : PictureOps.Resize(image, width, height);
        var left = (width - size) / 2;
        var top = (height - size) / 2;
        var crop = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
        {
            Array.Copy(scaled.Rgba, (((top + y) * width) + left) * 4, crop, y * size * 4, size * 4);
        }

        return new PixelImage(size, size, crop);
    }
}
