/*
 * Checks how text is cut into runs, which font face each run gets and which glyphs come out of
 * shaping, using the faces of a font fixture shared through an xUnit collection. The layout tests
 * take the runs of a single line and compare their faces with the fixture's; TextStart and
 * TextLength, counted in UTF-16 units, lead from a run back to its piece of the input. The
 * ligature test calls Shape on the Bangla face directly, and the emoji classification test needs
 * no layout.
 */
using Vantaro.Platform.Text;
using Vantaro.Platform.Text.Layout;

namespace Vantaro.Platform.Tests.Text;

[Collection(FontCollection.Name)]
public class ShapingTests(FontTestFixture fixture)
{
    /// <summary>
    /// Callers leave maxWidth at 0, which turns wrapping off, so a text without newlines gives one
    /// line and Lines.Single() holds.
    /// </summary>
    private TextLayout Layout(string text, float maxWidth = 0) =>
        fixture.Rasterizer.Layouter.Layout(new TextRequest { Text = text, FontSize = 40, Wrap = maxWidth > 0, MaxWidth = maxWidth });

    [Fact]
    public void Bangla_is_shaped_with_the_bangla_face_and_has_no_missing_glyphs()
    {
        const string text = "মোবাইল নম্বর লিখুন";
        var runs = Layout(text).Lines.Single().Runs.Select(r => r.Run).ToList();
        var bangla = fixture.Fonts.Bangla(false)!;

        foreach (var run in runs)
        {
            var piece = text.Substring(run.TextStart, run.TextLength);
            // A space between Bangla words forms its own run in the regular face, so the expected
            // face depends on the piece.
            Assert.Equal(string.IsNullOrWhiteSpace(piece) ? fixture.Fonts.TextRegular : bangla, run.Face);
            // Glyph 0 is the font's "missing glyph" box.
            Assert.DoesNotContain((ushort)0, run.Glyphs);
        }

        // The conjunct ম্ব comes out as one cluster (no glyph left for the virama or ব on its own).
        var word = runs.Single(r => text.Substring(r.TextStart, r.TextLength) == "নম্বর");
        var (infos, _) = bangla.Shape(text, word.TextStart, word.TextLength);
        // The word starts at 7 in the text, so ম is at 8, the virama at 9 and ব at 10. A cluster
        // at 9 or 10 would mean the conjunct fell apart.
        Assert.DoesNotContain(infos, i => i.Cluster == word.TextStart + 2 || i.Cluster == word.TextStart + 3);
    }

    [Fact]
    public void Bangla_conjuncts_ligate_and_vowel_signs_reorder()
    {
        var bangla = fixture.Fonts.Bangla(false)!;
        // Three UTF-16 units go in (consonant, virama, consonant) and one glyph comes out.
        Assert.Single(bangla.Shape("ক্ষ", 0, 3).Infos);

        // In "মো" the o-kar splits around the consonant: its e-kar part is drawn first.
        var (infos, _) = bangla.Shape("মো", 0, 2);
        var (eKar, _) = bangla.Shape("ে", 0, 1);
        Assert.Contains(eKar, g => g.Codepoint == infos[0].Codepoint); // alone it comes with a dotted circle
        Assert.True(infos.Length >= 2);
    }

    [Theory]
    [InlineData("😀")]
    [InlineData("👍🏽")]
    [InlineData("👨‍👩‍👧")]
    [InlineData("🇧🇩")]
    [InlineData("1️⃣")]
    [InlineData("❤️")]
    public void Emoji_graphemes_go_to_the_emoji_faces(string emoji)
    {
        // The leading "a" puts the emoji at index 1, and a run must start exactly there, not merge
        // with the letter.
        var run = Layout("a" + emoji).Lines.Single().Runs.Select(r => r.Run).Single(r => r.TextStart == 1);
        Assert.Contains(run.Face, fixture.Fonts.Emoji);
        Assert.DoesNotContain((ushort)0, run.Glyphs);
        // Joined sequences, flags and keycaps span several code points, yet must ligate to one
        // glyph.
        Assert.Equal(1, run.Glyphs.Count(g => g != 0));
    }

    [Theory]
    [InlineData("😀", true)]
    [InlineData("👨‍👩‍👧", true)]
    [InlineData("🇧🇩", true)]
    [InlineData("1️⃣", true)]
    [InlineData("#️⃣", true)]
    [InlineData("❤️", true)]
    [InlineData("❤", false)]
    [InlineData("☺︎", false)]
    [InlineData("1", false)]
    [InlineData("ক", false)]
    [InlineData("★", false)]
    public void Classifies_emoji_graphemes(string grapheme, bool expected) =>
        Assert.Equal(expected, Graphemes.IsEmoji(grapheme));

    [Fact]
    public void Mixed_text_picks_a_face_per_grapheme()
    {
        const string text = "Pay ৳250 😀";
        var faces = Layout(text).Lines.Single().Runs
            .Select(r => (Text: text.Substring(r.Run.TextStart, r.Run.TextLength), r.Run.Face))
            .ToList();
        Assert.Contains(faces, f => f.Text == "Pay" && f.Face == fixture.Fonts.TextRegular);
        Assert.Contains(faces, f => f.Text == "৳" && f.Face == fixture.Fonts.Bangla(false));
        Assert.Contains(faces, f => f.Text == "250" && f.Face == fixture.Fonts.TextRegular);
        Assert.Contains(faces, f => f.Text == "😀" && fixture.Fonts.Emoji.Contains(f.Face));
    }

    [Fact]
    public void Bold_uses_the_bold_faces()
    {
        var request = new TextRequest { Text = "<b>Win বোল্ড</b>", FontSize = 40 };
        var faces = fixture.Rasterizer.Layouter.Layout(request).Lines.Single().Runs.Select(r => r.Run.Face).Distinct().ToList();
        Assert.Contains(fixture.Fonts.TextBold, faces);
        Assert.Contains(fixture.Fonts.Bangla(true)!, faces);
        // The space between the two words counts too: it must also come in the bold face.
        Assert.DoesNotContain(fixture.Fonts.TextRegular, faces);
    }
}
