using SkiaSharp;
using Vantaro.Platform.Pictures;

namespace Vantaro.Platform.Dialogs;

/// <summary>Makes the square thumbnail of a picture file (runs on a worker thread).</summary>
public static class Thumbnails
{
    /// <summary>Files bigger than this get the placeholder: decoding them just for a thumbnail costs too much.</summary>
    public const long MaxSourceBytes = 40L * 1024 * 1024;

    /// <summary>Most pixels a thumbnail decode may allocate (JPEGs shrink while decoding, so photos stay far below it).</summary>
    public const long MaxDecodePixels = 16L * 1024 * 1024;

    /// <summary>
    /// A <paramref name="size"/> × <paramref name="size"/> centre crop of the picture at <paramref name="path"/>,
    /// its corners rounded by <paramref name="cornerRadius"/> pixels to match the list's rounded icons.
    /// </summary>
    public static PixelImage Make(IPictureFileSystem files, string path, int size, float cornerRadius = 0f)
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

        var thumb = Cover(DecodeSmall(bytes, size), size);
        RoundCorners(thumb, cornerRadius);
        return thumb;
    }

    /// <summary>
    /// Decodes at the smallest size the codec offers whose short side still covers <paramref name="size"/>:
    /// a 12-megapixel JPEG comes out an eighth across, instead of filling 48 MB to throw most of it away.
    /// </summary>
    public static PixelImage DecodeSmall(byte[] encoded, int size)
    {
        using var data = SKData.CreateCopy(encoded);
        using var codec = SKCodec.Create(data) ?? throw new InvalidDataException("Picture format not recognised.");
        var full = codec.Info.Size;
        if (full.Width <= 0 || full.Height <= 0)
        {
            throw new InvalidDataException("Picture has no size.");
        }

        var scaled = full;
        foreach (var scale in new[] { 0.125f, 0.25f, 0.5f })
        {
            var candidate = codec.GetScaledDimensions(scale);
            if (Math.Min(candidate.Width, candidate.Height) >= size)
            {
                scaled = candidate;
                break;
            }
        }

        if ((long)scaled.Width * scaled.Height > MaxDecodePixels)
        {
            throw new InvalidDataException("Too large for a thumbnail.");
        }

        var info = new SKImageInfo(scaled.Width, scaled.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        var pixels = new byte[info.BytesSize];
        SKCodecResult result;
        unsafe
        {
            fixed (byte* p = pixels)
            {
                result = codec.GetPixels(info, (IntPtr)p);
            }
        }

        if (result is not (SKCodecResult.Success or SKCodecResult.IncompleteInput))
        {
            throw new InvalidDataException($"Picture could not be decoded ({result}).");
        }

        return Orientation.Apply(new PixelImage(scaled.Width, scaled.Height, pixels), codec.EncodedOrigin);
    }

    /// <summary>Fades the pixels outside rounded corners to transparent, with a one-pixel soft edge.</summary>
    public static void RoundCorners(PixelImage image, float radius)
    {
        radius = MathF.Min(radius, Math.Min(image.Width, image.Height) / 2f);
        if (radius <= 0f)
        {
            return;
        }

        float Past(int at, int length)
        {
            // How far a pixel centre lies inside a corner square, measured from the corner circle's centre.
            var centre = at + 0.5f;
            return centre < radius ? radius - centre : centre > length - radius ? centre - (length - radius) : 0f;
        }

        for (var y = 0; y < image.Height; y++)
        {
            var dy = Past(y, image.Height);
            if (dy <= 0f)
            {
                continue;
            }

            for (var x = 0; x < image.Width; x++)
            {
                var dx = Past(x, image.Width);
                if (dx <= 0f)
                {
                    continue;
                }

                var outside = MathF.Sqrt((dx * dx) + (dy * dy)) - radius;
                var coverage = Math.Clamp(0.5f - outside, 0f, 1f);
                var i = ((y * image.Width) + x) * 4;
                image.Rgba[i + 3] = (byte)MathF.Round(image.Rgba[i + 3] * coverage);
            }
        }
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
