using BenchmarkDotNet.Attributes;
using Vantaro.Platform.Core.Headless;
using Vantaro.Platform.Graphics;
using Vantaro.Platform.Text;

namespace Vantaro.Benchmarks.Graphics;

/// <summary>
/// What a label costs per frame with and without the text cache: shaping + rasterising + texture upload
/// (CPU textures here, so the figure is the CPU side) against a cache lookup.
/// </summary>
[MemoryDiagnoser]
public class LabelRenderBenchmark
{
    private SkiaTextRasterizer _text = null!;
    private RecordingRenderer _renderer = null!;
    private TextCache _cache = null!;

    [Params("Win ৳1,250 now! 🎉", "<color=#FFD700><b>আপনার মোবাইল নম্বর লিখুন</b></color> and verify the code we sent 😀")]
    public string Text { get; set; } = "";

    private TextRequest Request => new() { Text = Text, FontSize = 40, Wrap = true, MaxWidth = 800, Color = Color.White };

    [GlobalSetup]
    public void Setup()
    {
        _text = SkiaTextRasterizer.CreateDefault();
        _renderer = new RecordingRenderer(record: false);
        _cache = new TextCache(_text, _renderer);
        _cache.Get(Request);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _cache.Dispose();
        _text.Dispose();
    }

    [Benchmark(Baseline = true)]
    public ITexture Uncached()
    {
        var image = _text.Rasterize(Request);
        return _renderer.CreateTextureFromPremultipliedBgra(image.Width, image.Height, image.PremultipliedBgra);
    }

    [Benchmark]
    public ITexture? Cached() => _cache.Get(Request).Texture;
}
