namespace Vantaro.Platform.Pictures;

/// <summary>Per-pixel colour operations on pictures in memory.</summary>
public static class PictureFilters
{
    /// <summary>
    /// A copy with every colour channel divided by <paramref name="divisor"/> (2 halves the brightness) and made
    /// opaque; a divisor of 1 or less leaves the colours as they are.
    /// </summary>
    public static PixelImage Darken(PixelImage source, float divisor)
    {
        var factor = divisor > 1f ? 1f / divisor : 1f;
        var src = source.Rgba;
        var output = new byte[src.Length];
        for (var i = 0; i < src.Length; i += 4)
        {
            output[i] = (byte)Math.Clamp((int)MathF.Round(src[i] * factor), 0, 255);
            output[i + 1] = (byte)Math.Clamp((int)MathF.Round(src[i + 1] * factor), 0, 255);
            output[i + 2] = (byte)Math.Clamp((int)MathF.Round(src[i + 2] * factor), 0, 255);
            output[i + 3] = 255;
        }

        return new PixelImage(source.Width, source.Height, output);
    }

    /// <summary>A copy with transparency dropped (every pixel opaque, colours kept), as a 24-bit picture would hold it.</summary>
    public static PixelImage Opaque(PixelImage source)
    {
        var output = (byte[])source.Rgba.Clone();
        for (var i = 3; i < output.Length; i += 4)
        {
            output[i] = 255;
        }

        return new PixelImage(source.Width, source.Height, output);
    }
}
