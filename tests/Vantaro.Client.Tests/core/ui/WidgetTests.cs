/*
 * Builds widgets on a filled root, then judges them by position, alpha and the draw calls the
 * headless host records. Button input is aimed in canvas units at the place the widget was given,
 * and a host step must pass before its effect is read. The draw tests treat texture draws as text
 * and the other shapes as the widget's body. The gradient test needs no host and samples the
 * colour ramp directly.
 */
using System.Numerics;
using Vantaro.Client.Tests.Support;
using Vantaro.Platform.Core;
using Vantaro.Platform.Core.Headless;
using Vantaro.Platform.Graphics;
using Vantaro.Platform.UI;
using Vantaro.UI;

namespace Vantaro.Client.Tests.core.ui;

/// <summary>The themed button's pressed and disabled looks, and the gradient's colour ramp.</summary>
[Collection(ClientServicesCollection.Name)]
public sealed class WidgetTests
{
    [Fact]
    public void The_face_sinks_while_pressed_and_a_disabled_button_dims_and_does_not_click()
    {
        using var client = new ClientHarness();
        var root = client.Host.CreateObject("Screen").Fill();
        var clicks = 0;
        var button = Widgets.Button(root, "Play", "Play", ButtonStyle.Primary, () => clicks++);
        button.Owner.At(100f, 100f, 400f, Spacing.ButtonHeight);
        // The face is a child that moves inside the button, so its position is compared with its
        // own resting value, and the centre (100 + 400 / 2) stays a valid target throughout.
        var face = button.Owner.Find("Face")!.Transform;
        var input = client.Host.FakeInput;
        var centre = new Vector2(300f, 100f + (Spacing.ButtonHeight / 2f));
        var rest = face.AnchoredPosition.Y;

        input.Press(centre);
        client.Host.Step();
        Assert.Equal(rest + Spacing.Xs, face.AnchoredPosition.Y);
        input.Release(centre);
        client.Host.Step();
        Assert.Equal(rest, face.AnchoredPosition.Y);
        // One press and release make one click; the count is read again after the disabled tap to
        // show that it has not grown.
        Assert.Equal(1, clicks);

        button.Interactable = false;
        client.Host.Step();
        Assert.Equal(0.45f, button.GetComponent<CanvasGroup>()!.Alpha);
        // The two frames after the tap give a press and its release time to be handled, so an
        // unwanted click or a face left sunken would show.
        input.Tap(centre);
        client.Host.StepFrames(2);
        Assert.Equal(rest, face.AnchoredPosition.Y);
        Assert.Equal(1, clicks);
    }

    [Theory]
    [InlineData(ButtonStyle.Primary)]
    [InlineData(ButtonStyle.Secondary)]
    [InlineData(ButtonStyle.Danger)]
    public void A_disabled_button_draws_nothing_see_through_under_its_caption_so_no_band_crosses_the_letters(ButtonStyle style)
    {
        using var client = new ClientHarness();
        var root = client.Host.CreateObject("Screen").Fill();
        var button = Widgets.Button(root, "Apply", "Apply", style);
        button.Owner.At(100f, 100f, 400f, Spacing.ButtonHeight);

        // Shapes of a colour of their own see-through (the gloss) drawn before the caption, which lies over them.
        int Veils()
        {
            client.Host.Step();
            var draws = client.Host.Recorder!.Draws.ToList();
            var caption = draws.FindIndex(d => d.Kind == RenderCallKind.Texture);
            Assert.True(caption > 0, "the caption is drawn");
            return draws.Take(caption).Count(d => d.Shape is { Fill.A: > 0 and < 255 });
        }

        Assert.Equal(1, Veils());
        // The same button is switched off and on again, so the gloss must return and not be lost
        // for good.
        button.Interactable = false;
        Assert.Equal(0, Veils());
        button.Interactable = true;
        Assert.Equal(1, Veils());
    }

    [Theory]
    [InlineData(600f)]
    [InlineData(260f)]
    [InlineData(200f)]
    public void A_field_s_hint_is_drawn_inside_the_field_however_narrow(float width)
    {
        using var client = new ClientHarness();
        var root = client.Host.CreateObject("Screen").Fill();
        var field = Widgets.Field(root, "Message", "Say something…", Vantaro.Platform.UI.TextContentType.Standard, 200, TypeScale.Body);
        field.Owner.At(100f, 100f, width, 120f);
        client.Host.StepFrames(2);

        var box = field.Placeholder!.Owner.Transform.CanvasBounds;
        // Assert.Single requires the hint to be the one texture drawn in the frame. Its left and
        // right edges are then held to the placeholder's box, with half a unit allowed for
        // rounding.
        var hint = Assert.Single(client.Host.Recorder!.Draws, d => d.Kind == RenderCallKind.Texture);
        Assert.True(hint.Origin.X >= box.X - 0.5f && hint.Origin.X + hint.Size.X <= box.Right + 0.5f, $"hint from {hint.Origin.X} to {hint.Origin.X + hint.Size.X}, its box {box}");
    }

    /// <summary>
    /// Three stops sit at 0, 0.5 and 1. At t = 0.75 the sample is halfway between 100 and 200, so
    /// 150; t = 2 is past the end and holds the last stop.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(0.5f, 100)]
    [InlineData(0.75f, 150)]
    [InlineData(1f, 200)]
    [InlineData(2f, 200)]
    public void The_gradient_runs_evenly_through_its_stops(float t, int red)
    {
        Color[] stops = [new(0, 0, 0), new(100, 0, 0), new(200, 0, 0)];
        Assert.Equal(red, GradientFill.Sample(stops, t).R);
    }
}
