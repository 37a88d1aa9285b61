using System.Text;

namespace Vantaro.Platform.UI;

/// <summary>Decides whether one code point may go into a text at a given position for a content type.</summary>
public static class TextContentFilter
{
    private const string EmailSpecials = "!#$%&'*+-/=?^_`{|}~";

    /// <param name="text">The text as it is before the insert.</param>
    /// <param name="position">The UTF-16 index the code point would be inserted at.</param>
    public static bool Accepts(TextContentType type, string text, int position, int codePoint)
    {
        if (!Rune.IsValid(codePoint))
        {
            return false;
        }

        var rune = new Rune(codePoint);
        return type switch
        {
            TextContentType.DigitsOnly => IsAsciiDigit(codePoint),
            TextContentType.Integer => AcceptsLeadingSign(text, position, codePoint, '-'),
            TextContentType.DialCode => AcceptsLeadingSign(text, position, codePoint, '+'),
            TextContentType.Email => AcceptsEmail(text, position, codePoint),
            _ => !Rune.IsControl(rune),
        };
    }

    private static bool IsAsciiDigit(int c) => c is >= '0' and <= '9';

    /// <summary>Digits, with <paramref name="sign"/> allowed once and only in front.</summary>
    private static bool AcceptsLeadingSign(string text, int position, int c, char sign)
    {
        var beforeSign = position == 0 && text.StartsWith(sign);
        if (IsAsciiDigit(c))
        {
            return !beforeSign;
        }

        return c == sign && position == 0 && !text.StartsWith(sign);
    }

    private static bool AcceptsEmail(string text, int position, int c)
    {
        if (c is (>= 'a' and <= 'z') or (>= 'A' and <= 'Z') || IsAsciiDigit(c))
        {
            return true;
        }

        if (c == '@')
        {
            return !text.Contains('@');
        }

        if (c == '.')
        {
            var previous = position > 0 ? text[position - 1] : '\0';
            var next = position < text.Length ? text[position] : '\0';
            return previous != '.' && next != '.';
        }

        return c < 128 && EmailSpecials.Contains((char)c);
    }
}
