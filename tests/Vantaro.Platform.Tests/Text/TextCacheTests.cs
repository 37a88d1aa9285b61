/*
 * Tests TextCache without fonts or a GPU. FixedRasterizer gives non-empty text an image of the
 * same fixed size, and CountingRenderer hands out FakeTexture objects and records them, so a test
 * can count the textures made and see which were disposed. The cache is asked through Get; its
 * entry limit and byte budget are set per test, small enough to force evictions.
 */
using System.Numerics;
using Vantaro.Platform.Graphics;
using Vantaro.Platform.Text;

namespace Vantaro.Platform.Tests.Text;

public class TextCacheTests
{
    [Fact]
    public void Same_request_reuses_the_texture_and_a_change_makes_a_new_one()
    {
        var renderer = new CountingRenderer();
        using var cache = new TextCache(new FixedRasterizer(), renderer);
        var request = new TextRequest { Text = "hello" };

        var first = cache.Get(request);
        // The empty "with" makes a separate copy with equal values, so a hit here shows that
        // requests are matched by value and not by reference.
        var again = cache.Get(request with { });
        var recoloured = cache.Get(request with { Color = Color.Black });

        Assert.Same(first.Texture, again.Texture);
        Assert.NotSame(first.Texture, recoloured.Texture);
        // Three calls, two textures: the copy was a hit and the colour change a miss.
        Assert.Equal(2, renderer.Created.Count);
    }

    [Fact]
    public void Least_recently_used_entries_are_evicted_and_disposed()
    {
        var renderer = new CountingRenderer();
        using var cache = new TextCache(new FixedRasterizer(), renderer, maxEntries: 2);
        var a = cache.Get(new TextRequest { Text = "a" });
        var b = cache.Get(new TextRequest { Text = "b" });
        // Without this hit "a" would be the oldest entry and "c" would push it out; with it, "b"
        // is the oldest.
        cache.Get(new TextRequest { Text = "a" }); // a is now the most recent
        cache.Get(new TextRequest { Text = "c" });

        Assert.Equal(2, cache.Count);
        Assert.True(((FakeTexture)b.Texture!).Disposed);
        Assert.False(((FakeTexture)a.Texture!).Disposed);
    }

    [Fact]
    public void Byte_budget_bounds_the_cache_and_empty_text_has_no_texture()
    {
        var renderer = new CountingRenderer();
        // Each image takes 10 * 10 * 4 = 400 bytes, so the 1200-byte budget holds three. The limit
        // of 100 entries is out of reach, which leaves the bytes as the sole cause of eviction.
        using var cache = new TextCache(new FixedRasterizer(), renderer, maxEntries: 100, maxBytes: 3 * 10 * 10 * 4);
        for (var i = 0; i < 10; i++)
        {
            cache.Get(new TextRequest { Text = "t" + i });
        }

        Assert.Equal(3, cache.Count);
        Assert.Null(cache.Get(new TextRequest { Text = "" }).Texture);
    }

    private sealed class FixedRasterizer : ITextRasterizer
    {
        public Vector2 Measure(TextRequest request) => request.Text.Length == 0 ? Vector2.Zero : new Vector2(10, 10);

        /// <summary>
        /// The byte count must agree with width * height * 4, since the budget test counts on 400
        /// bytes an entry. Empty text gets zero width and no bytes, the case for which the cache
        /// returns a null texture.
        /// </summary>
        public TextImage Rasterize(TextRequest request) =>
            request.Text.Length == 0 ? new TextImage(0, 10, [], 10, 1) : new TextImage(10, 10, new byte[400], 10, 1);
    }

    private sealed class FakeTexture(int w, int h) : ITexture
    {
        public int Width => w;
        public int Height => h;
        public bool Disposed { get; private set; }
        public void Dispose() => Disposed = true;
    }

    private sealed class CountingRenderer : IRenderer
    {
        public List<ITexture> Created { get; } = [];

        /// <summary>
        /// Both creation methods record into the same list, so the count holds whichever pixel
        /// format the cache uploads.
        /// </summary>
        public ITexture CreateTexture(int width, int height, ReadOnlySpan<byte> rgba) => Add(new FakeTexture(width, height));

        public ITexture CreateTextureFromPremultipliedBgra(int width, int height, ReadOnlySpan<byte> bgra) => Add(new FakeTexture(width, height));

        public void DrawTexture(ITexture texture, RectF source, in Matrix3x2 transform, Vector2 size, Color tint) { }

        public void DrawTextureRadial(ITexture texture, in Matrix3x2 transform, Vector2 size, Color tint, float fillAmount, bool clockwise) { }

        public void DrawShape(ShapeStyle style, in Matrix3x2 transform, Vector2 size, float alpha) { }

        public void PushClip(RectF canvasRect) { }

        public void PopClip() { }

        /// <summary>
        /// Throws instead of returning a dummy, so a test fails if the cache ever asks for a render
        /// target.
        /// </summary>
        public IRenderTarget CreateRenderTarget(int width, int height) => throw new NotSupportedException();

        public void BeginTarget(IRenderTarget target, Color clear) { }

        public void EndTarget() { }

        public void EraseCircle(IRenderTarget target, Vector2 center, float radius) { }

        public byte[] ReadPixels(IRenderTarget target) => [];

        private FakeTexture Add(FakeTexture t)
        {
            Created.Add(t);
            return t;
        }
    }
}
