using Vantaro.Platform.Text;
using Vantaro.Platform.Text.Fonts;

namespace Vantaro.Platform.Tests.Text;

/// <summary>One rasterizer over the bundled fonts for all text tests (loading the emoji faces takes a moment).</summary>
public sealed class FontTestFixture : IDisposable
{
    public FontTestFixture()
    {
        Fonts = FontCatalog.Load(null, Warnings.Add);
        Rasterizer = new SkiaTextRasterizer(Fonts);
    }

    public List<string> Warnings { get; } = [];

    public FontCatalog Fonts { get; }

    public SkiaTextRasterizer Rasterizer { get; }

    public void Dispose() => Fonts.Dispose();
}

[CollectionDefinition(Name)]
public sealed class FontCollection : ICollectionFixture<FontTestFixture>
{
    public const string Name = "fonts";
}
