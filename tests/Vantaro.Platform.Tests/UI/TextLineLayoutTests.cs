using System.Globalization;
using Vantaro.Platform.UI;

namespace Vantaro.Platform.Tests.UI;

public class TextLineLayoutTests
{
    // Every grapheme is 10 px wide.
    private static float Measure(string run) => new StringInfo(run).LengthInTextElements * 10f;

    private static TextLineLayout Build(string text, float wrapWidth)
    {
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
        Assert.Equal(expected, string.Join("|", layout.Lines.Select(l => text[l.Start..l.End])));
    }

    [Fact]
    public void A_wrap_point_is_drawn_at_the_start_of_the_next_line()
    {
        var layout = Build("hello world", 60f);

        Assert.Equal(1, layout.LineOf(6));
        Assert.Equal(0f, layout.XOf(6));
        Assert.Equal(60f, layout.XOn(0, 6));
        Assert.Equal(8, layout.StopAt(1, 21f));
    }
}
