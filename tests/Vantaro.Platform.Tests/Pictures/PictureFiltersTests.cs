/*
 * Checks that darkening a picture and making it opaque both force alpha to 255, and that darkening
 * leaves the source picture untouched.
 */
using Vantaro.Platform.Graphics;
using Vantaro.Platform.Pictures;

namespace Vantaro.Platform.Tests.Pictures;

public sealed class PictureFiltersTests
{
    /// <summary>
    /// Fractions are dropped: 101 / 2 gives 50 and 101 / 4 gives 25. Divisors of 1 and 0.5 both
    /// return the colours unchanged, which pins the rule against brightening.
    /// </summary>
    [Theory]
    [InlineData(2f, 100, 50, 0)]
    [InlineData(4f, 50, 25, 0)]
    [InlineData(1f, 200, 101, 0)]
    [InlineData(0.5f, 200, 101, 0)]
    public void Darken_divides_every_channel_and_never_brightens(float divisor, byte r, byte g, byte b)
    {
        var source = PixelImage.Filled(2, 1, new Color(200, 101, 0, 40));
        var dark = PictureFilters.Darken(source, divisor);
        Assert.Equal(new Color(r, g, b, 255), dark.GetPixel(1, 0));
        Assert.Equal(new Color(200, 101, 0, 40), source.GetPixel(1, 0));
    }

    [Fact]
    public void Opaque_keeps_the_colours_and_drops_the_transparency()
    {
        var source = PixelImage.Filled(1, 1, new Color(10, 20, 30, 0));
        Assert.Equal(new Color(10, 20, 30, 255), PictureFilters.Opaque(source).GetPixel(0, 0));
    }
}
