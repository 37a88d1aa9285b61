using System.Collections.Concurrent;
using System.Text;
using Vantaro.Platform.Text.Fonts;

namespace Vantaro.Platform.Text.Layout;

/// <summary>
/// Chooses the face for each grapheme: emoji go to the colour-emoji faces first, white space to the text
/// face, everything else to the first of text face, Bangla face, emoji faces and system faces that has
/// every code point of it. Skia's own fallback would pick DejaVu for emoji, hence doing it here.
/// </summary>
public sealed class FontFallback
{
    private readonly FontCatalog _fonts;
    private readonly ConcurrentDictionary<string, FontFace?> _emojiChoice = new(StringComparer.Ordinal);

    public FontFallback(FontCatalog fonts)
    {
        _fonts = fonts;
    }

    public FontFace Choose(ReadOnlySpan<char> grapheme, bool bold)
    {
        var text = _fonts.Text(bold);
        if (Graphemes.IsWhiteSpace(grapheme))
        {
            return text;
        }

        if (Graphemes.IsEmoji(grapheme) && ChooseEmoji(grapheme) is { } emoji)
        {
            return emoji;
        }

        if (Covers(text, grapheme))
        {
            return text;
        }

        if (_fonts.Bangla(bold) is { } bangla && Covers(bangla, grapheme))
        {
            return bangla;
        }

        foreach (var face in _fonts.Emoji)
        {
            if (Covers(face, grapheme))
            {
                return face;
            }
        }

        foreach (var rune in grapheme.EnumerateRunes())
        {
            if (!Graphemes.IsIgnorableForCoverage(rune.Value))
            {
                return _fonts.SystemFallback(rune.Value, bold) ?? text;
            }
        }

        return text;
    }

    public static bool Covers(FontFace face, ReadOnlySpan<char> grapheme)
    {
        foreach (var rune in grapheme.EnumerateRunes())
        {
            if (!Graphemes.IsIgnorableForCoverage(rune.Value) && !face.HasGlyph(rune.Value))
            {
                return false;
            }
        }

        return true;
    }

    // The emoji family is split over several files; a ZWJ sequence draws as one picture only in the file
    // that holds its ligature, so among the files covering it take the one that shapes it to fewest glyphs.
    private FontFace? ChooseEmoji(ReadOnlySpan<char> grapheme) =>
        _emojiChoice.GetOrAdd(grapheme.ToString(), g =>
        {
            FontFace? best = null;
            var bestGlyphs = int.MaxValue;
            var multi = CountRequired(g) > 1;
            foreach (var face in _fonts.Emoji)
            {
                if (!Covers(face, g))
                {
                    continue;
                }

                if (!multi)
                {
                    return face;
                }

                var glyphs = face.Shape(g, 0, g.Length).Infos.Length;
                if (glyphs < bestGlyphs)
                {
                    (best, bestGlyphs) = (face, glyphs);
                }

                if (glyphs == 1)
                {
                    break;
                }
            }

            return best;
        });

    private static int CountRequired(string grapheme)
    {
        var n = 0;
        foreach (var rune in grapheme.EnumerateRunes())
        {
            if (!Graphemes.IsIgnorableForCoverage(rune.Value))
            {
                n++;
            }
        }

        return n;
    }
}
