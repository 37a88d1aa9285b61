using SkiaSharp;

namespace Vantaro.Platform.Pictures;

/// <summary>Decodes PNG and JPEG bytes and encodes pictures back, on the CPU with Skia.</summary>
public static class PictureCodec
{
    /// <summary>Largest picture accepted, so a hostile file cannot ask for gigabytes.</summary>
    public const int MaxPixels = 64 * 1024 * 1024;

    /// <summary>Decodes a PNG or JPEG (any format Skia reads); throws <see cref="InvalidDataException"/> for bad bytes.</summary>
    public static PixelImage Decode(ReadOnlySpan<byte> encoded)
    {
        if (encoded.IsEmpty)
        {
            throw new InvalidDataException("Picture is empty.");
        }

        using var data = SKData.CreateCopy(encoded);
        using var codec = SKCodec.Create(data) ?? throw new InvalidDataException("Picture format not recognised.");
        var size = codec.Info.Size;
        if (size.Width <= 0 || size.Height <= 0 || (long)size.Width * size.Height > MaxPixels)
        {
            throw new InvalidDataException($"Picture size {size.Width}x{size.Height} is not accepted.");
        }

        var info = new SKImageInfo(size.Width, size.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        var pixels = new byte[info.BytesSize];
        SKCodecResult result;
        unsafe
        {
            fixed (byte* p = pixels)
            {
                result = codec.GetPixels(info, (IntPtr)p);
            }
        }

        // An incomplete file still yields the rows that arrived, as browsers show it.
        if (result is not (SKCodecResult.Success or SKCodecResult.IncompleteInput))
        {
            throw new InvalidDataException($"Picture could not be decoded ({result}).");
        }

        // Phone cameras store photos sideways with an EXIF orientation; show them upright.
        return Orientation.Apply(new PixelImage(size.Width, size.Height, pixels), codec.EncodedOrigin);
    }

    public static bool TryDecode(ReadOnlySpan<byte> encoded, out PixelImage? image, out string? error)
    {
        try
        {
            image = Decode(encoded);
            error = null;
            return true;
        }
        catch (InvalidDataException ex)
        {
            image = null;
            error = ex.Message;
            return false;
        }
    }

    public static byte[] EncodePng(PixelImage image) => Encode(image, SKEncodedImageFormat.Png, 100);

    /// <summary>JPEG at <paramref name="quality"/> 1..100; transparency is flattened onto white.</summary>
    public static byte[] EncodeJpeg(PixelImage image, int quality)
    {
        var flat = PictureOps.FlattenOnto(image, Graphics.Color.White);
        return Encode(flat, SKEncodedImageFormat.Jpeg, Math.Clamp(quality, 1, 100));
    }

    private static byte[] Encode(PixelImage image, SKEncodedImageFormat format, int quality)
    {
        var info = new SKImageInfo(image.Width, image.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        unsafe
        {
            fixed (byte* p = image.Rgba)
            {
                using var pixmap = new SKPixmap(info, (IntPtr)p, info.RowBytes);
                using var data = pixmap.Encode(format, quality)
                    ?? throw new InvalidOperationException($"Skia could not encode {format}.");
                return data.ToArray();
            }
        }
    }
}
