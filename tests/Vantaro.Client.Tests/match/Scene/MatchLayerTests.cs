using Vantaro.Client.Tests.Support;
using Vantaro.GamePlay.Ludo;
using Vantaro.Platform.Core;
using Vantaro.Platform.Pictures;
using Vantaro.Platform.Window;

namespace Vantaro.Client.Tests.Match.Scene;

/// <summary>
/// The match keeps its backdrop and painted board as one picture: what the window shows must be the very pixels
/// drawing them directly gives, in portrait and after the window turns the canvas to landscape.
/// </summary>
[Collection(ClientServicesCollection.Name)]
public sealed class MatchLayerTests
{
    [Fact]
    public void The_kept_backdrop_and_board_draw_the_window_exactly_as_drawing_them_directly()
    {
        WindowShots.OnGlThread(() =>
        {
            using var host = new WindowHost(new WindowSettings { Hidden = true, Width = 540, Height = 960 });
            if (host.Open() != 0)
            {
                return;
            }

            var (parts, layer) = MatchWindow.Settled(host, _ => -1);

            var portrait = Compare(host, layer);
            Assert.Equal((540, 960), (portrait.Width, portrait.Height));

            var before = layer.Compositions;
            host.ResizeWindow(960, 540);
            WindowShots.Advance(host, 1.0);
            var landscape = Compare(host, layer);
            Assert.Equal((960, 540), (landscape.Width, landscape.Height));
            Assert.True(layer.Compositions > before, "a new canvas makes a new picture");

            host.RunFrame(0f);
            host.RunFrame(0f);
            Assert.NotNull(layer.Target);
            parts.Root.Destroy();
            host.RunFrame(WindowShots.Frame);
            Assert.Null(layer.Target);
        });
    }

    // With time held still, the frame drawn from the kept picture against the same frame drawn directly.
    private static PixelImage Compare(WindowHost host, CachedLayer layer)
    {
        host.RunFrame(0f);
        host.RunFrame(0f);
        var unblended = host.RaylibRenderer.UnblendedLayerDraws;
        var kept = host.RunFrameReadingWindow(0f)!;
        Assert.True(layer.DrewFromCache, "the layer held still and was drawn from its picture");
        Assert.True(host.RaylibRenderer.UnblendedLayerDraws > unblended, "the opaque backdrop and board are copied without blending");
        Assert.Equal((kept.Width, kept.Height), (layer.Target!.Width, layer.Target.Height));
        layer.Enabled = false;
        var direct = host.RunFrameReadingWindow(0f)!;
        layer.Enabled = true;
        Assert.Equal((direct.Width, direct.Height), (kept.Width, kept.Height));
        Assert.Equal(0, MatchWindow.DifferingBytes(direct, kept));
        return direct;
    }
}
