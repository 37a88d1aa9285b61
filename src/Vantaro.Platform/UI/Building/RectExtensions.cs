using System.Numerics;
using Vantaro.Platform.Core;

namespace Vantaro.Platform.UI;

/// <summary>Short placement helpers for screen builders (canvas orientation: y down, anchors from the top-left).</summary>
public static class RectExtensions
{
    /// <summary>Fills the parent, inset by the given margins.</summary>
    public static SceneObject Fill(this SceneObject obj, float left = 0f, float top = 0f, float right = 0f, float bottom = 0f)
    {
        var t = obj.Transform;
        t.AnchorMin = Vector2.Zero;
        t.AnchorMax = Vector2.One;
        t.Pivot = new Vector2(0.5f, 0.5f);
        t.SizeDelta = new Vector2(-(left + right), -(top + bottom));
        t.AnchoredPosition = new Vector2((left - right) * 0.5f, (top - bottom) * 0.5f);
        return obj;
    }

    /// <summary>A fixed-size box whose top-left corner is at (x, y) in the parent's box.</summary>
    public static SceneObject At(this SceneObject obj, float x, float y, float width, float height)
    {
        var t = obj.Transform;
        t.AnchorMin = Vector2.Zero;
        t.AnchorMax = Vector2.Zero;
        t.Pivot = Vector2.Zero;
        t.SizeDelta = new Vector2(width, height);
        t.AnchoredPosition = new Vector2(x, y);
        return obj;
    }

    /// <summary>A fixed-size box centred on an anchor point of the parent (0.5, 0.5 = centre), moved by an offset.</summary>
    public static SceneObject Centered(this SceneObject obj, float width, float height, Vector2? anchor = null, Vector2 offset = default)
    {
        var t = obj.Transform;
        var a = anchor ?? new Vector2(0.5f, 0.5f);
        t.AnchorMin = a;
        t.AnchorMax = a;
        t.Pivot = new Vector2(0.5f, 0.5f);
        t.SizeDelta = new Vector2(width, height);
        t.AnchoredPosition = offset;
        return obj;
    }

    /// <summary>Full width of the parent, a fixed height, its top edge <paramref name="top"/> below the parent's top.</summary>
    public static SceneObject TopStrip(this SceneObject obj, float top, float height, float left = 0f, float right = 0f)
    {
        var t = obj.Transform;
        t.AnchorMin = Vector2.Zero;
        t.AnchorMax = new Vector2(1f, 0f);
        t.Pivot = new Vector2(0.5f, 0f);
        t.SizeDelta = new Vector2(-(left + right), height);
        t.AnchoredPosition = new Vector2((left - right) * 0.5f, top);
        return obj;
    }

    public static SceneObject Size(this SceneObject obj, float width, float height)
    {
        obj.Transform.SetSize(new Vector2(width, height));
        return obj;
    }
}
