/*
 * Resizes and blends pictures held as RGBA byte arrays on the CPU. Resampling goes through Resize,
 * which lets Skia read and write the arrays directly; FitWithin only works out a smaller size and
 * hands it on. Blending goes through Compose, which clips the picture to the target and calls
 * BlendOver for each remaining pixel, and FlattenOnto runs it over a freshly filled opaque image.
 * Of the public methods only Compose changes an argument; the others return a new image.
 */
using SkiaSharp;
using Vantaro.Platform.Graphics;

namespace Vantaro.Platform.Pictures;

/// <summary>CPU picture operations: resampling and composing.</summary>
public static class PictureOps
{
    /// <summary>Bilinear resample to <paramref name="width"/> × <paramref name="height"/>.</summary>
    public static PixelImage Resize(PixelImage source, int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        if (width == source.Width && height == source.Height)
        {
            // A copy even when the size already matches, so the caller can change the result
            // without touching the source.
            return source.Clone();
        }

        var srcInfo = new SKImageInfo(source.Width, source.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        var dstInfo = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        var output = new byte[dstInfo.BytesSize];
        unsafe
        {
            fixed (byte* s = source.Rgba)
            fixed (byte* d = output)
            {
                // The pixmaps only point at the arrays and hold no pixels of their own, so both
                // arrays must stay pinned until ScalePixels returns.
                using var src = new SKPixmap(srcInfo, (IntPtr)s, srcInfo.RowBytes);
                using var dst = new SKPixmap(dstInfo, (IntPtr)d, dstInfo.RowBytes);
                if (!src.ScalePixels(dst, new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.None)))
                {
                    throw new InvalidOperationException("Skia could not resample the picture.");
                }
            }
        }

        return new PixelImage(width, height, output);
    }

    /// <summary>Scales to fit inside a box keeping the aspect ratio (never upscales).</summary>
    public static PixelImage FitWithin(PixelImage source, int maxWidth, int maxHeight)
    {
        // The tighter side decides: 400x200 into 100x100 gives min(0.25, 0.5) = 0.25, so 100x50.
        var scale = MathF.Min(1f, MathF.Min(maxWidth / (float)source.Width, maxHeight / (float)source.Height));
        // Resize rejects a zero side, so a rounded size is raised to at least 1: 1000x1 at scale
        // 0.1 becomes 100x1.
        return scale >= 1f
            ? source.Clone()
            : Resize(source, Math.Max(1, (int)MathF.Round(source.Width * scale)), Math.Max(1, (int)MathF.Round(source.Height * scale)));
    }

    /// <summary>
    /// Draws <paramref name="picture"/> over <paramref name="target"/> with its top-left at (x, y), alpha
    /// blended (source over); parts outside the target are cut off. Changes <paramref name="target"/> in place.
    /// </summary>
    public static void Compose(PixelImage target, PixelImage picture, int x, int y)
    {
        var x0 = Math.Max(0, x);
        var y0 = Math.Max(0, y);
        // The end is exclusive. A picture 10 wide at x = -4 covers target columns 0 to 5, read
        // from source columns 4 to 9; without overlap the end is not above the start and the loops
        // do nothing.
        var x1 = Math.Min(target.Width, x + picture.Width);
        var y1 = Math.Min(target.Height, y + picture.Height);
        var dst = target.Rgba;
        var src = picture.Rgba;
        for (var ty = y0; ty < y1; ty++)
        {
            for (var tx = x0; tx < x1; tx++)
            {
                var si = (((ty - y) * picture.Width) + (tx - x)) * 4;
                var di = ((ty * target.Width) + tx) * 4;
                BlendOver(dst, di, src, si);
            }
        }
    }

    /// <summary>A copy with transparency composited onto an opaque background colour.</summary>
    public static PixelImage FlattenOnto(PixelImage image, Color background)
    {
        var result = PixelImage.Filled(image.Width, image.Height, background with { A = 255 });
        Compose(result, image, 0, 0);
        return result;
    }

    private static void BlendOver(byte[] dst, int di, byte[] src, int si)
    {
        int sa = src[si + 3];
        if (sa == 0)
        {
            return;
        }

        if (sa == 255)
        {
            (dst[di], dst[di + 1], dst[di + 2], dst[di + 3]) = (src[si], src[si + 1], src[si + 2], 255);
            return;
        }

        // Straight alpha: out = (s*sa + d*da*(1-sa)) / outA.
        int da = dst[di + 3];
        // The backdrop's weight is what the source lets through. With sa = 128 over an opaque
        // pixel, dw = 127 and oa = 255, so a channel of 200 over 100 gives (25600 + 12700 + 127) /
        // 255 = 150. Here sa is at least 1, so oa is never zero, and it cannot pass 255.
        var dw = da * (255 - sa) / 255;
        var oa = sa + dw;
        for (var c = 0; c < 3; c++)
        {
            // Adding half the divisor rounds to nearest instead of down.
            dst[di + c] = (byte)(((src[si + c] * sa) + (dst[di + c] * dw) + (oa / 2)) / oa);
        }

        dst[di + 3] = (byte)oa;
    }
}
