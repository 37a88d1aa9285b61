using Vantaro.Platform.Core;
using Vantaro.Platform.Graphics;
using Vantaro.Platform.Input;

namespace Vantaro.Platform.UI;

/// <summary>
/// Base of everything the UI draws: a tint colour whose alpha is the element's opacity, a second tint the
/// controls set for their pressed/disabled looks, and whether the element catches the pointer.
/// </summary>
public abstract class Graphic : Component, IDrawable, IRaycastTarget, IHasColor, IHasAlpha
{
    private Color color = Color.White;

    public virtual Color Color
    {
        get => color;
        set => color = value;
    }

    /// <summary>The colour's alpha as 0..1; what fades animate.</summary>
    public virtual float Alpha
    {
        get => Color.A / 255f;
        set => Color = Color.WithAlpha(float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f);
    }

    /// <summary>Multiplied into the colour by the control that owns this graphic (button looks); white = none.</summary>
    public Color StateTint { get; set; } = Color.White;

    public bool RaycastTarget { get; set; } = true;

    public abstract void Draw(DrawContext ctx);

    /// <summary>The colour to draw with: tint × state tint, alpha scaled by the group alpha.</summary>
    protected Color DrawColor(float groupAlpha) => Multiply(Color, StateTint).MultiplyAlpha(groupAlpha);

    public static Color Multiply(Color a, Color b) =>
        b == Color.White ? a : new Color(Mul(a.R, b.R), Mul(a.G, b.G), Mul(a.B, b.B), Mul(a.A, b.A));

    private static byte Mul(byte x, byte y) => (byte)((x * y + 127) / 255);
}
