/*
 * Compares what a CachedLayer shows in a real window with the same scene drawn directly, and
 * checks when its picture is made, made again and released. Build sets up the scene, Settle runs
 * frames until the picture exists, and the work on the host happens inside window.Run, which hands
 * plain results back for the assertions. The window is shared through a fixture, so a test
 * destroys its root, runs one more frame and restores a changed window size before it ends. When
 * the fixture gives a reason to skip, the test writes it out and returns without checking
 * anything.
 */
using Vantaro.Platform.Core;
using Vantaro.Platform.Graphics;
using Vantaro.Platform.Pictures;
using Vantaro.Platform.Text;
using Vantaro.Platform.Window;
using Xunit.Abstractions;

namespace Vantaro.Platform.Tests.Window;

/// <summary>A cached layer draws the window's very pixels, follows every change of its subtree and gives its texture back.</summary>
[Collection(WindowCollection.Name)]
public class CachedLayerTests(WindowFixture window, ITestOutputHelper output)
{
    /// <summary>
    /// Names the cases of the switch in the theory below. A name without a case there would change
    /// nothing, and the checks on the following frames would fail.
    /// </summary>
    public static TheoryData<string> Changes => ["move", "colour", "hide", "canvas"];

    [Fact]
    public void The_kept_picture_shows_the_same_pixels_as_drawing_directly()
    {
        if (window.SkipReason is { } reason)
        {
            output.WriteLine(reason);
            return;
        }

        var (kept, direct, fromCache, unblended) = window.Run(() =>
        {
            var host = window.Host!;
            var (root, layer, _, _) = Build(host);
            Settle(host);
            var fromCache = layer.DrewFromCache;
            // The renderer's counter runs on from frame to frame, so only a rise over the next
            // frame tells that this layer was drawn back without blending.
            var before = host.RaylibRenderer.UnblendedLayerDraws;
            var kept = host.RunFrameReadingWindow(0f)!;
            var unblended = host.RaylibRenderer.UnblendedLayerDraws > before;
            // With the layer off, the same subtree draws straight to the window and gives the
            // reference picture.
            layer.Enabled = false;
            var direct = host.RunFrameReadingWindow(0f)!;
            // The extra frame lets the removal take effect before another test uses the window.
            root.Destroy();
            host.RunFrame(0f);
            return (kept, direct, fromCache, unblended);
        });

        Assert.True(fromCache);
        Assert.True(unblended, "a picture opaque in every texel is drawn back without blending");
        Assert.Equal(direct.Rgba.Length, kept.Rgba.Length);
        // Counts the differing bytes, so a failure shows how far the two pictures are apart.
        Assert.Equal(0, Enumerable.Range(0, direct.Rgba.Length).Count(i => direct.Rgba[i] != kept.Rgba[i]));
        // The clipped bar shows only inside its clip.
        Assert.Equal(new Color(250, 250, 250), direct.GetPixel(150, 400) with { A = 255 });
        // The window has half the canvas's size, so the clip covers x 100 to 250 and y 350 to 450
        // in window pixels. The point at x 150 is inside it, this one at 300 is to its right.
        // Alpha is set to 255 on the read pixel so that only colour counts.
        Assert.NotEqual(new Color(250, 250, 250), direct.GetPixel(300, 400) with { A = 255 });
    }

    [Fact]
    public void A_picture_with_transparent_texels_is_blended_over_what_lies_under_it()
    {
        if (window.SkipReason is { } reason)
        {
            output.WriteLine(reason);
            return;
        }

        var (kept, direct, unblended) = window.Run(() =>
        {
            var host = window.Host!;
            var (root, layer, _, _) = Build(host);
            // The first child is the opaque backdrop. Hiding it before settling leaves the picture
            // transparent wherever the glow, the label and the bar do not reach.
            root.Children[0].SetActive(false);
            Settle(host);
            var before = host.RaylibRenderer.UnblendedLayerDraws;
            var kept = host.RunFrameReadingWindow(0f)!;
            var unblended = host.RaylibRenderer.UnblendedLayerDraws > before;
            layer.Enabled = false;
            var direct = host.RunFrameReadingWindow(0f)!;
            root.Destroy();
            host.RunFrame(0f);
            return (kept, direct, unblended);
        });

        Assert.False(unblended);
        // Where the picture is transparent, the window's own background shows through, as drawing directly leaves it.
        Assert.Equal(direct.GetPixel(5, 5), kept.GetPixel(5, 5));
        // Both points lie near corners of the window, away from everything still drawn.
        Assert.Equal(direct.GetPixel(530, 950), kept.GetPixel(530, 950));
    }

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_in_the_subtree_or_the_canvas_makes_the_picture_again_once_it_holds_still(string change)
    {
        if (window.SkipReason is { } reason)
        {
            output.WriteLine(reason);
            return;
        }

        var (steps, released, sizes) = window.Run(() =>
        {
            var host = window.Host!;
            var (root, layer, glow, bar) = Build(host);
            Settle(host);
            // Number of pictures made so far and whether the last frame used one. The same pair is
            // taken after the frame of the change and after the quiet frame that follows.
            var before = (layer.Compositions, layer.DrewFromCache);
            var firstSize = (layer.Target!.Width, layer.Target.Height);
            switch (change)
            {
                case "move":
                    glow.Transform.AnchoredPosition += new System.Numerics.Vector2(40, 0);
                    break;
                case "colour":
                    glow.GetComponent<ShapeDrawable>()!.Style = glow.GetComponent<ShapeDrawable>()!.Style with { Fill = new Color(200, 40, 40, 90) };
                    break;
                case "hide":
                    bar.SetActive(false);
                    break;
                case "canvas":
                    // The window system takes the new size in its own time; the canvas follows it.
                    host.ResizeWindow(960, 540);
                    // Waits until the canvas is wider than 1500, which the portrait width of 1080
                    // never reaches. The limit of 120 rounds keeps a window that does not resize
                    // from hanging the test.
                    for (var i = 0; i < 120 && host.CanvasSize.X < 1500; i++)
                    {
                        Thread.Sleep(5);
                        host.RunFrame(0f);
                    }

                    break;
            }

            host.RunFrame(0f);

            var changed = (layer.Compositions, layer.DrewFromCache);
            host.RunFrame(0f);
            var still = (layer.Compositions, layer.DrewFromCache);
            var sizes = (firstSize, (layer.Target!.Width, layer.Target.Height));
            // Kept in a local because the layer lets go of its target when it is destroyed, and
            // the texture must still be looked at afterwards.
            var target = layer.Target;
            root.Destroy();
            host.RunFrame(0f);
            // Gives the next test its portrait window back and waits for the canvas to follow,
            // with the same limit on rounds.
            host.ResizeWindow(540, 960);
            for (var i = 0; i < 120 && host.CanvasSize.X > 1500; i++)
            {
                Thread.Sleep(5);
                host.RunFrame(0f);
            }

            return (new[] { before, changed, still }, layer.Target is null && target.Texture is Vantaro.Platform.Graphics.Raylib.RaylibTexture { IsDisposed: true }, sizes);
        });

        // Three settling frames must have made just one picture: an unchanged layer draws the one
        // it has.
        Assert.Equal((1, true), steps[0]);
        if (change != "canvas")
        {
            // The frame of the change draws directly; the next, unchanged, makes the picture and draws it.
            Assert.Equal((1, false), steps[1]);
            Assert.Equal((2, true), steps[2]);
        }
        else
        {
            // The window and then the canvas change over a frame or two: a picture is made for the new surface.
            Assert.True(steps[2].Compositions >= 2 && steps[2].DrewFromCache, $"{steps[2]}");
        }

        Assert.True(released, "the picture's texture goes with the layer");
        // The target has the size of the window in pixels, not of the canvas: 540 by 960 for a
        // canvas of 1080 by 1920.
        Assert.Equal(change == "canvas" ? (960, 540) : (540, 960), sizes.Item2);
    }

    // An opaque backdrop, a soft translucent glow over it, a label, and a bar clipped to a box.
    private static (SceneObject Root, CachedLayer Layer, SceneObject Glow, SceneObject Bar) Build(WindowHost host)
    {
        var root = SceneHelpers.Place(host, "layered", 0, 0, 1080, 1920);
        var layer = root.AddComponent<CachedLayer>();
        // Must stay the first child, since the transparency test hides it by index.
        SceneHelpers.Place(host, "backdrop", 0, 0, 1080, 1920, root).AddComponent<ShapeDrawable>().Style = new ShapeStyle { Fill = new Color(30, 20, 90) };
        var glow = SceneHelpers.Place(host, "glow", 101, 203, 577, 577, root);
        glow.AddComponent<ShapeDrawable>().Style = new ShapeStyle { Kind = ShapeKind.Circle, Fill = new Color(40, 120, 250, 40), ShadowColor = new Color(40, 120, 250, 40), ShadowBlur = 140 };
        SceneHelpers.Place(host, "label", 97, 1201, 900, 200, root).AddComponent<LabelDrawable>().Request = new TextRequest { Text = "Layer ৳ 250", FontSize = 81, Color = Color.White };
        var clip = SceneHelpers.Place(host, "clip", 200, 700, 300, 200, root);
        clip.AddComponent<ClipBox>();
        var bar = SceneHelpers.Place(host, "bar", 0, 760, 1080, 80, clip);
        bar.Transform.SetAnchors(System.Numerics.Vector2.Zero, System.Numerics.Vector2.Zero);
        // Starting 200 to the left and 1080 wide, the bar runs past both sides of the 300-wide
        // clip, so there is something to cut off.
        bar.Transform.AnchoredPosition = new System.Numerics.Vector2(-200, 60);
        bar.AddComponent<ShapeDrawable>().Style = new ShapeStyle { Fill = new Color(250, 250, 250) };
        return (root, layer, glow, bar);
    }

    /// <summary>
    /// The first frame draws the new subtree directly, the second finds it unchanged and makes the
    /// picture, and the third draws from it again.
    /// </summary>
    private static void Settle(WindowHost host)
    {
        host.RunFrame(0f);
        host.RunFrame(0f);
        host.RunFrame(0f);
    }

    /// <summary>
    /// Adds nothing of its own; having an IClipper on the object is what cuts its children to the
    /// object's box.
    /// </summary>
    private sealed class ClipBox : Component, IClipper;
}
