/*
 * Supplies window tests with parts for a scene: components that draw a shape or a text, and a
 * helper that positions objects. A test places an object, adds a component and sets its style or
 * request. Both components draw with the world matrix and alpha of the context.
 */
using System.Numerics;
using Vantaro.Platform.Core;
using Vantaro.Platform.Graphics;
using Vantaro.Platform.Text;

namespace Vantaro.Platform.Tests.Window;

internal sealed class ShapeDrawable : Component, IDrawable
{
    public ShapeStyle Style { get; set; } = new();

    public void Draw(DrawContext ctx) => ctx.Renderer.DrawShape(Style, ctx.World, ctx.Size, ctx.Alpha);
}

internal sealed class LabelDrawable : Component, IDrawable
{
    private TextCache? _cache;

    public TextRequest Request { get; set; } = new();

    public void Draw(DrawContext ctx)
    {
        // Created on the first draw, because the text and renderer services arrive only with the
        // context.
        _cache ??= new TextCache(ctx.Text, ctx.Renderer);
        var text = _cache.Get(Request);
        if (text.Texture is not null)
        {
            // Drawn at the text's own size, so the object's box doesn't stretch it.
            ctx.Renderer.DrawTexture(text.Texture, new RectF(0, 0, text.Width, text.Height), ctx.World, new Vector2(text.Width, text.Height), Color.White.WithAlpha(ctx.Alpha));
        }
    }
}

internal static class SceneHelpers
{
    /// <summary>An object whose box is at canvas (x, y) with the given size, top-left anchored.</summary>
    public static SceneObject Place(GameHost host, string name, float x, float y, float w, float h, SceneObject? parent = null)
    {
        var o = host.CreateObject(name, parent);
        o.Transform.SetAnchors(Vector2.Zero, Vector2.Zero);
        o.Transform.Pivot = Vector2.Zero;
        o.Transform.AnchoredPosition = new Vector2(x, y);
        o.Transform.SizeDelta = new Vector2(w, h);
        return o;
    }
}
