using System.Numerics;
using Vantaro.Platform.Core;
using Vantaro.Platform.Graphics;

namespace Vantaro.Platform.UI;

public enum FillMethod
{
    /// <summary>The whole picture.</summary>
    None,

    /// <summary>A horizontal strip growing from the left (or right) edge; progress bars.</summary>
    Horizontal,

    /// <summary>A pie growing from 12 o'clock; the turn ring.</summary>
    Radial360,
}

/// <summary>
/// A texture (or, without one, a plain rectangle of the tint colour) stretched over the object's box.
/// </summary>
public sealed class Picture : Graphic
{
    private float fillAmount = 1f;
    private ShapeStyle? plainStyle;

    public ITexture? Texture { get; set; }

    /// <summary>Part of the texture to show, in texture pixels; null for all of it.</summary>
    public RectF? Source { get; set; }

    /// <summary>Fits the picture inside the box keeping its aspect ratio, centred.</summary>
    public bool PreserveAspect { get; set; }

    public FillMethod FillMethod { get; set; } = FillMethod.None;

    /// <summary>Cuts the picture to the ellipse inscribed in its box (with no fill method): avatars in round frames.</summary>
    public bool Round { get; set; }

    /// <summary>0..1 of the picture shown by the fill method.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
    }

    public bool FillClockwise { get; set; } = true;

    /// <summary>Horizontal fill grows from the right edge instead of the left.</summary>
    public bool FillFromRight { get; set; }

    /// <summary>Sizes the box to the texture's (or source's) pixel size.</summary>
    public void SetNativeSize()
    {
        if (Texture is null)
        {
            return;
        }

        var source = SourceRect(Texture);
        Transform.SetSize(new Vector2(source.Width, source.Height));
    }

    public override void Draw(DrawContext ctx)
    {
        var tint = DrawColor(ctx.Alpha);
        if (tint.A == 0 || ctx.Size.X <= 0f || ctx.Size.Y <= 0f)
        {
            return;
        }

        var world = ctx.World;
        var size = ctx.Size;
        var texture = Texture;
        if (texture is null)
        {
            DrawPlain(ctx, tint);
            return;
        }

        var source = SourceRect(texture);
        if (PreserveAspect && source.Width > 0f && source.Height > 0f)
        {
            var scale = MathF.Min(size.X / source.Width, size.Y / source.Height);
            var fitted = new Vector2(source.Width * scale, source.Height * scale);
            world = Matrix3x2.CreateTranslation((size - fitted) * 0.5f) * world;
            size = fitted;
        }

        switch (FillMethod)
        {
            case FillMethod.Radial360:
                if (fillAmount > 0f)
                {
                    ctx.Renderer.DrawTextureRadial(texture, world, size, tint, fillAmount, FillClockwise);
                }

                break;
            case FillMethod.Horizontal:
                if (fillAmount > 0f)
                {
                    var shownWidth = source.Width * fillAmount;
                    var part = FillFromRight
                        ? source with { X = source.Right - shownWidth, Width = shownWidth }
                        : source with { Width = shownWidth };
                    var box = new Vector2(size.X * fillAmount, size.Y);
                    var at = FillFromRight ? Matrix3x2.CreateTranslation(size.X - box.X, 0f) * world : world;
                    ctx.Renderer.DrawTexture(texture, part, at, box, tint);
                }

                break;
            default:
                if (Round)
                {
                    ctx.Renderer.DrawTextureEllipse(texture, source, world, size, tint);
                }
                else
                {
                    ctx.Renderer.DrawTexture(texture, source, world, size, tint);
                }

                break;
        }
    }

    private void DrawPlain(DrawContext ctx, Color tint)
    {
        var size = ctx.Size;
        var world = ctx.World;
        if (FillMethod == FillMethod.Horizontal)
        {
            if (fillAmount <= 0f)
            {
                return;
            }

            var width = size.X * fillAmount;
            world = FillFromRight ? Matrix3x2.CreateTranslation(size.X - width, 0f) * world : world;
            size = size with { X = width };
        }

        var kind = Round && FillMethod == FillMethod.None ? ShapeKind.Circle : ShapeKind.Rectangle;
        if (plainStyle is null || plainStyle.Fill != tint || plainStyle.Kind != kind)
        {
            plainStyle = new ShapeStyle { Kind = kind, Fill = tint };
        }

        ctx.Renderer.DrawShape(plainStyle, world, size, 1f);
    }

    private RectF SourceRect(ITexture texture) => Source ?? new RectF(0f, 0f, texture.Width, texture.Height);
}
