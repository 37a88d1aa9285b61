using System.Numerics;
using Vantaro.Platform.Graphics;
using Vantaro.Platform.Graphics.Raylib;
using Xunit.Abstractions;

namespace Vantaro.Platform.Tests.Window;

/// <summary>
/// The frame capture measurements replay: the busiest window frame's draws as handed to rlgl, in that order, with
/// clips, blending and the texels each read; draws into targets are not the window's and stay out.
/// </summary>
[Collection(WindowCollection.Name)]
public class FrameCaptureTests(WindowFixture window, ITestOutputHelper output)
{
    [Fact]
    public void The_busiest_window_frame_is_kept_with_its_draws_texels_and_blending()
    {
        if (window.SkipReason is { } reason)
        {
            output.WriteLine(reason);
            return;
        }

        var result = window.Run(() =>
        {
            var capture = new FrameCapture();
            using var r = new RaylibRenderer { FrameCapture = capture };
            var pixels = Enumerable.Range(0, 8 * 4 * 4).Select(i => i % 4 == 3 ? (byte)255 : (byte)(i * 5)).ToArray();
            using var picture = r.CreateTexture(8, 4, pixels);
            using var offscreen = r.CreateRenderTarget(16, 16);

            r.BeginFrame(window.Host!.Letterbox);
            var surface = r.CurrentSurface!.Value;
            using var layer = r.CreateLayerTarget(surface);
            r.BeginLayer(layer);
            r.FillRect(new RectF(0, 0, 2000, 2000), new Color(20, 40, 60));
            r.EndLayer();
            r.DrawLayer(layer);
            r.BeginTarget(offscreen, Color.Clear);
            r.DrawTexture(picture, new RectF(0, 0, 8, 4), Matrix3x2.Identity, new Vector2(16, 8), Color.White);
            r.EndTarget();
            r.DrawTexture(picture, new RectF(0, 0, 8, 4), Matrix3x2.CreateTranslation(10.5f, 20.25f), new Vector2(40, 20), Color.White);
            r.PushClip(new RectF(0, 0, 30, 30));
            r.DrawTextureRadial(picture, Matrix3x2.CreateTranslation(5, 5), new Vector2(40, 40), new Color(200, 100, 50, 128), 0.4f, clockwise: true);
            r.PopClip();
            r.EndFrame();
            var kept = (capture.Primitives, Draws: capture.Draws.ToArray(), capture.Textures, capture.Window, Id: picture is RaylibTexture t ? t.Id : 0u);

            // A quieter frame leaves the busiest one as it was.
            r.BeginFrame(window.Host!.Letterbox);
            r.DrawTexture(picture, new RectF(0, 0, 8, 4), Matrix3x2.Identity, new Vector2(8, 4), Color.White);
            r.EndFrame();
            return (kept, Pixels: pixels, After: capture.Draws.Count);
        });

        var (kept, pixels, after) = result;
        Assert.Equal(kept.Draws.Length, after);
        // The layer quad (opaque, so unblended), the picture, then the fan; the target's draw is not among them.
        Assert.Equal([false, true, true], kept.Draws.Select(d => d.Blended));
        Assert.Equal([false, false, true], kept.Draws.Select(d => d.Triangles));
        Assert.Equal(kept.Id, kept.Draws[1].Texture);
        Assert.True(kept.Draws[2].ClipWidth > 0 && kept.Draws[0].ClipWidth < 0 && kept.Draws[1].ClipWidth < 0);
        Assert.Equal(kept.Draws[2].FirstVertex + kept.Draws[2].VertexCount, kept.Draws.Sum(d => d.VertexCount));
        // Colours as the vertices carry them: premultiplied.
        Assert.Equal(new Color(100, 50, 25, 128), kept.Draws[2].Color);
        Assert.Equal(pixels, kept.Textures.Single(t => t.Id == kept.Id).Rgba);
        Assert.True(kept.Textures.Single(t => t.Id == kept.Draws[0].Texture).Nearest);
        Assert.False(kept.Textures.Single(t => t.Id == kept.Id).Nearest);
        Assert.NotNull(kept.Window);
        // Primitives count every draw of the frame outside layers, the target's too, as the measurement's busiest-frame pick does.
        Assert.Equal(1 + 1 + 1 + (kept.Draws[2].VertexCount / 3), kept.Primitives);
    }
}
