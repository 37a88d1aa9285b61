/*
 * Draws known scenes and targets in the shared window, reads the pixels back and compares them
 * with colours worked out from the geometry. One test takes the whole path from scene objects
 * through a frame to a saved PNG; the others call the renderer directly. Drawing happens inside
 * window.Run, which returns plain images, and the assertions follow on the test's own thread.
 */
using System.Numerics;
using Vantaro.Platform.Graphics;
using Vantaro.Platform.Pictures;
using Vantaro.Platform.Text;
using Vantaro.Platform.Window;
using Xunit.Abstractions;

namespace Vantaro.Platform.Tests.Window;

[Collection(WindowCollection.Name)]
public class WindowHostTests(WindowFixture window, ITestOutputHelper output)
{
    private static readonly Color Red = new(230, 20, 20);
    private static readonly Color Green = new(20, 200, 60);

    [Fact]
    public void Screenshot_shows_shapes_in_place_and_bangla_text_with_ink()
    {
        if (window.SkipReason is { } reason)
        {
            output.WriteLine(reason);
            return;
        }

        // The GUID keeps runs that share the temp folder from overwriting each other's screenshot.
        var path = Path.Combine(Path.GetTempPath(), $"vantaro-screenshot-{Guid.NewGuid():N}.png");
        var image = window.Run(() =>
        {
            var host = window.Host!;
            var root = SceneHelpers.Place(host, "root", 0, 0, 1080, 1920);
            SceneHelpers.Place(host, "red", 100, 100, 300, 200, root).AddComponent<ShapeDrawable>().Style = new ShapeStyle { Fill = Red };
            var rotated = SceneHelpers.Place(host, "green", 600, 100, 300, 300, root);
            rotated.Transform.LocalRotation = 45;
            rotated.AddComponent<ShapeDrawable>().Style = new ShapeStyle { Kind = ShapeKind.Circle, Fill = Green, Outline = Color.White, OutlineWidth = 6 };
            SceneHelpers.Place(host, "label", 100, 600, 900, 200, root).AddComponent<LabelDrawable>().Request =
                new TextRequest { Text = "মোবাইল নম্বর লিখুন", FontSize = 72, Color = Color.White };
            host.RunFrame(1f / 60);
            var ok = host.SaveScreenshot(path);
            // The host is shared with other tests, so the scene is taken down and a frame of zero
            // length run before it is given back.
            root.Destroy();
            host.RunFrame(0);
            // Null stands for a failed save, which the NotNull check then reports.
            return ok ? PictureCodec.Decode(File.ReadAllBytes(path)) : null;
        });

        Assert.NotNull(image);
        // The screenshot has the canvas size, not the window's 540 × 960, so canvas coordinates
        // serve as pixel positions below.
        Assert.Equal((1080, 1920), (image.Width, image.Height));
        AssertNear(Red, image.GetPixel(250, 200));
        // The circle is turned 45° clockwise about its top-left pivot: its centre moves to (600, 100 + 150·√2),
        // where the unturned one would have left background.
        AssertNear(Green, image.GetPixel(600, 100 + 212));
        AssertNear(Green, image.GetPixel(560, 312));
        // (750, 250) is the circle's centre before turning. It lies about 162 from the turned
        // centre, outside the radius of 150 even with the outline's 6 added.
        AssertNear(new WindowSettings().CanvasBackground, image.GetPixel(750, 250));
        AssertNear(new WindowSettings().CanvasBackground, image.GetPixel(50, 50));

        var ink = CountInk(image, new RectF(100, 600, 900, 200));
        output.WriteLine($"bangla label: {ink} inked pixels");
        // Missing text would count 0 and a solid block all 180000 pixels of the area; both fall
        // outside the range.
        Assert.InRange(ink, 3000, 60000);
        var keep = Environment.GetEnvironmentVariable("VANTARO_KEEP_SCREENSHOT");
        if (!string.IsNullOrEmpty(keep))
        {
            File.Copy(path, keep, overwrite: true);
        }

        File.Delete(path);
    }

    [Fact]
    public void Renderer_targets_clip_erase_and_blend_without_dark_fringes()
    {
        if (window.SkipReason is { } reason)
        {
            output.WriteLine(reason);
            return;
        }

        var (pixels, erased) = window.Run(() =>
        {
            var r = window.Host!.RaylibRenderer;
            using var target = r.CreateRenderTarget(200, 100);
            r.BeginTarget(target, Color.White);
            r.PushClip(new RectF(0, 0, 100, 100));
            r.DrawShape(new ShapeStyle { Fill = new Color(0, 0, 255) }, Matrix3x2.Identity, new Vector2(200, 50), 1f);
            r.PopClip();
            // A white anti-aliased circle on white must stay white all the way through its soft edge.
            r.DrawShape(new ShapeStyle { Kind = ShapeKind.Circle, Fill = Color.White }, Matrix3x2.CreateTranslation(120, 50), new Vector2(40, 40), 1f);
            // Opaque red beside red of alpha 0, stretched so that alpha falls between the texel
            // centres at x = 25 and 75. Halfway, red at alpha 0.5 over white gives R = 127.5 +
            // 127.5 = 255.
            var texture = r.CreateTexture(2, 1, [255, 0, 0, 255, 255, 0, 0, 0]);
            r.DrawTexture(texture, new RectF(0, 0, 2, 1), Matrix3x2.CreateTranslation(0, 60), new Vector2(100, 40), Color.White);
            r.EndTarget();
            var read = r.ReadPixels(target);

            using var scratch = r.CreateRenderTarget(64, 64);
            r.BeginTarget(scratch, new Color(0, 128, 0));
            r.EndTarget();
            r.EraseCircle(scratch, new Vector2(32, 32), 16);
            var after = r.ReadPixels(scratch);
            texture.Dispose();
            return (new PixelImage(200, 100, read), new PixelImage(64, 64, after));
        });

        AssertNear(new Color(0, 0, 255), pixels.GetPixel(50, 10));   // inside the clip
        AssertNear(Color.White, pixels.GetPixel(150, 10));             // clipped away
        // Row 70 passes through the circle's centre at (140, 70), and this range crosses both soft
        // edges, at x = 120 and 160.
        for (var x = 115; x < 165; x++)
        {
            Assert.True(pixels.GetPixel(x, 70).G > 245, $"dark fringe at ({x}, 70): {pixels.GetPixel(x, 70)}");
        }

        // Bilinear between opaque red and transparent: red fades to white, never through grey or black.
        for (var x = 0; x < 100; x++)
        {
            var p = pixels.GetPixel(x, 80);
            Assert.True(p.R > 245, $"dark fringe at ({x}, 80): {p}");
        }

        Assert.Equal(0, erased.GetPixel(32, 32).A);
        Assert.Equal(255, erased.GetPixel(2, 2).A);
        AssertNear(new Color(0, 128, 0), erased.GetPixel(2, 2));
        // This is 14 from the centre with a radius of 16; the edge is soft, so alpha must lie
        // strictly between erased and untouched.
        var rim = erased.GetPixel(32 + 14, 32).A;
        Assert.InRange(rim, 1, 254);
    }

    [Theory]
    [InlineData(0.6f)]
    [InlineData(0.4f)]
    public void A_clip_on_a_fraction_of_a_pixel_keeps_the_pixels_whose_centres_lie_inside_it(float fraction)
    {
        if (window.SkipReason is { } reason)
        {
            output.WriteLine(reason);
            return;
        }

        // At 0.6 the clip spans 20.6 to 70.6 across: column 20 (centre 20.5) is out and column 70
        // (70.5) is in. At 0.4 it spans 20.4 to 70.4, and the two swap.
        var clip = new RectF(20f + fraction, 10f + fraction, 50f, 40f);
        var pixels = window.Run(() =>
        {
            var r = window.Host!.RaylibRenderer;
            using var target = r.CreateRenderTarget(100, 80);
            r.BeginTarget(target, Color.White);
            r.PushClip(clip);
            r.DrawShape(new ShapeStyle { Fill = new Color(0, 0, 255) }, Matrix3x2.Identity, new Vector2(100, 80), 1f);
            r.PopClip();
            r.EndTarget();
            return new PixelImage(100, 80, r.ReadPixels(target));
        });

        // A pixel is inside when its centre (i + 0.5) is: no row or column the clip barely touches shows.
        bool Inside(int i, float from, float to) => i + 0.5f >= from && i + 0.5f < to;
        // Covers at least three columns beyond the clip on either side, so rounding outwards is
        // caught as well as rounding inwards.
        for (var x = 17; x < 74; x++)
        {
            var expected = Inside(x, clip.X, clip.Right) ? new Color(0, 0, 255) : Color.White;
            AssertNear(expected, pixels.GetPixel(x, 30));
        }

        for (var y = 7; y < 54; y++)
        {
            var expected = Inside(y, clip.Y, clip.Bottom) ? new Color(0, 0, 255) : Color.White;
            AssertNear(expected, pixels.GetPixel(45, y));
        }
    }

    [Fact]
    public void Target_textures_draw_upright_and_the_radial_fill_reveals_from_twelve_oclock()
    {
        if (window.SkipReason is { } reason)
        {
            output.WriteLine(reason);
            return;
        }

        var (copied, radial, nested) = window.Run(() =>
        {
            var r = window.Host!.RaylibRenderer;
            using var source = r.CreateRenderTarget(50, 50);
            r.BeginTarget(source, new Color(0, 0, 255));
            // Red on top and blue below tell up from down. GL stores a render texture bottom row
            // first, so a copy drawn without a flip would swap the colours.
            r.DrawShape(new ShapeStyle { Fill = new Color(255, 0, 0) }, Matrix3x2.Identity, new Vector2(50, 25), 1f);
            r.EndTarget();

            using var copy = r.CreateRenderTarget(100, 100);
            r.BeginTarget(copy, Color.Clear);
            r.DrawTexture(source.Texture, new RectF(0, 0, 50, 50), Matrix3x2.Identity, new Vector2(100, 100), Color.White);
            r.EndTarget();

            using var pie = r.CreateRenderTarget(100, 100);
            using var white = r.CreateTexture(1, 1, [255, 255, 255, 255]);
            r.BeginTarget(pie, Color.Clear);
            // A quarter turn clockwise from the top covers x 50 to 100 and y 0 to 50; the checks
            // sample the middles of three quarters.
            r.DrawTextureRadial(white, Matrix3x2.Identity, new Vector2(100, 100), Color.White, 0.25f, clockwise: true);
            r.EndTarget();

            // Switching into a second target and back keeps drawing into the first.
            using var outer = r.CreateRenderTarget(20, 20);
            using var inner = r.CreateRenderTarget(20, 20);
            r.BeginTarget(outer, Color.Clear);
            r.BeginTarget(inner, new Color(0, 255, 0));
            r.EndTarget();
            r.DrawShape(new ShapeStyle { Fill = Color.White }, Matrix3x2.Identity, new Vector2(20, 20), 1f);
            r.EndTarget();

            return (new PixelImage(100, 100, r.ReadPixels(copy)), new PixelImage(100, 100, r.ReadPixels(pie)), new PixelImage(20, 20, r.ReadPixels(outer)));
        });

        AssertNear(new Color(255, 0, 0), copied.GetPixel(50, 10));
        AssertNear(new Color(0, 0, 255), copied.GetPixel(50, 90));
        Assert.Equal(255, radial.GetPixel(75, 25).A);   // top-right quarter shown
        Assert.Equal(0, radial.GetPixel(25, 25).A);     // top-left still hidden
        Assert.Equal(0, radial.GetPixel(75, 75).A);     // bottom-right not reached yet
        // If the inner target had stayed current after its EndTarget, the white would have gone
        // there and left this one cleared.
        AssertNear(Color.White, nested.GetPixel(10, 10));
    }

    private static int CountInk(PixelImage image, RectF area)
    {
        var background = new WindowSettings().CanvasBackground;
        var ink = 0;
        for (var y = (int)area.Y; y < (int)area.Bottom; y++)
        {
            for (var x = (int)area.X; x < (int)area.Right; x++)
            {
                var p = image.GetPixel(x, y);
                // The three channel differences add up to 765 at most; the limit of 200 leaves out
                // the faintest pixels of smoothed glyph edges.
                if (Math.Abs(p.R - background.R) + Math.Abs(p.G - background.G) + Math.Abs(p.B - background.B) > 200)
                {
                    ink++;
                }
            }
        }

        return ink;
    }

    /// <summary>
    /// Compares the colour channels one by one and ignores alpha, which tests check separately
    /// where it matters. With the default tolerance, 230 matches 224 to 236 but not 237.
    /// </summary>
    private static void AssertNear(Color expected, Color actual, int tolerance = 6) =>
        Assert.True(
            Math.Abs(expected.R - actual.R) <= tolerance && Math.Abs(expected.G - actual.G) <= tolerance && Math.Abs(expected.B - actual.B) <= tolerance,
            $"expected {expected}, got {actual}");
}
