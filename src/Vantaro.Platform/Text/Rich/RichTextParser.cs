/*
 * Turns label text into styled spans in one left-to-right scan. Parse gathers plain characters in
 * a buffer and keeps the open style beside it, as a stack of colours and a count of open bold
 * tags. Each understood tag first flushes the buffer in the style that held so far, then changes
 * that state. StripTags runs the same scan and joins the span texts, so both agree on what counts
 * as a tag.
 */
using System.Text;
using Vantaro.Platform.Graphics;

namespace Vantaro.Platform.Text.Rich;

/// <summary>
/// Splits label text with &lt;color=…&gt; and &lt;b&gt; tags into styled spans. Tags nest; a tag that is
/// not understood stays in the text as typed, and a closing tag with nothing open is dropped.
/// </summary>
public static class RichTextParser
{
    private static readonly Dictionary<string, Color> NamedColors = new(StringComparer.OrdinalIgnoreCase)
    {
        ["red"] = new Color(255, 0, 0),
        ["green"] = new Color(0, 255, 0),
        ["blue"] = new Color(0, 0, 255),
        ["yellow"] = new Color(255, 255, 0),
        ["white"] = Color.White,
        ["black"] = Color.Black,
        ["orange"] = new Color(255, 165, 0),
        ["purple"] = new Color(160, 32, 240),
        ["grey"] = new Color(128, 128, 128),
        ["gray"] = new Color(128, 128, 128),
        ["cyan"] = new Color(0, 255, 255),
        ["magenta"] = new Color(255, 0, 255),
        ["lightblue"] = new Color(173, 216, 230),
        ["brown"] = new Color(165, 42, 42),
    };

    public static IReadOnlyList<StyledSpan> Parse(string text, Color baseColor, bool baseBold)
    {
        var spans = new List<StyledSpan>();
        var colors = new Stack<Color>();
        var boldDepth = 0;
        var pending = new StringBuilder();

        Color CurrentColor() => colors.Count > 0 ? colors.Peek() : baseColor;

        // Reads the colour and bold state at the moment of the call, so it must run before a tag
        // changes either; otherwise the text before the tag would take the new style.
        void Flush()
        {
            if (pending.Length == 0)
            {
                return;
            }

            var span = new StyledSpan(pending.ToString(), CurrentColor(), baseBold || boldDepth > 0);
            // Tags that leave the style as it was do not split the text: an empty bold pair
            // between "a" and "b" still gives one span, "ab".
            if (spans.Count > 0 && spans[^1].Color == span.Color && spans[^1].Bold == span.Bold)
            {
                spans[^1] = spans[^1] with { Text = spans[^1].Text + span.Text };
            }
            else
            {
                spans.Add(span);
            }

            pending.Clear();
        }

        var i = 0;
        while (i < text.Length)
        {
            // An ordinary character and a '<' with no later '>' both give -1, so an unfinished tag
            // is copied as text.
            var close = text[i] == '<' ? text.IndexOf('>', i + 1) : -1;
            if (close < 0)
            {
                pending.Append(text[i]);
                i++;
                continue;
            }

            var tag = text.AsSpan(i + 1, close - i - 1);
            if (tag.Equals("b", StringComparison.OrdinalIgnoreCase))
            {
                Flush();
                boldDepth++;
            }
            else if (tag.Equals("/b", StringComparison.OrdinalIgnoreCase))
            {
                Flush();
                boldDepth = Math.Max(0, boldDepth - 1);
            }
            else if (tag.Equals("/color", StringComparison.OrdinalIgnoreCase))
            {
                Flush();
                if (colors.Count > 0)
                {
                    colors.Pop();
                }
            }
            else if (TryParseColorTag(tag, out var color))
            {
                Flush();
                colors.Push(color);
            }
            else
            {
                // Not a tag we know: keep the '<' as text and go on scanning right after it.
                pending.Append('<');
                // Stepping over the '<' alone lets a real tag behind it be found: in "<<b>" the
                // first try reads "<b" and fails, the next reads "b" and turns bold on.
                i++;
                continue;
            }

            i = close + 1;
        }

        Flush();
        return spans;
    }

    /// <summary>Removes the tags the parser understands, e.g. to measure or copy the plain text.</summary>
    public static string StripTags(string text)
    {
        var sb = new StringBuilder(text.Length);
        foreach (var span in Parse(text, Color.White, false))
        {
            sb.Append(span.Text);
        }

        return sb.ToString();
    }

    private static bool TryParseColorTag(ReadOnlySpan<char> tag, out Color color)
    {
        color = default;
        const string prefix = "color=";
        if (!tag.StartsWith(prefix, StringComparison.OrdinalIgnoreCase))
        {
            return false;
        }

        var value = tag[prefix.Length..];
        // The length check keeps a lone quote from being sliced as if it were a pair, which would
        // throw.
        if (value.Length >= 2 && (value[0] == '"' || value[0] == '\'') && value[^1] == value[0])
        {
            value = value[1..^1];
        }

        var name = value.ToString();
        if (name.StartsWith('#'))
        {
            // The lengths include the '#', so 3, 6 or 8 characters may follow it.
            return name.Length is 4 or 7 or 9 && Color.TryParseHex(name, out color);
        }

        return NamedColors.TryGetValue(name, out color);
    }
}
