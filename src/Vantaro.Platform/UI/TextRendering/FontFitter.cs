/*
 * Bisects between the floor and the wanted size, measuring the text at each trial size, once the
 * wanted size itself has proved too big.
 */
using System.Numerics;
using Vantaro.Platform.Text;

namespace Vantaro.Platform.UI;

/// <summary>Finds the largest font size, between a floor and the wanted size, at which a text fits its box.</summary>
public static class FontFitter
{
    /// <summary>
    /// Seven halvings narrow the range to 1/128 of its width: 10 to 40 ends under 0.25 apart.
    /// </summary>
    private const int Steps = 7;

    public static float Fit(ITextRasterizer rasterizer, TextRequest request, Vector2 box, float minFontSize)
    {
        if (Fits(rasterizer, request, box))
        {
            return request.FontSize;
        }

        // Keeps low from exceeding high when the floor is above the wanted size.
        var low = MathF.Min(minFontSize, request.FontSize);
        var high = request.FontSize;
        for (var i = 0; i < Steps; i++)
        {
            var middle = (low + high) * 0.5f;
            if (Fits(rasterizer, request with { FontSize = middle }, box))
            {
                low = middle;
            }
            else
            {
                high = middle;
            }
        }

        // The floor itself is never measured, so text too big at every trial gets it and still
        // overflows.
        return MathF.Floor(low);
    }

    private static bool Fits(ITextRasterizer rasterizer, TextRequest request, Vector2 box)
    {
        var size = rasterizer.Measure(request);
        return size.X <= box.X + 0.5f && size.Y <= box.Y + 0.5f;
    }
}
