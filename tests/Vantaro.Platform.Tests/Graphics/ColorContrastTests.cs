using Vantaro.Platform.Graphics;

namespace Vantaro.Platform.Tests.Graphics;

public class ColorContrastTests
{
    private static readonly Color Dark = new(44, 36, 102);

    [Fact]
    public void The_ratio_runs_from_1_for_one_colour_to_21_for_black_on_white()
    {
        Assert.Equal(1f, ColorContrast.Ratio(Dark, Dark), 3);
        Assert.Equal(21f, ColorContrast.Ratio(Color.Black, Color.White), 2);
        Assert.Equal(ColorContrast.Ratio(Dark, Color.White), ColorContrast.Ratio(Color.White, Dark));
    }

    // Dark or dull colours are lightened just enough to read; colours that already read come back as they were.
    [Theory]
    [InlineData(0, 0, 255, false)]
    [InlineData(128, 128, 128, false)]
    [InlineData(0, 255, 0, true)]
    [InlineData(255, 235, 4, true)]
    public void Lifting_reaches_the_ratio_and_changes_only_what_needs_it(byte r, byte g, byte b, bool unchanged)
    {
        var colour = new Color(r, g, b);
        var lifted = ColorContrast.LiftedOn(colour, Dark);
        Assert.True(ColorContrast.Ratio(lifted, Dark) >= 4.5f);
        Assert.Equal(unchanged, lifted == colour);
        // Lightened toward white: no channel goes down, so the hue stays.
        Assert.True(lifted.R >= r && lifted.G >= g && lifted.B >= b);
    }
}
