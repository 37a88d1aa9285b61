namespace Vantaro.Platform.Graphics;

/// <summary>Pixel conversions between straight RGBA, premultiplied RGBA and Skia's premultiplied BGRA.</summary>
public static class PixelFormats
{
    public static byte[] PremultiplyRgba(ReadOnlySpan<byte> rgba)
    {
        var output = new byte[rgba.Length];
        for (var i = 0; i + 3 < rgba.Length; i += 4)
        {
            int a = rgba[i + 3];
            output[i] = (byte)(((rgba[i] * a) + 127) / 255);
            output[i + 1] = (byte)(((rgba[i + 1] * a) + 127) / 255);
            output[i + 2] = (byte)(((rgba[i + 2] * a) + 127) / 255);
            output[i + 3] = (byte)a;
        }

        return output;
    }

    /// <summary>Premultiplied BGRA to premultiplied RGBA (a channel swap; no division, so edges keep their values).</summary>
    public static byte[] SwapBgraToRgba(ReadOnlySpan<byte> bgra)
    {
        var output = new byte[bgra.Length];
        for (var i = 0; i + 3 < bgra.Length; i += 4)
        {
            output[i] = bgra[i + 2];
            output[i + 1] = bgra[i + 1];
            output[i + 2] = bgra[i];
            output[i + 3] = bgra[i + 3];
        }

        return output;
    }

    /// <summary>Swaps the red and blue channels in place: premultiplied BGRA to premultiplied RGBA and back.</summary>
    public static void SwapRedBlueInPlace(Span<byte> pixels)
    {
        for (var i = 0; i + 3 < pixels.Length; i += 4)
        {
            (pixels[i], pixels[i + 2]) = (pixels[i + 2], pixels[i]);
        }
    }

    /// <summary>Straight RGBA from <paramref name="rgba"/> to premultiplied RGBA in <paramref name="output"/> (at least as long).</summary>
    public static void PremultiplyRgba(ReadOnlySpan<byte> rgba, Span<byte> output)
    {
        for (var i = 0; i + 3 < rgba.Length; i += 4)
        {
            int a = rgba[i + 3];
            output[i] = (byte)(((rgba[i] * a) + 127) / 255);
            output[i + 1] = (byte)(((rgba[i + 1] * a) + 127) / 255);
            output[i + 2] = (byte)(((rgba[i + 2] * a) + 127) / 255);
            output[i + 3] = (byte)a;
        }
    }

    /// <summary>Premultiplied RGBA to straight RGBA, in place.</summary>
    public static void UnpremultiplyInPlace(Span<byte> rgba)
    {
        for (var i = 0; i + 3 < rgba.Length; i += 4)
        {
            int a = rgba[i + 3];
            if (a is 0 or 255)
            {
                if (a == 0)
                {
                    rgba[i] = rgba[i + 1] = rgba[i + 2] = 0;
                }

                continue;
            }

            rgba[i] = (byte)Math.Min(255, ((rgba[i] * 255) + (a / 2)) / a);
            rgba[i + 1] = (byte)Math.Min(255, ((rgba[i + 1] * 255) + (a / 2)) / a);
            rgba[i + 2] = (byte)Math.Min(255, ((rgba[i + 2] * 255) + (a / 2)) / a);
        }
    }

    /// <summary>Reverses the row order in place (GL framebuffers read back bottom row first).</summary>
    public static void FlipRows(Span<byte> pixels, int width, int height)
    {
        var stride = width * 4;
        Span<byte> tmp = stride <= 16384 ? stackalloc byte[stride] : new byte[stride];
        for (int top = 0, bottom = height - 1; top < bottom; top++, bottom--)
        {
            var a = pixels.Slice(top * stride, stride);
            var b = pixels.Slice(bottom * stride, stride);
            a.CopyTo(tmp);
            b.CopyTo(a);
            tmp.CopyTo(b);
        }
    }
}
