/*
 * Checks how TextLineLayout splits text into lines and maps between caret indices and x positions,
 * with a fixed width per grapheme in place of a font. Build takes the caret stops from a
 * TextEditBuffer, so the layout works on the same stops as editing does.
 */
using System.Globalization;
using Vantaro.Platform.UI;

namespace Vantaro.Platform.Tests.UI;

public class TextLineLayoutTests
{
    // Every grapheme is 10 px wide.
    private static float Measure(string run) => new StringInfo(run).LengthInTextElements * 10f;

    private static TextLineLayout Build(string text, float wrapWidth)
    {
        // Line breaks must be allowed, or the buffer would drop them and its stops would no longer
        // match the text given to the layout.
        var buffer = new TextEditBuffer { AllowLineBreaks = true };
        buffer.SetText(text);
        var layout = new TextLineLayout();
        layout.Build(text, buffer.CaretStops(), Measure, wrapWidth);
        return layout;
    }

    [Theory]
    [InlineData("hello world foo", 60f, "hello |world |foo")]
    [InlineData("abcdefghij", 45f, "abcd|efgh|ij")]
    [InlineData("ab\n\ncd", 0f, "ab||cd")]
    [InlineData("ab\n", 0f, "ab|")]
    [InlineData("", 100f, "")]
    [InlineData("একটি লম্বা বাক্য", 50f, "একটি |লম্বা |বাক্য")]
    public void Lines_break_at_line_breaks_and_before_the_overflowing_word(string text, float width, string expected)
    {
        var layout = Build(text, width);
        // A line's range keeps its trailing space but leaves out the line break. A width of 0
        // turns wrapping off.
        Assert.Equal(expected, string.Join("|", layout.Lines.Select(l => text[l.Start..l.End])));
    }

    [Fact]
    public void A_wrap_point_is_drawn_at_the_start_of_the_next_line()
    {
        // Index 6 is both the end of "hello " at x 60 and the start of "world" at x 0; the second
        // line wins. There, x 21 is nearest to two characters in, 6 + 2 = 8.
        var layout = Build("hello world", 60f);

        Assert.Equal(1, layout.LineOf(6));
        Assert.Equal(0f, layout.XOf(6));
        Assert.Equal(60f, layout.XOn(0, 6));
        Assert.Equal(8, layout.StopAt(1, 21f));
    }

    [Fact]
    public void A_caret_after_a_space_moves_past_it_when_the_measure_drops_trailing_spaces()
    {
        // Like a real text layout: trailing white space adds no width.
        static float Trimming(string run) => Measure(run.TrimEnd());
        var buffer = new TextEditBuffer();
        buffer.SetText("ab  c");
        var layout = new TextLineLayout();
        // Trimmed, "ab", "ab " and "ab  " all measure 20, yet the stops after the spaces must be
        // 30 and 40, between the 20 before them and the 50 after c.
        layout.Build("ab  c", buffer.CaretStops(), Trimming, 0f);

        Assert.Equal([0f, 10f, 20f, 30f, 40f, 50f], layout.Lines[0].StopX);
    }

    [Fact]
    public void A_space_at_the_edge_does_not_push_its_word_to_the_next_line()
    {
        // "hello world" is exactly 110 wide; the space after it runs over the edge but stays on
        // the line.
        var layout = Build("hello world next", 110f);
        Assert.Equal("hello world |next", string.Join("|", layout.Lines.Select(l => "hello world next"[l.Start..l.End])));
    }
}
