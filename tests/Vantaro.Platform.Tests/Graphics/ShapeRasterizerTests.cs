/*
 * Rasterizes shapes into 100 × 100 boxes and probes single pixels to check fills, ring arcs,
 * outlines and shadows. The bitmap can be larger than the box by a margin on the sides, so probes
 * given in box coordinates go through BlueAlpha, which adds the margin, while Pixel reads raw
 * bitmap coordinates. The probes for fills and arcs expect full or zero alpha, so they must stay
 * clear of antialiased edges.
 */
using System.Numerics;
using Vantaro.Platform.Graphics;
using Vantaro.Platform.Graphics.Shapes;

namespace Vantaro.Platform.Tests.Graphics;

public class ShapeRasterizerTests
{
    private static readonly Color Fill = new(0, 0, 255);

    // (x, y) in the 100 × 100 box and whether the fill covers it.
    [Theory]
    [InlineData(ShapeKind.Rectangle, 2, 2, true)]
    [InlineData(ShapeKind.RoundedRectangle, 2, 2, false)]
    [InlineData(ShapeKind.RoundedRectangle, 50, 2, true)]
    [InlineData(ShapeKind.Circle, 50, 50, true)]
    [InlineData(ShapeKind.Circle, 5, 5, false)]
    [InlineData(ShapeKind.Ring, 50, 50, false)]
    [InlineData(ShapeKind.Ring, 50, 4, true)]
    [InlineData(ShapeKind.Triangle, 50, 90, true)]
    [InlineData(ShapeKind.Triangle, 5, 10, false)]
    [InlineData(ShapeKind.Star, 50, 50, true)]
    [InlineData(ShapeKind.Star, 50, 5, true)]
    [InlineData(ShapeKind.Star, 8, 65, false)]
    public void Every_kind_fills_its_outline(ShapeKind kind, int x, int y, bool filled)
    {
        // One style serves all kinds. With radius 30, the point (2, 2) lies about 40 from the
        // corner's centre at (30, 30), so it is cut off. With thickness 10, the ring covers
        // distances 40 to 50 from the centre, so (50, 4) at 46 is filled.
        var style = new ShapeStyle { Kind = kind, Fill = Fill, CornerRadius = 30, RingThickness = 10 };
        var bitmap = ShapeRasterizer.Rasterize(style, 100, 100);
        var (b, a) = BlueAlpha(bitmap, x, y);
        if (filled)
        {
            Assert.Equal(255, a);
            Assert.Equal(255, b);
        }
        else
        {
            Assert.Equal(0, a);
        }
    }

    // A quarter arc from twelve o'clock to three: its band is filled there and nowhere else on the ring.
    [Theory]
    [InlineData(78, 22, true)]
    [InlineData(22, 22, false)]
    [InlineData(78, 78, false)]
    [InlineData(50, 50, false)]
    public void A_ring_with_a_sweep_fills_only_its_arc(int x, int y, bool filled)
    {
        // Angles are in degrees and run clockwise from three o'clock, so 270 is the top. The point
        // (78, 22) is about 40 from the centre, inside the band from 30 to 50.
        var style = new ShapeStyle { Kind = ShapeKind.Ring, Fill = Fill, RingThickness = 20, RingStart = 270, RingSweep = 90 };
        var (_, a) = BlueAlpha(ShapeRasterizer.Rasterize(style, 100, 100), x, y);
        Assert.Equal(filled ? 255 : 0, a);
    }

    [Fact]
    public void Outline_stays_inside_the_box_and_shadow_spreads_outside_it()
    {
        var style = new ShapeStyle
        {
            Fill = Fill,
            Outline = new Color(255, 0, 0),
            OutlineWidth = 6,
            ShadowColor = new Color(0, 0, 0, 200),
            ShadowBlur = 10,
            ShadowOffset = new Vector2(0, 8),
        };
        var bitmap = ShapeRasterizer.Rasterize(style, 100, 100);
        // The margin has to hold a shadow that is both blurred and shifted.
        var m = bitmap.Margin;
        Assert.True(m > 10);

        // Two pixels in from the left edge is within the 6 pixel outline, which shows that the
        // outline is drawn inward.
        var edge = Pixel(bitmap, m + 2, m + 50);
        Assert.True(edge.R > 240 && edge.B < 15, $"outline pixel {edge}");
        Assert.Equal(255, Pixel(bitmap, m + 50, m + 50).B);
        // Six pixels below the box only the shadow can show. The range is wide because the blur
        // decides the exact alpha.
        var below = Pixel(bitmap, m + 50, m + 100 + 6);
        Assert.InRange(below.A, 20, 230);
        Assert.Equal(0, Pixel(bitmap, 0, 0).A);
    }

    private static (int Blue, int Alpha) BlueAlpha(ShapeBitmap bitmap, int x, int y)
    {
        var p = Pixel(bitmap, x + bitmap.Margin, y + bitmap.Margin);
        return (p.B, p.A);
    }

    /// <summary>
    /// Pixels are four bytes each in blue, green, red, alpha order, with no padding between rows.
    /// The values stay premultiplied: a half transparent pixel would come back with darkened
    /// colours.
    /// </summary>
    private static Color Pixel(ShapeBitmap bitmap, int x, int y)
    {
        var i = ((y * bitmap.Width) + x) * 4;
        var px = bitmap.PremultipliedBgra;
        return new Color(px[i + 2], px[i + 1], px[i], px[i + 3]);
    }
}
