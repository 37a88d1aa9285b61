using System.Numerics;
using Vantaro.Platform.Core;

namespace Vantaro.UI;

/// <summary>
/// One placement of a rect in its parent: anchors, pivot, anchored position and size delta, and optionally a
/// scale. Screens keep one per shape and apply the one the canvas asks for.
/// </summary>
public readonly record struct RectPlace(Vector2 AnchorMin, Vector2 AnchorMax, Vector2 Pivot, Vector2 Position, Vector2 SizeDelta, Vector2? Scale = null)
{
    /// <summary>Leave the anchored position alone (an object a tween slides in and out keeps where it is).</summary>
    public bool KeepPosition { get; init; }

    /// <summary>Where <paramref name="obj"/> stands now, scale included (the placement its builder gave it).</summary>
    public static RectPlace Of(SceneObject obj)
    {
        var t = obj.Transform;
        return new RectPlace(t.AnchorMin, t.AnchorMax, t.Pivot, t.AnchoredPosition, t.SizeDelta, t.LocalScale);
    }

    /// <summary>The same anchors, pivot and size, the anchored position left to its tween.</summary>
    public RectPlace Resized() => this with { KeepPosition = true };

    /// <summary>The same placement drawn at <paramref name="scale"/>.</summary>
    public RectPlace Scaled(float scale) => this with { Scale = new Vector2(scale) };

    public void ApplyTo(SceneObject obj)
    {
        var t = obj.Transform;
        t.AnchorMin = AnchorMin;
        t.AnchorMax = AnchorMax;
        t.Pivot = Pivot;
        if (!KeepPosition)
        {
            t.AnchoredPosition = Position;
        }

        t.SizeDelta = SizeDelta;
        if (Scale is { } scale)
        {
            t.LocalScale = scale;
        }
    }
}
