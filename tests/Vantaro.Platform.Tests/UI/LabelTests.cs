/*
 * Checks how a label measures, places, caches and shortens its text. Most tests put a label in a
 * headless scene, step a frame and inspect the single recorded draw; the others ask for the
 * preferred width or call the ellipsis fitter directly. The expected numbers rest on the null
 * rasterizer, which gives each character 20 px at font size 40.
 */
using System.Numerics;
using Vantaro.Platform.Core.Headless;
using Vantaro.Platform.Graphics;
using Vantaro.Platform.Text;
using Vantaro.Platform.UI;

namespace Vantaro.Platform.Tests.UI;

public class LabelTests
{
    private readonly UiScene scene = new();

    [Fact]
    public void Text_is_rendered_once_and_again_only_after_a_change_freeing_the_old_texture()
    {
        var label = Ui.Label(scene.Root, "Title", "Hello", 40f);
        label.Owner.At(0f, 0f, 400f, 100f);
        scene.Host.StepFrames(3);
        // Single holds after three frames because the recorder keeps only the latest frame's
        // draws.
        var first = (CpuTexture)scene.Recorder.Draws.Single().Texture!;

        scene.Host.Step();
        Assert.Same(first, scene.Recorder.Draws.Single().Texture);

        label.Text = "Hello again";
        scene.Host.Step();
        Assert.NotSame(first, scene.Recorder.Draws.Single().Texture);
        // The label owns its rendered texture and must dispose it when replaced, or each text
        // change would leak one.
        Assert.True(first.IsDisposed);
    }

    [Theory]
    [InlineData(TextAlign.Left, VerticalAlign.Top, 0f, 0f)]
    [InlineData(TextAlign.Center, VerticalAlign.Middle, 150f, 27f)]
    [InlineData(TextAlign.Right, VerticalAlign.Bottom, 300f, 54f)]
    public void Text_sits_in_its_box_by_alignment(TextAlign align, VerticalAlign vertical, float x, float y)
    {
        // "abcde" at 40 px: 100 × 46 in a 400 × 100 box.
        var label = Ui.Label(scene.Root, "L", "abcde", 40f, align: align);
        label.VerticalAlign = vertical;
        label.Owner.At(0f, 0f, 400f, 100f);
        scene.Host.Step();

        Assert.Equal(new Vector2(x, y), scene.Recorder.Draws.Single().Origin);
    }

    [Fact]
    public void Preferred_width_is_the_measured_text_without_tags()
    {
        var label = Ui.Label(scene.Root, "Banner", "<color=#03DC7B>Win</color> big", 40f);
        // Seven characters count, \"Win big\" with its space; the colour tags add no width.
        Assert.Equal(7 * 40f * NullTextRasterizer.EmFraction, label.PreferredWidth);
    }

    [Fact]
    public void Auto_shrink_lowers_the_font_until_the_text_fits()
    {
        var label = Ui.Label(scene.Root, "Name", new string('m', 20), 40f);
        label.AutoShrink = true;
        label.MinFontSize = 10f;
        label.Owner.At(0f, 0f, 200f, 100f);
        scene.Host.Step();

        // Twenty characters at size 40 need 400 px, so the font must drop to about 20 to fit 200.
        // The lower bound catches a drop straight to the minimum of 10, which would be 100 px
        // wide.
        Assert.InRange(scene.Recorder.Draws.Single().Size.X, 150f, 200f);
    }

    [Fact]
    public void Fades_and_state_tints_apply_to_the_drawn_text()
    {
        var label = Ui.Label(scene.Root, "L", "Hi", 40f, new Color(255, 0, 0));
        label.Owner.At(0f, 0f, 200f, 100f);
        label.Alpha = 0.5f;
        scene.Host.Step();

        // Half of 255 is 127.5, rounded up to 128.
        Assert.Equal(128, scene.Recorder.Draws.Single().Tint.A);
    }

    /// <summary>
    /// The ellipsis takes a character's room: 200 px holds ten, so nine letters and \"…\". At 140
    /// px the cut falls after a space, which is dropped too. The Bengali row counts a consonant and
    /// its vowel sign as one character, so 80 px holds three and the ellipsis. A width too small
    /// for anything still gives \"…\".
    /// </summary>
    [Theory]
    [InlineData("a@b.c", 200f, "a@b.c")]
    [InlineData("rahim.uddin.long@example.com", 200f, "rahim.udd…")]
    [InlineData("rahim uddin long", 140f, "rahim…")]
    [InlineData("মোবাইল নম্বর", 80f, "মোবাই…")]
    [InlineData("abcdef", 10f, "…")]
    public void A_text_too_wide_is_cut_at_a_whole_character_and_ends_in_an_ellipsis(string text, float width, string shown)
    {
        var request = new TextRequest { Text = text, FontSize = 40f };
        var fitted = TextEllipsis.Fit(new NullTextRasterizer(), request, width);
        Assert.Equal(shown, fitted.Text);
    }

    [Fact]
    public void An_ellipsis_label_draws_no_wider_than_its_box()
    {
        var label = Ui.Label(scene.Root, "Contact", "someone.with.a.long.address@example.com", 40f);
        label.Ellipsis = true;
        label.Owner.At(0f, 0f, 300f, 60f);
        scene.Host.Step();
        // The full text is 39 characters, 780 px; the lower bound makes sure it isn't cut far more
        // than needed.
        Assert.InRange(scene.Recorder.Draws.Single().Size.X, 200f, 300f);
    }
}
