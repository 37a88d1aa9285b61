/*
 * Checks the plain arithmetic under drawing: fitting a canvas into a window, tracing a radial fill
 * round a box and converting pixels to and from premultiplied alpha. Each test calls one static
 * helper and compares the result with numbers that can be worked out by hand. No state is shared.
 */
using System.Numerics;
using Vantaro.Platform.Graphics;

namespace Vantaro.Platform.Tests.Graphics;

public class GeometryTests
{
    /// <summary>
    /// The scale is the smaller of the two side ratios, and the space left over is split evenly.
    /// For a 1000 × 960 window, 960 / 1920 = 0.5 beats 1000 / 1080, so the canvas is 540 wide and
    /// (1000 - 540) / 2 = 230 stays free on each side.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0.5f, 0, 0)]
    [InlineData(1000, 960, 0.5f, 230, 0)]
    [InlineData(540, 1200, 0.5f, 0, 120)]
    public void Letterbox_fits_the_canvas_centred(float w, float h, float scale, float ox, float oy)
    {
        var box = Letterbox.Fit(new Vector2(1080, 1920), new Vector2(w, h));
        Assert.Equal(scale, box.Scale, 4);
        Assert.Equal(new Vector2(ox, oy), box.Offset);
        var p = new Vector2(300, 700);
        // Going to the window and back must give the same point, so drawing and pointer positions
        // agree.
        Assert.Equal(p, box.ToCanvas(Vector2.Transform(p, box.CanvasToWindow)));
    }

    [Theory]
    [InlineData(0f, true, 0)]
    [InlineData(0.25f, true, 3)]   // top centre, top-right corner, right middle
    [InlineData(0.5f, false, 4)]   // top centre, top-left, bottom-left corners, bottom centre
    [InlineData(1f, true, 6)]
    public void Radial_fan_follows_the_box_outline(float fill, bool clockwise, int count)
    {
        // Y grows downward, and the count includes the starting point at top centre.
        var points = RadialFill.FanPoints(new Vector2(100, 200), fill, clockwise);
        Assert.Equal(count, points.Count);
        if (count == 0)
        {
            return;
        }

        AssertNear(new Vector2(50, 0), points[0]);
        if (fill == 0.25f)
        {
            AssertNear(new Vector2(100, 0), points[1]);
            AssertNear(new Vector2(100, 100), points[2]);
        }
        else if (fill == 0.5f)
        {
            AssertNear(new Vector2(0, 0), points[1]);
            AssertNear(new Vector2(50, 200), points[^1]);
        }
    }

    /// <summary>
    /// 200 at alpha 128 becomes 200 * 128 / 255 ≈ 100, and 100 * 255 / 128 ≈ 199 on the way back,
    /// hence the ranges. A pixel with alpha 0 loses its colour for good.
    /// </summary>
    [Fact]
    public void Premultiply_and_back_keeps_colours()
    {
        byte[] rgba = [200, 100, 50, 128, 10, 20, 30, 0, 255, 255, 255, 255];
        var premultiplied = PixelFormats.PremultiplyRgba(rgba);
        Assert.Equal([100, 50, 25, 128], premultiplied[..4]);
        PixelFormats.UnpremultiplyInPlace(premultiplied);
        Assert.InRange(premultiplied[0], 199, 201);
        Assert.InRange(premultiplied[1], 99, 101);
        Assert.Equal([0, 0, 0, 0], premultiplied[4..8]);
        Assert.Equal([255, 255, 255, 255], premultiplied[8..]);
    }

    private static void AssertNear(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 0.01f, $"expected {expected}, got {actual}");
}
