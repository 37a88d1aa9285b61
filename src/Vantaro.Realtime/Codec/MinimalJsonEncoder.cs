/*
 * Chooses which characters JSON writing escapes and builds the escaped text. The scan finds where
 * plain text stops and the scalar method writes the replacement; both ask WillEncode, so they
 * agree. It holds no state, so one instance serves both the serializer options and the frame
 * writer.
 */
using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;

namespace Vantaro.Realtime.Codec;

/// <summary>
/// Escapes only what JSON requires (quote, backslash, control characters) and lone surrogates, so
/// Bangla and emoji travel as UTF-8 text; the built-in relaxed encoder still escapes every emoji.
/// </summary>
internal sealed class MinimalJsonEncoder : JavaScriptEncoder
{
    public static MinimalJsonEncoder Instance { get; } = new();

    public override int MaxOutputCharactersPerInputCharacter => 6;

    public override bool WillEncode(int unicodeScalar) =>
        unicodeScalar is < 0x20 or '"' or '\\' or 0x7F || (unicodeScalar is >= 0xD800 and <= 0xDFFF);

    public override unsafe int FindFirstCharacterToEncode(char* text, int textLength)
    {
        var span = new ReadOnlySpan<char>(text, textLength);
        for (var i = 0; i < span.Length; i++)
        {
            var c = span[i];
            // A valid pair is stepped over whole, because WillEncode would flag either half alone:
            // an emoji then a quote gives 2.
            if (char.IsHighSurrogate(c) && i + 1 < span.Length && char.IsLowSurrogate(span[i + 1]))
            {
                i++;
                continue;
            }

            if (WillEncode(c))
            {
                return i;
            }
        }

        return -1;
    }

    public override unsafe bool TryEncodeUnicodeScalar(int unicodeScalar, char* buffer, int bufferLength, out int numberOfCharactersWritten)
    {
        var output = new Span<char>(buffer, bufferLength);
        // Short escapes must precede the WillEncode arm, which also matches them; that arm also
        // keeps surrogates from Rune, whose constructor throws on them.
        string escaped = unicodeScalar switch
        {
            '"' => "\\\"",
            '\\' => "\\\\",
            '\n' => "\\n",
            '\r' => "\\r",
            '\t' => "\\t",
            '\b' => "\\b",
            '\f' => "\\f",
            _ when WillEncode(unicodeScalar) => "\\u" + unicodeScalar.ToString("X4", CultureInfo.InvariantCulture),
            _ => new Rune(unicodeScalar).ToString(),
        };
        // Nothing is written unless the whole escape fits.
        if (escaped.Length > output.Length)
        {
            numberOfCharactersWritten = 0;
            return false;
        }

        escaped.AsSpan().CopyTo(output);
        numberOfCharactersWritten = escaped.Length;
        return true;
    }
}
