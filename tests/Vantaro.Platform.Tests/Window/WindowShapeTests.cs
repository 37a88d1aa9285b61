/*
 * Resizes the fixture's window to a wide and then a tall size and checks that the canvas follows:
 * 1920 by 1080 when wide, 1080 by 1920 when tall. The work on the host goes through the fixture's
 * Run, which hands back the two shapes and the decoded screenshots for the asserts that follow. A
 * red box pinned to the bottom-right corner shows in the pixels that the picture is filled up to
 * its edge.
 */
using System.Numerics;
using Vantaro.Platform.Core;
using Vantaro.Platform.Graphics;
using Vantaro.Platform.Pictures;
using Vantaro.Platform.Tests.Core;
using Vantaro.Platform.Window;
using Xunit.Abstractions;

namespace Vantaro.Platform.Tests.Window;

[Collection(WindowCollection.Name)]
public class WindowShapeTests(WindowFixture window, ITestOutputHelper output)
{
    private static readonly Color Red = new(230, 20, 20);

    [Fact]
    public void A_wide_window_gets_a_landscape_canvas_without_bars_and_a_tall_one_gets_today_s_back()
    {
        // Without a usable window the test writes the reason and returns, so it counts as passed.
        if (window.SkipReason is { } reason)
        {
            output.WriteLine(reason);
            return;
        }

        var path = Path.Combine(Path.GetTempPath(), $"vantaro-shape-{Guid.NewGuid():N}.png");
        var (wide, shapeWide, tall, shapeTall) = window.Run(() =>
        {
            var host = window.Host!;
            // A box in the bottom-right corner, whatever the canvas.
            var corner = host.CreateObject("corner");
            corner.Transform.SetAnchors(Vector2.One, Vector2.One);
            corner.Transform.Pivot = Vector2.One;
            corner.Transform.SizeDelta = new Vector2(200, 100);
            corner.AddComponent<ShapeDrawable>().Style = new ShapeStyle { Fill = Red };
            try
            {
                host.ResizeWindow(960, 540);
                host.Step();
                var shape1 = host.Shape;
                // Null stands for a failed screenshot and trips the NotNull check below. The
                // picture is decoded here because the second shot overwrites the same path.
                var wideShot = host.SaveScreenshot(path) ? PictureCodec.Decode(File.ReadAllBytes(path)) : null;
                host.ResizeWindow(540, 960);
                host.Step();
                var shape2 = host.Shape;
                var tallShot = host.SaveScreenshot(path) ? PictureCodec.Decode(File.ReadAllBytes(path)) : null;
                return (wideShot, shape1, tallShot, shape2);
            }
            finally
            {
                // The fixture's window outlives this test, so the box and the wide size must be
                // undone even when a step throws.
                corner.Destroy();
                host.ResizeWindow(540, 960);
                host.Step();
                File.Delete(path);
            }
        });

        Assert.Equal(CanvasShape.Landscape, shapeWide);
        Assert.NotNull(wide);
        Assert.Equal((1920, 1080), (wide.Width, wide.Height));
        // 1820 is 1920 - 100 and 1030 is 1080 - 50, the middle of the 200 by 100 box; the tall
        // picture is sampled at the same distance from its corner.
        AssertNear(Red, wide.GetPixel(1820, 1030));
        Assert.Equal(CanvasShape.Portrait, shapeTall);
        Assert.NotNull(tall);
        Assert.Equal((1080, 1920), (tall.Width, tall.Height));
        AssertNear(Red, tall.GetPixel(980, 1870));
    }

    private static void AssertNear(Color expected, Color actual, int tolerance = 8) =>
        Assert.True(
            Math.Abs(expected.R - actual.R) <= tolerance && Math.Abs(expected.G - actual.G) <= tolerance && Math.Abs(expected.B - actual.B) <= tolerance,
            $"expected {expected}, got {actual}");
}
