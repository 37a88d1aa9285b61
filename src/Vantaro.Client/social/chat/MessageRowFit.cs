using System.Numerics;
using Vantaro.Platform.Core;
using Vantaro.Platform.UI;

namespace Vantaro.Chat;

/// <summary>
/// Grows a chat row to the lines its message wraps to, so a long message keeps the text size of a short one
/// (the docked column beside the board is narrow) instead of shrinking to fit one row's height.
/// </summary>
public sealed class MessageRowFit : Component, ILayoutController
{
    public Label? text;

    /// <summary>Room above the text (the name line) and below it.</summary>
    public float top;
    public float bottom;

    /// <summary>The row's height for a one-line message.</summary>
    public float minimum;

    public void Layout()
    {
        if (text is null)
        {
            return;
        }

        var height = MathF.Max(minimum, top + text.PreferredHeight + bottom);
        if (MathF.Abs(Transform.SizeDelta.Y - height) > 0.5f)
        {
            Transform.SizeDelta = new Vector2(Transform.SizeDelta.X, height);
        }
    }
}
