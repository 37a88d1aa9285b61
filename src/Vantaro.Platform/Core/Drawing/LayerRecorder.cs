using System.Numerics;
using Vantaro.Platform.Graphics;

namespace Vantaro.Platform.Core;

/// <summary>
/// The renderer a cached layer's subtree draws through: while recording, draw calls are kept (in order) instead
/// of made; everything else, and every call outside a recording, goes straight to the real backend. Calls
/// whose picture a copy cannot keep (drawing into targets, reading pixels, drawing a target's texture) mark the
/// recording as not cacheable. Main thread only.
/// </summary>
internal sealed class LayerRecorder(IRenderer inner) : IRenderer
{
    private List<LayerDraw>? draws;

    /// <summary>False once the current recording holds a call a cached copy would not keep up to date.</summary>
    public bool Cacheable { get; private set; }

    public void Begin(List<LayerDraw> into)
    {
        into.Clear();
        draws = into;
        Cacheable = true;
    }

    public void End() => draws = null;

    public void DrawTexture(ITexture texture, RectF source, in Matrix3x2 transform, Vector2 size, Color tint)
    {
        if (draws is null)
        {
            inner.DrawTexture(texture, source, transform, size, tint);
            return;
        }

        Cacheable &= !texture.ChangesInPlace;
        draws.Add(new LayerDraw(LayerDrawKind.Texture, Texture: texture, Rect: source, Transform: transform, Size: size, Tint: tint));
    }

    public void DrawTextureRadial(ITexture texture, in Matrix3x2 transform, Vector2 size, Color tint, float fillAmount, bool clockwise)
    {
        if (draws is null)
        {
            inner.DrawTextureRadial(texture, transform, size, tint, fillAmount, clockwise);
            return;
        }

        Cacheable &= !texture.ChangesInPlace;
        draws.Add(new LayerDraw(LayerDrawKind.TextureRadial, Texture: texture, Transform: transform, Size: size, Tint: tint, Value: fillAmount, Clockwise: clockwise));
    }

    public void DrawTextureEllipse(ITexture texture, RectF source, in Matrix3x2 transform, Vector2 size, Color tint)
    {
        if (draws is null)
        {
            inner.DrawTextureEllipse(texture, source, transform, size, tint);
            return;
        }

        Cacheable &= !texture.ChangesInPlace;
        draws.Add(new LayerDraw(LayerDrawKind.TextureEllipse, Texture: texture, Rect: source, Transform: transform, Size: size, Tint: tint));
    }

    public void DrawShape(ShapeStyle style, in Matrix3x2 transform, Vector2 size, float alpha)
    {
        if (draws is null)
        {
            inner.DrawShape(style, transform, size, alpha);
            return;
        }

        draws.Add(new LayerDraw(LayerDrawKind.Shape, Style: style, Transform: transform, Size: size, Value: alpha));
    }

    public void PushClip(RectF canvasRect)
    {
        if (draws is null)
        {
            inner.PushClip(canvasRect);
            return;
        }

        draws.Add(new LayerDraw(LayerDrawKind.PushClip, Rect: canvasRect));
    }

    public void PopClip()
    {
        if (draws is null)
        {
            inner.PopClip();
            return;
        }

        draws.Add(new LayerDraw(LayerDrawKind.PopClip));
    }

    public ITexture CreateTexture(int width, int height, ReadOnlySpan<byte> rgba) => inner.CreateTexture(width, height, rgba);

    public ITexture CreateTextureFromPremultipliedBgra(int width, int height, ReadOnlySpan<byte> bgra) =>
        inner.CreateTextureFromPremultipliedBgra(width, height, bgra);

    public IRenderTarget CreateRenderTarget(int width, int height) => inner.CreateRenderTarget(width, height);

    public void BeginTarget(IRenderTarget target, Color clear)
    {
        if (draws is null)
        {
            inner.BeginTarget(target, clear);
            return;
        }

        Cacheable = false;
        draws.Add(new LayerDraw(LayerDrawKind.BeginTarget, Target: target, Tint: clear));
    }

    public void EndTarget()
    {
        if (draws is null)
        {
            inner.EndTarget();
            return;
        }

        Cacheable = false;
        draws.Add(new LayerDraw(LayerDrawKind.EndTarget));
    }

    public void EraseCircle(IRenderTarget target, Vector2 center, float radius)
    {
        if (draws is null)
        {
            inner.EraseCircle(target, center, radius);
            return;
        }

        Cacheable = false;
        draws.Add(new LayerDraw(LayerDrawKind.EraseCircle, Target: target, Size: center, Value: radius));
    }

    public void EraseCircles(IRenderTarget target, ReadOnlySpan<Vector2> centers, float radius)
    {
        if (draws is null)
        {
            inner.EraseCircles(target, centers, radius);
            return;
        }

        Cacheable = false;
        draws.Add(new LayerDraw(LayerDrawKind.EraseCircles, Target: target, Value: radius, Points: centers.ToArray()));
    }

    // Pixels are read now, with the recording's draws not made yet; such a subtree is drawn directly from then on.
    public byte[] ReadPixels(IRenderTarget target)
    {
        Cacheable &= draws is null;
        return inner.ReadPixels(target);
    }
}
