using Vantaro.Platform.Core;
using Vantaro.Platform.Graphics;

namespace Vantaro.Platform.UI;

/// <summary>
/// A vector shape (rectangle, rounded rectangle, circle, ring, triangle, star; outline and soft shadow)
/// filling the object's box. Its colour is the style's fill, so colour tweens recolour the shape.
/// </summary>
public sealed class Shape : Graphic
{
    private ShapeStyle style = new();
    private ShapeStyle? tinted;
    private Color tintedWith;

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

    public override void Draw(DrawContext ctx)
    {
        if (ctx.Alpha <= 0f || ctx.Size.X <= 0f || ctx.Size.Y <= 0f)
        {
            return;
        }

        ctx.Renderer.DrawShape(CurrentStyle(), ctx.World, ctx.Size, ctx.Alpha);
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
            tinted = style with { Fill = Multiply(style.Fill, StateTint), Outline = Multiply(style.Outline, StateTint) };
        }

        return tinted;
    }
}
