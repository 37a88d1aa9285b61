using System.Numerics;
using Vantaro.Platform.Core;
using Vantaro.Platform.UI;

namespace Vantaro.UI;

/// <summary>
/// Sizes the answer card to its answer: as tall as the question, the answer's lines and the margins need,
/// never below <see cref="MinHeight"/> and never taller than the screen leaves room for, the answer scrolling
/// inside it beyond that. A new answer starts at its first line.
/// </summary>
public sealed class AnswerCardFit : Component, ILayoutController
{
    public Label? answer;
    public ScrollView? scroll;

    /// <summary>Room above the answer (the question) and below it, in the card's pixels.</summary>
    public float top;
    public float bottom;

    public float MinHeight { get; set; } = 400f;

    public float MaxHeight { get; set; } = 1400f;

    /// <summary>Kept clear above and below the card on a short screen.</summary>
    public float ScreenMargin { get; set; } = 96f;

    private string shown = "";

    public void Layout()
    {
        if (answer is null)
        {
            return;
        }

        var room = Owner.Parent is { } parent ? parent.Transform.Size.Y - (2f * ScreenMargin) : MaxHeight;
        var max = MathF.Max(MinHeight, MathF.Min(MaxHeight, room));
        var height = Math.Clamp(top + answer.PreferredHeight + bottom, MinHeight, max);
        if (MathF.Abs(Transform.SizeDelta.Y - height) > 0.5f)
        {
            Transform.SizeDelta = new Vector2(Transform.SizeDelta.X, height);
        }

        if (answer.Text != shown)
        {
            shown = answer.Text;
            if (scroll is not null)
            {
                scroll.StopMovement();
                scroll.VerticalNormalizedPosition = 1f;
            }
        }
    }
}
