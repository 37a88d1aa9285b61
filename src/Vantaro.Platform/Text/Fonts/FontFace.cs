using HarfBuzzSharp;
using SkiaSharp;
using SkiaSharp.HarfBuzz;
using Buffer = HarfBuzzSharp.Buffer;

namespace Vantaro.Platform.Text.Fonts;

/// <summary>
/// One typeface ready for shaping (HarfBuzz) and drawing (Skia). The HarfBuzz font is set up once at
/// units-per-em scale and never changed afterwards, so shaping from several threads is safe.
/// </summary>
public sealed class FontFace : IDisposable
{
    private readonly HarfBuzzSharp.Font _hbFont;

    private FontFace(SKTypeface typeface, string name, bool isBold)
    {
        Typeface = typeface;
        Name = name;
        IsBold = isBold;
        IsColor = HasColorTables(typeface);
        UnitsPerEm = Math.Max(1, typeface.UnitsPerEm);
        using var blob = typeface.OpenStream(out var index).ToHarfBuzzBlob();
        using var face = new Face(blob, index) { Index = index, UnitsPerEm = UnitsPerEm };
        _hbFont = new HarfBuzzSharp.Font(face);
        _hbFont.SetScale(UnitsPerEm, UnitsPerEm);
        _hbFont.SetFunctionsOpenType();
    }

    public SKTypeface Typeface { get; }

    /// <summary>Where the face came from, for logs ("bundled noto-sans-latin-400", "system DejaVu Sans").</summary>
    public string Name { get; }

    /// <summary>True when the face itself is bold, so bold text needs no synthetic emboldening.</summary>
    public bool IsBold { get; }

    public int UnitsPerEm { get; }

    /// <summary>True for colour fonts (emoji): they are never emboldened.</summary>
    public bool IsColor { get; }

    public static FontFace FromTypeface(SKTypeface typeface, string name) =>
        new(typeface, name, typeface.FontStyle.Weight >= (int)SKFontStyleWeight.SemiBold);

    /// <summary>Loads a .woff, .ttf or .otf file; null when the bytes are not a usable font.</summary>
    public static FontFace? FromBytes(byte[] bytes, string name)
    {
        using var data = WoffDecoder.IsWoff(bytes) ? DecodeNative(bytes) : SKData.CreateCopy(bytes);
        var typeface = SKTypeface.FromData(data);
        return typeface is null ? null : FromTypeface(typeface, name);
    }

    // Fonts live in native memory for Skia and HarfBuzz; decoding straight into it keeps a second (managed)
    // copy of the large emoji faces off the heap.
    private static unsafe SKData DecodeNative(byte[] woff)
    {
        var length = WoffDecoder.SfntLength(woff);
        var data = SKData.Create(length);
        try
        {
            WoffDecoder.WriteSfnt(woff, new Span<byte>((void*)data.Data, length));
            return data;
        }
        catch
        {
            data.Dispose();
            throw;
        }
    }

    public bool HasGlyph(int codepoint) => _hbFont.TryGetGlyph((uint)codepoint, out var glyph) && glyph != 0;

    /// <summary>
    /// Shapes <paramref name="length"/> UTF-16 units of <paramref name="text"/> from <paramref name="start"/>;
    /// the text around it is given to HarfBuzz as context. Positions come back in font units.
    /// </summary>
    public (GlyphInfo[] Infos, GlyphPosition[] Positions) Shape(string text, int start, int length)
    {
        using var buffer = new Buffer();
        buffer.AddUtf16(text.AsSpan(), start, length);
        buffer.GuessSegmentProperties();
        buffer.Flags |= BufferFlags.RemoveDefaultIgnorables;
        _hbFont.Shape(buffer);
        return (buffer.GetGlyphInfoSpan().ToArray(), buffer.GetGlyphPositionSpan().ToArray());
    }

    public override string ToString() => Name;

    private static bool HasColorTables(SKTypeface typeface)
    {
        static uint Tag(string t) => ((uint)t[0] << 24) | ((uint)t[1] << 16) | ((uint)t[2] << 8) | t[3];
        var tags = typeface.GetTableTags();
        return tags.Contains(Tag("COLR")) || tags.Contains(Tag("CBDT")) || tags.Contains(Tag("sbix"));
    }

    public void Dispose()
    {
        _hbFont.Dispose();
        Typeface.Dispose();
    }
}
