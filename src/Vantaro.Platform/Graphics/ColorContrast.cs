namespace Vantaro.Platform.Graphics;

/// <summary>Relative luminance and contrast ratio as WCAG 2 defines them, for text that must read on its background.</summary>
public static class ColorContrast
{
    /// <summary>0 for black … 1 for white, from the sRGB channels (alpha ignored).</summary>
    public static float Luminance(Color c)
    {
        static float Linear(byte v)
        {
            var s = v / 255f;
            return s <= 0.03928f ? s / 12.92f : MathF.Pow((s + 0.055f) / 1.055f, 2.4f);
        }

        return (0.2126f * Linear(c.R)) + (0.7152f * Linear(c.G)) + (0.0722f * Linear(c.B));
    }

    /// <summary>1 (the same) … 21 (black on white), whichever is lighter.</summary>
    public static float Ratio(Color a, Color b)
    {
        var (la, lb) = (Luminance(a), Luminance(b));
        return (MathF.Max(la, lb) + 0.05f) / (MathF.Min(la, lb) + 0.05f);
    }

    /// <summary>
    /// The colour mixed toward white in small steps until it reaches <paramref name="ratio"/> against a dark
    /// <paramref name="background"/>: the hue stays recognisable, only its lightness rises. Already legible colours come back unchanged.
    /// </summary>
    public static Color LiftedOn(Color colour, Color background, float ratio = 4.5f)
    {
        for (var step = 0; step <= 20; step++)
        {
            var mixed = Color.Lerp(colour, Color.White with { A = colour.A }, step / 20f);
            if (Ratio(mixed, background) >= ratio)
            {
                return mixed;
            }
        }

        return Color.White with { A = colour.A };
    }
}
