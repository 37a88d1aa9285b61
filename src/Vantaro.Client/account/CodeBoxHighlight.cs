using Vantaro.Platform.Core;
using Vantaro.Platform.Graphics;
using Vantaro.Platform.UI;
using Vantaro.UI;

namespace Vantaro.Managers;

/// <summary>
/// Shows where the next digit goes: while the hidden code field has the keyboard, the box at its caret
/// gets a bright edge and a soft glow; the other boxes keep a quiet edge.
/// </summary>
public sealed class CodeBoxHighlight : Component
{
    private static readonly Color Quiet = new(176, 164, 226);

    public TextField? field;
    public List<Shape> boxes = [];

    protected override void LateUpdate()
    {
        if (field is null)
        {
            return;
        }

        var active = field.IsFocused ? Math.Min(field.CaretPosition, boxes.Count - 1) : -1;
        for (var i = 0; i < boxes.Count; i++)
        {
            var on = i == active;
            var style = boxes[i].Style;
            var outline = on ? Palette.Gold : Quiet;
            if (style.Outline != outline)
            {
                boxes[i].Style = style with
                {
                    Outline = outline,
                    OutlineWidth = on ? 6f : 3f,
                    ShadowColor = on ? Palette.Gold.WithAlpha(0.55f) : Palette.Shadow,
                };
            }
        }
    }
}
