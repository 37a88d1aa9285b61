using Vantaro.Platform.Core;
using Vantaro.Platform.Graphics;

namespace Vantaro.Platform.UI;

/// <summary>
/// A vector shape (rectangle, rounded rectangle, circle, ring, triangle, star; outline and soft shadow)
/// filling the object's box. Its colour is the style's fill, so colour tweens recolour the shape; its alpha
/// fades the shape as a whole.
/// </summary>
public sealed class Shape : Graphic
{
    private ShapeStyle style = new();
    private ShapeStyle? tinted;
    private Color tintedWith;
    private float opacity = 1f;

    public ShapeStyle Style
    {
        get => style;
        set
        {
            style = value ?? new ShapeStyle();
            tinted = null;
        }
    }

    public override Color Color
    {
        get => style.Fill;
        set => Style = style with { Fill = value };
    }

    /// <summary>Opacity of the whole shape (fill, outline and shadow together); what fades animate.</summary>
    public override float Alpha
    {
        get => opacity;
        set => opacity = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
    }

    public override void Draw(DrawContext ctx)
    {
        var alpha = opacity * ctx.Alpha * (StateTint.A / 255f);
        if (alpha <= 0f || ctx.Size.X <= 0f || ctx.Size.Y <= 0f)
        {
            return;
        }

        ctx.Renderer.DrawShape(CurrentStyle(), ctx.World, ctx.Size, alpha);
    }

    private ShapeStyle CurrentStyle()
    {
        if (StateTint == Color.White)
        {
            return style;
        }

        // Tinting makes a new style; keep it until the style or the tint changes.
        if (tinted is null || tintedWith != StateTint)
        {
            tintedWith = StateTint;
            var rgb = StateTint with { A = 255 };
            tinted = style with { Fill = Multiply(style.Fill, rgb), Outline = Multiply(style.Outline, rgb) };
        }

        return tinted;
    }
}
