/*
 * Renders one settled four-player match in a hidden window and compares frames drawn through the
 * plain shader with frames drawn the usual way. The test walks through both window shapes and, in
 * each, the kept layer on and off, so four combinations are compared. BothWays switches the
 * renderer's flag between two captured frames and hands back both pictures with their draw counts.
 */
using Vantaro.Client.Tests.Support;
using Vantaro.GamePlay.Ludo;
using Vantaro.Platform.Core;
using Vantaro.Platform.Pictures;
using Vantaro.Platform.Window;

namespace Vantaro.Client.Tests.Match.Scene;

/// <summary>
/// Draws of an opaque white tint go through a shader that returns the texel as it is; the match must show the
/// very bytes raylib's own shader gives, with its kept picture and without, in portrait and in landscape.
/// </summary>
[Collection(ClientServicesCollection.Name)]
public sealed class MatchShaderTests
{
    [Fact]
    public void The_plain_texture_shader_leaves_every_byte_of_the_match_window_as_it_was()
    {
        WindowShots.OnGlThread(() =>
        {
            using var host = new WindowHost(new WindowSettings { Hidden = true, Width = 540, Height = 960 });
            // A window that does not open ends the test here with nothing asserted, so it passes
            // on a machine without one.
            if (host.Open() != 0)
            {
                return;
            }

            var (_, layer) = MatchWindow.Settled(host, i => 3 + i);

            foreach (var (width, height) in new[] { (540, 960), (960, 540) })
            {
                host.ResizeWindow(width, height);
                WindowShots.Advance(host, 1.0);
                foreach (var kept in new[] { true, false })
                {
                    layer.Enabled = kept;
                    host.RunFrame(0f);
                    host.RunFrame(0f);
                    var (plain, usual) = BothWays(host);
                    // Without this count the byte comparison could pass on two frames that were
                    // both drawn the usual way.
                    Assert.True(plain.PlainDraws > 0, "the frame drew through the plain shader");
                    Assert.Equal((width, height), (usual.Image.Width, usual.Image.Height));
                    Assert.Equal(0, MatchWindow.DifferingBytes(usual.Image, plain.Image));
                }
            }

            layer.Enabled = true;
        });
    }

    private static ((PixelImage Image, int PlainDraws) Plain, (PixelImage Image, int PlainDraws) Usual) BothWays(WindowHost host)
    {
        var renderer = host.RaylibRenderer;
        var was = renderer.UsePlainShader;
        try
        {
            renderer.UsePlainShader = true;
            var plain = host.RunFrameReadingWindow(0f)!;
            // The counter belongs to the latest frame, so it is read before the second capture
            // runs.
            var plainDraws = renderer.PlainDrawsThisFrame;
            renderer.UsePlainShader = false;
            var usual = host.RunFrameReadingWindow(0f)!;
            return ((plain, plainDraws), (usual, renderer.PlainDrawsThisFrame));
        }
        finally
        {
            renderer.UsePlainShader = was;
        }
    }
}
