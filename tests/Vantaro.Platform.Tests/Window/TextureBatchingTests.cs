/*
 * Draws flat-coloured textures into a target, reads it back and checks the pixels where a wrong
 * order or a wrong atlas region would show. One test overlaps two colours with and without an
 * atlas page; the other enlarges neighbouring atlas pictures and releases one of them while its
 * draw is pending. Each makes its own renderer inside window.Run, so the atlas setting doesn't
 * touch the shared host's renderer, and reads the target before ending the frame.
 */
using System.Numerics;
using Vantaro.Platform.Graphics;
using Vantaro.Platform.Graphics.Raylib;
using Vantaro.Platform.Pictures;
using Xunit.Abstractions;

namespace Vantaro.Platform.Tests.Window;

/// <summary>The renderer groups draws by texture and may pack textures into atlas pages; neither may change the picture.</summary>
[Collection(WindowCollection.Name)]
public class TextureBatchingTests(WindowFixture window, ITestOutputHelper output)
{
    private static readonly byte[] Red = [230, 20, 20, 255];
    private static readonly byte[] Blue = [20, 20, 230, 255];

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Overlapping_draws_of_alternating_textures_keep_their_order(int atlasPages)
    {
        if (window.SkipReason is { } reason)
        {
            output.WriteLine(reason);
            return;
        }

        var image = window.Run(() =>
        {
            using var r = new RaylibRenderer(atlasPages: atlasPages);
            r.BeginFrame(window.Host!.Letterbox);
            using var target = r.CreateRenderTarget(120, 40);
            using var red = r.CreateTexture(1, 1, Red);
            using var blue = r.CreateTexture(1, 1, Blue);
            r.BeginTarget(target, Color.Clear);
            // Left: red, blue over it, red over that. Right: blue alone, then red beside it, touching nothing.
            Draw(r, red, 0, 0, 40);
            Draw(r, blue, 10, 0, 30);
            Draw(r, red, 20, 0, 10);
            Draw(r, blue, 60, 0, 20);
            Draw(r, red, 90, 0, 20);
            r.EndTarget();
            var pixels = new PixelImage(120, 40, r.ReadPixels(target));
            r.EndFrame();
            return pixels;
        });

        Assert.Equal(new Color(230, 20, 20), image.GetPixel(5, 5));
        Assert.Equal(new Color(20, 20, 230), image.GetPixel(15, 5));
        // The first red (0 to 40), the blue (10 to 40) and the second red (20 to 30) all cover x =
        // 25. Grouping both reds ahead of the blue would turn this pixel blue.
        Assert.Equal(new Color(230, 20, 20), image.GetPixel(25, 5));
        Assert.Equal(new Color(20, 20, 230), image.GetPixel(35, 15));
        Assert.Equal(new Color(20, 20, 230), image.GetPixel(70, 5));
        Assert.Equal(new Color(230, 20, 20), image.GetPixel(100, 5));
    }

    [Fact]
    public void Atlas_pictures_never_show_their_neighbours_and_outlive_a_release_mid_frame()
    {
        if (window.SkipReason is { } reason)
        {
            output.WriteLine(reason);
            return;
        }

        var (image, use) = window.Run(() =>
        {
            using var r = new RaylibRenderer(atlasPages: 1);
            r.BeginFrame(window.Host!.Letterbox);
            using var target = r.CreateRenderTarget(200, 100);
            // Two 4 × 4 pictures side by side in the page; each drawn 25 times larger, so the filter reaches its rim.
            var red = r.CreateTexture(4, 4, [.. Enumerable.Repeat(Red, 16).SelectMany(p => p)]);
            using var blue = r.CreateTexture(4, 4, [.. Enumerable.Repeat(Blue, 16).SelectMany(p => p)]);
            r.BeginTarget(target, Color.Clear);
            r.DrawTexture(red, new RectF(0, 0, 4, 4), Matrix3x2.Identity, new Vector2(100, 100), Color.White);
            // Released with its draw still held: the region must not be handed out before the frame ends.
            red.Dispose();
            // Green has the size of the released red, so it would fit that region. If it were
            // given the region now, its texels would replace red's before the held draw ran, and
            // the left half would come out green.
            using var green = r.CreateTexture(4, 4, [.. Enumerable.Repeat(new byte[] { 20, 200, 60, 255 }, 16).SelectMany(p => p)]);
            r.DrawTexture(blue, new RectF(0, 0, 4, 4), Matrix3x2.CreateTranslation(100, 0), new Vector2(100, 100), Color.White);
            r.EndTarget();
            var pixels = new PixelImage(200, 100, r.ReadPixels(target));
            var atlas = r.AtlasUse;
            r.EndFrame();
            return (pixels, atlas);
        });

        // Shows that the pictures really went into a page; as separate textures they would have no
        // neighbours to bleed from.
        Assert.Equal(1, use.Pages);
        for (var y = 0; y < 100; y++)
        {
            for (var x = 0; x < 200; x++)
            {
                // At 25 times the size, the outer 12.5 pixels of a picture lie beyond its last
                // texel centre, where filtering could mix in a neighbour. The comparison is exact,
                // so any such trace fails.
                Assert.Equal(x < 100 ? new Color(230, 20, 20) : new Color(20, 20, 230), image.GetPixel(x, y));
            }
        }
    }

    /// <summary>
    /// The height of 40 - y carries each draw down to the bottom of the 40-pixel target.
    /// </summary>
    private static void Draw(RaylibRenderer r, ITexture texture, float x, float y, float size) =>
        r.DrawTexture(texture, new RectF(0, 0, 1, 1), Matrix3x2.CreateTranslation(x, y), new Vector2(size, 40 - y), Color.White);
}
