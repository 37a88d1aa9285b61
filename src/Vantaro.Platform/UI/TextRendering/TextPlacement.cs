using System.Numerics;
using Vantaro.Platform.Text;

namespace Vantaro.Platform.UI;

/// <summary>Where a block of text sits inside its box for a horizontal and vertical alignment.</summary>
public static class TextPlacement
{
    public static Vector2 Offset(Vector2 boxSize, Vector2 textSize, TextAlign align, VerticalAlign verticalAlign)
    {
        var x = align switch
        {
            TextAlign.Center => (boxSize.X - textSize.X) * 0.5f,
            TextAlign.Right => boxSize.X - textSize.X,
            _ => 0f,
        };
        var y = verticalAlign switch
        {
            VerticalAlign.Middle => (boxSize.Y - textSize.Y) * 0.5f,
            VerticalAlign.Bottom => boxSize.Y - textSize.Y,
            _ => 0f,
        };
        return new Vector2(MathF.Round(x), MathF.Round(y));
    }
}
