/*
 * Compares renders into pooled buffers with fresh renders of the same input. Each buffer test
 * renders fresh first, calls Dirty to leave a white buffer in the shared pool, then renders
 * pooled, so pixels that were not cleared show up as a difference. A last test compares the two
 * red and blue swaps.
 */
using System.Buffers;
using Vantaro.Platform.Graphics;
using Vantaro.Platform.Graphics.Shapes;
using Vantaro.Platform.Text;

namespace Vantaro.Platform.Tests.Text;

/// <summary>Pixels rendered into pooled buffers match fresh ones, even when the pool hands back a dirty buffer.</summary>
[Collection(FontCollection.Name)]
public sealed class PooledPixelsTests(FontTestFixture fixture)
{
    [Theory]
    [InlineData("Win ৳1,250 now! 🎉")]
    [InlineData("লুডো খেলুন")]
    public void Text_rendered_into_a_reused_buffer_matches_a_fresh_render(string text)
    {
        var request = new TextRequest { Text = text, FontSize = 40, Color = new Color(255, 200, 0) };
        var fresh = fixture.Rasterizer.Rasterize(request);
        var bytes = fresh.Width * fresh.Height * 4;
        Dirty(bytes);

        // The pixels are copied inside the callback because the buffer is only lent for that time.
        // The slice is needed because a rented array can be longer than the image.
        var pooled = fixture.Rasterizer.RasterizeTransient(request, image =>
            (image.Width, image.Height, image.PremultipliedBgra.AsSpan(0, image.Width * image.Height * 4).ToArray()));

        Assert.Equal((fresh.Width, fresh.Height), (pooled.Width, pooled.Height));
        Assert.Equal(fresh.PremultipliedBgra, pooled.Item3);
    }

    [Fact]
    public void A_shape_rendered_into_a_reused_buffer_matches_a_fresh_render()
    {
        var style = new ShapeStyle { Kind = ShapeKind.RoundedRectangle, Fill = new Color(40, 90, 200, 180), CornerRadius = 12, ShadowColor = new Color(0, 0, 0, 120), ShadowBlur = 8 };
        var fresh = ShapeRasterizer.Rasterize(style, 90, 40, 2f);
        Dirty(fresh.PremultipliedBgra.Length);

        var pooled = ShapeRasterizer.RasterizePooled(style, 90, 40, 2f);
        try
        {
            Assert.Equal((fresh.Width, fresh.Height, fresh.Margin), (pooled.Width, pooled.Height, pooled.Margin));
            Assert.Equal(fresh.PremultipliedBgra, pooled.PremultipliedBgra.AsSpan(0, fresh.PremultipliedBgra.Length).ToArray());
        }
        finally
        {
            // RasterizePooled hands its buffer to the caller, who must return it once, even when
            // an assert fails.
            ArrayPool<byte>.Shared.Return(pooled.PremultipliedBgra);
        }
    }

    [Fact]
    public void The_in_place_swap_matches_the_copying_one()
    {
        byte[] bgra = [10, 20, 30, 40, 1, 2, 3, 255, 0, 0, 0, 0];
        // The copying swap must run first, since the in-place one overwrites its input. The first
        // pixel 10, 20, 30, 40 becomes 30, 20, 10, 40.
        var copied = PixelFormats.SwapBgraToRgba(bgra);
        PixelFormats.SwapRedBlueInPlace(bgra);
        Assert.Equal(copied, bgra);
    }

    // Leaves a buffer full of opaque white in the pool, so a render that skipped clearing would show it.
    private static void Dirty(int bytes)
    {
        // Rent may give a longer array, and the fill covers its whole length. The shared pool
        // keeps a returned array for the same thread, so the next rent of that size class there
        // tends to get this one.
        var buffer = ArrayPool<byte>.Shared.Rent(bytes);
        buffer.AsSpan().Fill(255);
        ArrayPool<byte>.Shared.Return(buffer);
    }
}
