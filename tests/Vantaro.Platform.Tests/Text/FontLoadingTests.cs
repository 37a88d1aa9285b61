/*
 * Tests that bundled WOFF fonts unpack into a form the font libraries accept, and that damaged
 * data or a missing folder is reported clearly. Tests of the bundled catalogue use the shared
 * fixture, while the missing-folder test loads its own.
 */
using System.Buffers.Binary;
using SkiaSharp;
using Vantaro.Platform.Text.Fonts;

namespace Vantaro.Platform.Tests.Text;

[Collection(FontCollection.Name)]
public class FontLoadingTests(FontTestFixture fixture)
{
    private static string BundledPath(string file) => Path.Combine(FontCatalog.DefaultFontFolder, file);

    [Fact]
    public void Woff_converts_to_an_sfnt_that_skia_and_harfbuzz_load()
    {
        var woff = File.ReadAllBytes(BundledPath(FontCatalog.BanglaRegularFile));
        Assert.True(WoffDecoder.IsWoff(woff));

        var sfnt = WoffDecoder.ToSfnt(woff);
        // 0x00010000 is the sfnt version tag for fonts with TrueType outlines, stored big-endian.
        Assert.Equal(0x00010000u, BinaryPrimitives.ReadUInt32BigEndian(sfnt));
        using var data = SKData.CreateCopy(sfnt);
        using var typeface = SKTypeface.FromData(data);
        Assert.NotNull(typeface);
        Assert.Equal("Noto Sans Bengali", typeface.FamilyName);

        using var face = FontFace.FromBytes(woff, "test")!;
        Assert.True(face.HasGlyph('ক'));
        // U+1F600 is an emoji that this Bengali font lacks, so HasGlyph must be able to answer
        // false as well.
        Assert.False(face.HasGlyph(0x1F600));
    }

    [Fact]
    public void Damaged_woff_is_a_clear_error()
    {
        var woff = File.ReadAllBytes(BundledPath(FontCatalog.TextRegularFile));
        // 200 bytes keep the 44-byte WOFF header intact but cut off font data that its table
        // directory points to, so the signature check passes and a later check must fail.
        var truncated = woff.AsSpan(0, 200).ToArray();
        Assert.Throws<InvalidDataException>(() => WoffDecoder.ToSfnt(truncated));
        Assert.Throws<InvalidDataException>(() => WoffDecoder.ToSfnt("not a font"u8));
    }

    [Fact]
    public void Bundled_fonts_load_without_warnings()
    {
        Assert.True(fixture.Fonts.Emoji.Count > 1); // waits for the background emoji load
        Assert.Empty(fixture.Warnings);
        Assert.StartsWith("bundled", fixture.Fonts.TextRegular.Name, StringComparison.Ordinal);
        Assert.StartsWith("bundled", fixture.Fonts.Bangla(false)!.Name, StringComparison.Ordinal);
    }

    [Fact]
    public void Missing_font_folder_warns_and_falls_back()
    {
        var warnings = new List<string>();
        using var fonts = FontCatalog.Load(Path.Combine(Path.GetTempPath(), "no-such-font-folder"), warnings.Add);
        // Reading Emoji makes its load finish, so that its warnings are in the list before the
        // asserts look at it.
        _ = fonts.Emoji;
        Assert.NotNull(fonts.TextRegular);
        Assert.NotEmpty(warnings);
        Assert.All(warnings, w => Assert.StartsWith("Font not found", w, StringComparison.Ordinal));
    }
}
