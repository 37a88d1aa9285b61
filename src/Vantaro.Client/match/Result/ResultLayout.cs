using System.Numerics;
using Vantaro.Platform.Core;
using Vantaro.Platform.UI;

namespace Vantaro.UI;

/// <summary>
/// The result screen in either shape. Portrait is the built column (card, back button, dice check under it).
/// Landscape stands the card left of the centre at the canvas's height and the back button with the dice check
/// right of it, vertically centred. The card's height follows the rows shown, in both shapes.
/// </summary>
public sealed class ResultLayout : Component
{
    /// <summary>Space between the card and the right-hand group, in canvas pixels.</summary>
    public const float Gap = 60f;

    /// <summary>Gap under the card to the back button in portrait (as the card's fitting puts it).</summary>
    public const float BackGap = 60f;

    public SceneObject? card;
    public SceneObject? back;
    public SceneObject? dice;

    private ShapePlacements? portrait;
    private bool landscape;

    public void Begin()
    {
        portrait = ShapePlacements.Capture(card, back, dice);
        CanvasShapeListener.On(Owner, OnShape);
    }

    /// <summary>The card's scale on a landscape canvas: the tallest card (four rows) fits its height.</summary>
    public static float LandscapeScale(Vector2 canvas) => MathF.Min(1f, (canvas.Y - 160f) / WinnerPanel.CardHeight(4));

    // The card's height changes when the results arrive; landscape places follow it every frame.
    protected override void LateUpdate()
    {
        if (landscape)
        {
            ApplyLandscape();
        }
    }

    private void OnShape(CanvasShape shape)
    {
        if (shape == CanvasShape.Landscape)
        {
            landscape = true;
            ApplyLandscape();
        }
        else if (landscape)
        {
            landscape = false;
            ApplyPortrait();
        }
    }

    private void ApplyPortrait()
    {
        if (card is null || portrait is null)
        {
            return;
        }

        var height = card.Transform.SizeDelta.Y;
        portrait.Apply();
        var t = card.Transform;
        t.SizeDelta = new Vector2(t.SizeDelta.X, height);
        if (back is not null)
        {
            var b = back.Transform;
            b.AnchoredPosition = new Vector2(b.AnchoredPosition.X, t.AnchoredPosition.Y + height + BackGap);
        }
    }

    private void ApplyLandscape()
    {
        if (card is null)
        {
            return;
        }

        var s = LandscapeScale(Host.CanvasSize);
        var centre = new Vector2(0.5f);
        var t = card.Transform;
        var width = t.SizeDelta.X;
        new RectPlace(centre, centre, new Vector2(1f, 0.5f), new Vector2(-Gap / 2f, 0f), new Vector2(width, t.SizeDelta.Y), new Vector2(s)).ApplyTo(card);
        if (back is not null)
        {
            // The dice check keeps itself under the back button (its own offset, in these same units).
            var b = back.Transform;
            var group = dice is { ActiveSelf: true } ? b.SizeDelta.Y + 40f + (dice.Transform.SizeDelta.Y * s) : b.SizeDelta.Y * s;
            var x = (Gap / 2f) + ((width - b.SizeDelta.X) / 2f * s);
            new RectPlace(centre, centre, Vector2.Zero, new Vector2(x, -group / 2f), b.SizeDelta, new Vector2(s)).ApplyTo(back);
            if (dice is not null)
            {
                var d = dice.Transform;
                new RectPlace(centre, centre, Vector2.Zero, new Vector2(Gap / 2f, d.AnchoredPosition.Y), d.SizeDelta, new Vector2(s)).ApplyTo(dice);
            }
        }
    }
}
