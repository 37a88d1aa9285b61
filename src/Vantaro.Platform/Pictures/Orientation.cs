/*
 * Rebuilds a decoded RGBA picture in upright order by walking the output pixels and copying each
 * from its place in the source.
 */
using SkiaSharp;

namespace Vantaro.Platform.Pictures;

/// <summary>Turns a decoded picture upright according to its EXIF orientation.</summary>
internal static class Orientation
{
    public static PixelImage Apply(PixelImage image, SKEncodedOrigin origin)
    {
        // An upright picture or a value outside the known range returns the same instance, not a
        // copy.
        if (origin is SKEncodedOrigin.TopLeft or < SKEncodedOrigin.TopLeft or > SKEncodedOrigin.LeftBottom)
        {
            return image;
        }

        var (w, h) = (image.Width, image.Height);
        // The origins from LeftTop on exchange rows and columns, so width and height swap. A 4x3
        // RightTop picture becomes 3x4, and its output pixel (0,0) comes from source (0,2).
        var swap = origin >= SKEncodedOrigin.LeftTop;
        var (ow, oh) = swap ? (h, w) : (w, h);
        var output = new byte[image.Rgba.Length];
        for (var y = 0; y < oh; y++)
        {
            for (var x = 0; x < ow; x++)
            {
                // For each output pixel, the source pixel it comes from.
                var (sx, sy) = origin switch
                {
                    SKEncodedOrigin.TopRight => (w - 1 - x, y),
                    SKEncodedOrigin.BottomRight => (w - 1 - x, h - 1 - y),
                    SKEncodedOrigin.BottomLeft => (x, h - 1 - y),
                    SKEncodedOrigin.LeftTop => (y, x),
                    SKEncodedOrigin.RightTop => (y, h - 1 - x),
                    SKEncodedOrigin.RightBottom => (w - 1 - y, h - 1 - x),
                    _ => (w - 1 - y, x), // LeftBottom
                };
                // Four bytes per pixel; source rows are w wide but output rows are ow wide.
                Buffer.BlockCopy(image.Rgba, ((sy * w) + sx) * 4, output, ((y * ow) + x) * 4, 4);
            }
        }

        return new PixelImage(ow, oh, output);
    }
}
