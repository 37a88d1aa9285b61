/*
 * Holds a picture's size together with its bytes and checks at construction that the two agree, so
 * offsets computed from the size stay inside the array. The array is neither copied nor hidden:
 * PictureOps writes straight into it, and Clone gives independent pixels.
 */
using Vantaro.Platform.Graphics;

namespace Vantaro.Platform.Pictures;

/// <summary>A picture in memory: straight (not premultiplied) RGBA, 4 bytes a pixel, rows top to bottom.</summary>
public sealed class PixelImage
{
    public PixelImage(int width, int height, byte[] rgba)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        // Computed as long so that a huge size cannot wrap around in int and match a short array
        // by accident.
        if (rgba.Length != (long)width * height * 4)
        {
            throw new ArgumentException($"Expected {(long)width * height * 4} bytes for {width}x{height}, got {rgba.Length}.", nameof(rgba));
        }

        Width = width;
        Height = height;
        Rgba = rgba;
    }

    public int Width { get; }
    public int Height { get; }
    public byte[] Rgba { get; }

    public static PixelImage Filled(int width, int height, Color color)
    {
        var bytes = new byte[width * height * 4];
        for (var i = 0; i < bytes.Length; i += 4)
        {
            (bytes[i], bytes[i + 1], bytes[i + 2], bytes[i + 3]) = (color.R, color.G, color.B, color.A);
        }

        return new PixelImage(width, height, bytes);
    }

    public Color GetPixel(int x, int y)
    {
        var i = Index(x, y);
        return new Color(Rgba[i], Rgba[i + 1], Rgba[i + 2], Rgba[i + 3]);
    }

    public void SetPixel(int x, int y, Color color)
    {
        var i = Index(x, y);
        (Rgba[i], Rgba[i + 1], Rgba[i + 2], Rgba[i + 3]) = (color.R, color.G, color.B, color.A);
    }

    public PixelImage Clone() => new(Width, Height, (byte[])Rgba.Clone());

    private int Index(int x, int y)
    {
        // As uint a negative coordinate becomes a very large number, so one comparison per axis
        // catches both ends.
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
        {
            throw new ArgumentOutOfRangeException(nameof(x), $"({x}, {y}) is outside {Width}x{Height}.");
        }

        // In a picture 10 wide, (3, 2) lies at (20 + 3) * 4 = 92.
        return ((y * Width) + x) * 4;
    }
}
