/*
 * Tests how markup text is split into coloured and bold spans, with each result flattened to one
 * string so that a case fits on a line.
 */
using Vantaro.Platform.Graphics;
using Vantaro.Platform.Text.Rich;

namespace Vantaro.Platform.Tests.Text;

public class RichTextParserTests
{
    /// <summary>
    /// Differs from the named colours used in the cases, so text that falls back to the base colour
    /// is easy to tell apart; it prints as 0A141EFF.
    /// </summary>
    private static readonly Color Base = new(10, 20, 30);

    // Expected spans as "[text]#RRGGBBAA" plus "b" when bold, joined with ";".
    [Theory]
    [InlineData("plain", "[plain]#0A141EFF")]
    [InlineData("<color=red>Hi</color> there", "[Hi]#FF0000FF;[ there]#0A141EFF")]
    [InlineData("<color=#00FF00>g</color>", "[g]#00FF00FF")]
    [InlineData("<color=#11223344>a</color>", "[a]#11223344")]
    [InlineData("<COLOR=Grey>x</color><color=gray>y</color>", "[xy]#808080FF")]
    [InlineData("<color=\"yellow\">q</color>", "[q]#FFFF00FF")]
    [InlineData("<b>bold</b> thin", "[bold]#0A141EFFb;[ thin]#0A141EFF")]
    [InlineData("<color=blue>a<color=orange>b</color>c</color>", "[a]#0000FFFF;[b]#FFA500FF;[c]#0000FFFF")]
    [InlineData("<color=purple><b>p</b></color>", "[p]#A020F0FFb")]
    [InlineData("</color>x</b>y", "[xy]#0A141EFF")]
    [InlineData("<i>u</i>", "[<i>u</i>]#0A141EFF")]
    [InlineData("<color=nope>n</color>", "[<color=nope>n]#0A141EFF")]
    [InlineData("<color=#12>n", "[<color=#12>n]#0A141EFF")]
    [InlineData("a < b > c", "[a < b > c]#0A141EFF")]
    [InlineData("1 <2", "[1 <2]#0A141EFF")]
    [InlineData("<b>open", "[open]#0A141EFFb")]
    [InlineData("", "")]
    public void Parses_tags_into_spans(string input, string expected)
    {
        // Nested colours act as a stack: a in blue, b in orange, then c in blue again once the
        // inner tag closes. Unknown tags and bad colour values stay as text, stray closing tags
        // vanish, and neighbours with the same style join into one span.
        var spans = RichTextParser.Parse(input, Base, baseBold: false);
        var actual = string.Join(";", spans.Select(s => $"[{s.Text}]#{s.Color.R:X2}{s.Color.G:X2}{s.Color.B:X2}{s.Color.A:X2}{(s.Bold ? "b" : "")}"));
        Assert.Equal(expected, actual);
    }

    [Fact]
    public void Base_bold_makes_every_span_bold()
    {
        // Covers a span before the tag and one inside it, since a colour change must not reset the
        // base bold.
        var spans = RichTextParser.Parse("a<color=white>b</color>", Base, baseBold: true);
        Assert.All(spans, s => Assert.True(s.Bold));
    }
}
