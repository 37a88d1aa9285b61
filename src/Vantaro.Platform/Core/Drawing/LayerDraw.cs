using System.Numerics;
using Vantaro.Platform.Graphics;

namespace Vantaro.Platform.Core;

internal enum LayerDrawKind
{
    Texture,
    TextureRadial,
    TextureEllipse,
    Shape,
    PushClip,
    PopClip,
    BeginTarget,
    EndTarget,
    EraseCircle,
    EraseCircles,
}

/// <summary>
/// One backend call made by a layer's subtree, kept so it can be compared with the next frame's and replayed.
/// Fields that do not apply to the kind stay default; equal values mean an equal picture.
/// </summary>
internal readonly record struct LayerDraw(
    LayerDrawKind Kind,
    ITexture? Texture = null,
    ShapeStyle? Style = null,
    IRenderTarget? Target = null,
    RectF Rect = default,
    Matrix3x2 Transform = default,
    Vector2 Size = default,
    Color Tint = default,
    float Value = 0f,
    bool Clockwise = false,
    Vector2[]? Points = null)
{
    /// <summary>Makes the call on <paramref name="renderer"/>.</summary>
    public void Replay(IRenderer renderer)
    {
        switch (Kind)
        {
            case LayerDrawKind.Texture:
                renderer.DrawTexture(Texture!, Rect, Transform, Size, Tint);
                break;
            case LayerDrawKind.TextureRadial:
                renderer.DrawTextureRadial(Texture!, Transform, Size, Tint, Value, Clockwise);
                break;
            case LayerDrawKind.TextureEllipse:
                renderer.DrawTextureEllipse(Texture!, Rect, Transform, Size, Tint);
                break;
            case LayerDrawKind.Shape:
                renderer.DrawShape(Style!, Transform, Size, Value);
                break;
            case LayerDrawKind.PushClip:
                renderer.PushClip(Rect);
                break;
            case LayerDrawKind.PopClip:
                renderer.PopClip();
                break;
            case LayerDrawKind.BeginTarget:
                renderer.BeginTarget(Target!, Tint);
                break;
            case LayerDrawKind.EndTarget:
                renderer.EndTarget();
                break;
            case LayerDrawKind.EraseCircle:
                renderer.EraseCircle(Target!, Size, Value);
                break;
            case LayerDrawKind.EraseCircles:
                renderer.EraseCircles(Target!, Points, Value);
                break;
        }
    }
}
