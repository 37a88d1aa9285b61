using System.Globalization;
using System.Text;

namespace Vantaro.Platform.Text.Layout;

/// <summary>Grapheme-level facts the font fallback needs: is it emoji, is it white space, which code points it holds.</summary>
public static class Graphemes
{
    private const int Zwj = 0x200D;
    private const int Zwnj = 0x200C;
    private const int Vs15 = 0xFE0E;
    private const int Vs16 = 0xFE0F;
    private const int Keycap = 0x20E3;

    /// <summary>Splits text into user-perceived characters (extended grapheme clusters).</summary>
    public static IEnumerable<(int Start, int Length)> Enumerate(string text, int start, int length)
    {
        var end = start + length;
        var i = start;
        while (i < end)
        {
            var n = StringInfo.GetNextTextElementLength(text.AsSpan(i, end - i));
            if (n <= 0)
            {
                n = 1;
            }

            yield return (i, n);
            i += n;
        }
    }

    public static bool IsWhiteSpace(ReadOnlySpan<char> grapheme)
    {
        foreach (var r in grapheme.EnumerateRunes())
        {
            if (!Rune.IsWhiteSpace(r))
            {
                return false;
            }
        }

        return grapheme.Length > 0;
    }

    /// <summary>
    /// True for graphemes that should be drawn as colour emoji: anything with VS16 or a keycap mark, ZWJ
    /// sequences and flags, and code points that are emoji by default. VS15 asks for text style.
    /// </summary>
    public static bool IsEmoji(ReadOnlySpan<char> grapheme)
    {
        var first = -1;
        var hasZwj = false;
        foreach (var r in grapheme.EnumerateRunes())
        {
            var cp = r.Value;
            if (cp == Vs15)
            {
                return false;
            }

            if (cp is Vs16 or Keycap)
            {
                return true;
            }

            hasZwj |= cp == Zwj;
            if (first < 0)
            {
                first = cp;
            }
        }

        return first >= 0 && (IsEmojiPresentation(first) || (hasZwj && IsPictographic(first)));
    }

    /// <summary>Code points that must be in a face for it to draw the grapheme (joiners and selectors are not).</summary>
    public static bool IsIgnorableForCoverage(int cp) => cp is Zwj or Zwnj or (>= 0xFE00 and <= 0xFE0F);

    private static bool IsEmojiPresentation(int cp) => cp switch
    {
        >= 0x1F1E6 and <= 0x1F1FF => true, // regional indicators (flags)
        >= 0x1F300 and <= 0x1F5FF => true,
        >= 0x1F600 and <= 0x1F64F => true,
        >= 0x1F680 and <= 0x1F6FF => true,
        >= 0x1F7E0 and <= 0x1F7EB => true,
        >= 0x1F900 and <= 0x1F9FF => true,
        >= 0x1FA70 and <= 0x1FAFF => true,
        0x1F004 or 0x1F0CF or 0x1F18E or (>= 0x1F191 and <= 0x1F19A) or 0x1F201 or 0x1F21A or 0x1F22F => true,
        (>= 0x1F232 and <= 0x1F236) or (>= 0x1F238 and <= 0x1F23A) or 0x1F250 or 0x1F251 => true,
        0x231A or 0x231B or (>= 0x23E9 and <= 0x23EC) or 0x23F0 or 0x23F3 or 0x25FD or 0x25FE => true,
        0x2614 or 0x2615 or (>= 0x2648 and <= 0x2653) or 0x267F or 0x2693 or 0x26A1 or 0x26AA or 0x26AB => true,
        0x26BD or 0x26BE or 0x26C4 or 0x26C5 or 0x26CE or 0x26D4 or 0x26EA or 0x26F2 or 0x26F3 or 0x26F5 => true,
        0x26FA or 0x26FD or 0x2705 or 0x270A or 0x270B or 0x2728 or 0x274C or 0x274E => true,
        (>= 0x2753 and <= 0x2755) or 0x2757 or (>= 0x2795 and <= 0x2797) or 0x27B0 or 0x27BF => true,
        0x2B1B or 0x2B1C or 0x2B50 or 0x2B55 => true,
        _ => false,
    };

    private static bool IsPictographic(int cp) =>
        IsEmojiPresentation(cp) || cp is (>= 0x2600 and <= 0x27BF) or (>= 0x1F000 and <= 0x1FAFF) or 0x2764;
}
