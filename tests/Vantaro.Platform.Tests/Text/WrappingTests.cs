/*
 * Tests line breaking, alignment, measuring and rasterizing with the fonts of the shared fixture.
 * The wrapping tests go through Lines, which lays a text out and turns each line's runs back into
 * strings, so that both the words and the line geometry can be checked. The later tests compare
 * Measure with Rasterize, read the pixel bytes directly, and check that parallel rasterizing gives
 * the same bytes as doing it one by one.
 */
using Vantaro.Platform.Graphics;
using Vantaro.Platform.Text;
using Vantaro.Platform.Text.Layout;

namespace Vantaro.Platform.Tests.Text;

[Collection(FontCollection.Name)]
public class WrappingTests(FontTestFixture fixture)
{
    /// <summary>
    /// A line's runs are joined in order by their offsets into the text. TrimEnd drops the space at
    /// which a line was broken, so callers compare words alone.
    /// </summary>
    private static string LineText(string text, LaidOutLine line) =>
        string.Concat(line.Runs.Select(r => text.Substring(r.Run.TextStart, r.Run.TextLength))).TrimEnd();

    private List<string> Lines(string text, float maxWidth, out TextLayout layout)
    {
        // Rich text is off, so nothing in the input can be read as a tag and the run offsets apply
        // to the string as passed.
        layout = fixture.Rasterizer.Layouter.Layout(new TextRequest { Text = text, FontSize = 40, Wrap = true, MaxWidth = maxWidth, RichText = false });
        var captured = layout;
        return captured.Lines.Select(l => LineText(text, l)).ToList();
    }

    [Theory]
    [InlineData("The quick brown fox jumps over the lazy dog", 300)]
    [InlineData("আপনার মোবাইল নম্বর লিখুন এবং যাচাই করুন", 260)]
    public void Wraps_at_word_boundaries_within_the_width(string text, float maxWidth)
    {
        var lines = Lines(text, maxWidth, out var layout);
        Assert.True(lines.Count > 1);
        // The extra 0.01 allows for float rounding when advances are summed.
        Assert.All(layout.Lines, l => Assert.True(l.Width <= maxWidth + 0.01f, $"line width {l.Width}"));
        // Splitting the lines on spaces must give back the same words in the same order. A word
        // cut in two, lost or repeated fails here, and so does a line that begins with a space.
        Assert.Equal(text.Split(' '), lines.SelectMany(l => l.Split(' ')).ToArray());
    }

    [Fact]
    public void Newlines_break_lines_and_empty_lines_keep_their_height()
    {
        // Wrapping is on with a width of 0, and the words still come out whole: zero sets no
        // limit.
        var lines = Lines("one\n\nthree", 0, out var layout);
        Assert.Equal(["one", "", "three"], lines);
        Assert.Equal(layout.Lines[0].Height, layout.Lines[1].Height);
        // The third line starts two full line heights down, so the empty line takes up as much
        // room as one with text.
        Assert.Equal(layout.Lines[2].Top, layout.Lines[0].Height * 2, 3);
    }

    [Theory]
    [InlineData("Supercalifragilisticexpialidocious")]
    [InlineData("😀😀😀😀😀😀😀😀😀😀😀😀👍🏽👍🏽👍🏽👍🏽")]
    [InlineData("https://example.com/a/very/long/path/that/never/has/a/space/in/it?and=a&query=string")]
    public void A_word_longer_than_the_line_is_split_between_graphemes(string word)
    {
        var lines = Lines(word, 200, out var layout);
        Assert.True(lines.Count > 1);
        // Joining the lines must restore the word exactly, so a split adds no hyphen and drops no
        // character.
        Assert.Equal(word, string.Concat(lines));
        Assert.All(layout.Lines, l => Assert.True(l.Width <= 200.01f, $"line width {l.Width}"));
    }

    [Fact]
    public void Without_wrap_only_newlines_break()
    {
        // Wrap is left unset, so the width of 50 has no effect although the text is far wider.
        var layout = fixture.Rasterizer.Layouter.Layout(new TextRequest { Text = "a long line of words that is wide", FontSize = 40, MaxWidth = 50 });
        Assert.Single(layout.Lines);
    }

    [Theory]
    [InlineData(TextAlign.Left)]
    [InlineData(TextAlign.Center)]
    [InlineData(TextAlign.Right)]
    public void Aligns_lines_inside_the_image(TextAlign align)
    {
        // The first line is the wider one and sets the layout's width, which leaves the "x" line
        // free space to be moved in.
        var request = new TextRequest { Text = "wide line here\nx", FontSize = 40, Align = align };
        var layout = fixture.Rasterizer.Layouter.Layout(request);
        var shortLine = layout.Lines[1];
        var x = layout.LineX(shortLine, layout.Width);
        var expected = align switch
        {
            TextAlign.Center => (layout.Width - shortLine.Width) / 2,
            TextAlign.Right => layout.Width - shortLine.Width,
            _ => 0,
        };
        Assert.Equal(expected, x, 3);
    }

    [Fact]
    public void Measure_matches_the_rasterized_image()
    {
        var request = new TextRequest { Text = "<color=red>৳ 1,250</color> জিতুন! 🎉", FontSize = 36 };
        var size = fixture.Rasterizer.Measure(request);
        var image = fixture.Rasterizer.Rasterize(request);
        // Measure returns fractions, while an image needs whole pixels, so each side is rounded
        // up. Rounding down would cut off the last partial pixel.
        Assert.Equal((int)MathF.Ceiling(size.X), image.Width);
        Assert.Equal((int)MathF.Ceiling(size.Y), image.Height);
        Assert.Equal(image.Width * image.Height * 4, image.PremultipliedBgra.Length);
        Assert.Equal(1, image.LineCount);
    }

    [Fact]
    public void Rendered_pixels_are_premultiplied_in_the_requested_colour()
    {
        var image = fixture.Rasterizer.Rasterize(new TextRequest { Text = "<color=#00FF00>█ III</color>", FontSize = 40 });
        var px = image.PremultipliedBgra;
        var inked = 0;
        for (var i = 0; i < px.Length; i += 4)
        {
            // Premultiplied: no channel exceeds alpha; only green carries colour.
            Assert.True(px[i] <= px[i + 3] && px[i + 1] <= px[i + 3] && px[i + 2] <= px[i + 3]);
            // The byte order is blue, green, red, alpha, so pure green text must leave offsets 0
            // and 2 at zero, even on antialiased edges.
            Assert.Equal(0, px[i]);
            Assert.Equal(0, px[i + 2]);
            inked += px[i + 3] > 200 ? 1 : 0;
        }

        // Guards against a blank image, which would pass the checks in the loop. Pixels with alpha
        // above 200 count as inked.
        Assert.True(inked > 100);
    }

    [Fact]
    public void Empty_text_has_no_pixels_but_a_line_height()
    {
        var image = fixture.Rasterizer.Rasterize(new TextRequest { Text = "", FontSize = 40 });
        Assert.Equal(0, image.Width);
        // The line height stays above the font size of 40 even with nothing to draw, so an empty
        // text can still hold its place in a layout.
        Assert.True(image.LineHeight > 40);
    }

    [Fact]
    public void Rasterizes_from_several_threads_at_once()
    {
        var requests = Enumerable.Range(0, 32).Select(i => new TextRequest { Text = $"সারি {i} row 😀", FontSize = 20 + (i % 5), Color = Color.White }).ToArray();
        // The expected images are made one after another first. The parallel pass repeats the same
        // requests, each writing to its own index, and must match byte for byte. Font sizes cycle
        // from 20 to 24.
        var expected = requests.Select(r => fixture.Rasterizer.Rasterize(r)).ToArray();
        var actual = new TextImage[requests.Length];
        Parallel.For(0, requests.Length, i => actual[i] = fixture.Rasterizer.Rasterize(requests[i]));
        for (var i = 0; i < requests.Length; i++)
        {
            Assert.Equal(expected[i].PremultipliedBgra, actual[i].PremultipliedBgra);
        }
    }
}
