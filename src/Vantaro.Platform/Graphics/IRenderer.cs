using System.Numerics;

namespace Vantaro.Platform.Graphics;

/// <summary>
/// The drawing backend. Coordinates are design-canvas pixels (1080 × 1920, y down). Every draw call
/// takes a local box of <c>size</c> at the local origin and a transform from local space to canvas
/// space (the object's world matrix), so nested rotation and scale come for free.
/// Tints are straight RGBA; the backend takes care of premultiplication.
/// </summary>
public interface IRenderer
{
    /// <summary>Draws the <paramref name="source"/> part of a texture stretched over the local box.</summary>
    void DrawTexture(ITexture texture, RectF source, in Matrix3x2 transform, Vector2 size, Color tint);

    /// <summary>
    /// Draws a texture revealed as a pie from 12 o'clock: <paramref name="fillAmount"/> 0 shows nothing, 1 all
    /// (the turn ring). <paramref name="clockwise"/> chooses the direction the pie grows.
    /// </summary>
    void DrawTextureRadial(ITexture texture, in Matrix3x2 transform, Vector2 size, Color tint, float fillAmount, bool clockwise);

    /// <summary>
    /// Draws the <paramref name="source"/> part of a texture cut to the ellipse inscribed in the local box (a
    /// round picture in a round frame). A backend without it draws the whole rectangle.
    /// </summary>
    void DrawTextureEllipse(ITexture texture, RectF source, in Matrix3x2 transform, Vector2 size, Color tint) =>
        DrawTexture(texture, source, transform, size, tint);

    /// <summary>Draws a vector shape filling the local box.</summary>
    void DrawShape(ShapeStyle style, in Matrix3x2 transform, Vector2 size, float alpha);

    /// <summary>Restricts drawing to a canvas rectangle (intersected with the current clip) until the matching pop.</summary>
    void PushClip(RectF canvasRect);

    void PopClip();

    /// <summary>Creates a texture from straight RGBA pixels, rows top to bottom.</summary>
    ITexture CreateTexture(int width, int height, ReadOnlySpan<byte> rgba);

    /// <summary>Creates a texture from premultiplied BGRA pixels as SkiaSharp produces them.</summary>
    ITexture CreateTextureFromPremultipliedBgra(int width, int height, ReadOnlySpan<byte> bgra);

    IRenderTarget CreateRenderTarget(int width, int height);

    /// <summary>Sends following draws into <paramref name="target"/> (target pixels instead of canvas pixels) until <see cref="EndTarget"/>.</summary>
    void BeginTarget(IRenderTarget target, Color clear);

    void EndTarget();

    /// <summary>
    /// Erases a soft round brush at <paramref name="center"/> (target pixels) from a render target: the
    /// alpha under the brush goes to zero (the scratch card).
    /// </summary>
    void EraseCircle(IRenderTarget target, Vector2 center, float radius);

    /// <summary>Erases several brushes of one radius at once (a stroke's stamps); a backend may batch them.</summary>
    void EraseCircles(IRenderTarget target, ReadOnlySpan<Vector2> centers, float radius)
    {
        foreach (var center in centers)
        {
            EraseCircle(target, center, radius);
        }
    }

    /// <summary>Reads a render target back as straight RGBA, rows top to bottom.</summary>
    byte[] ReadPixels(IRenderTarget target);
}
