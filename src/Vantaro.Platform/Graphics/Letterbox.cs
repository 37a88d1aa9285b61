using System.Numerics;

namespace Vantaro.Platform.Graphics;

/// <summary>
/// Fits the design canvas into a window keeping its aspect ratio, centred, with bars on the two free sides.
/// </summary>
public readonly record struct Letterbox(float Scale, Vector2 Offset, Vector2 CanvasSize)
{
    public static Letterbox Fit(Vector2 canvasSize, Vector2 windowSize)
    {
        if (canvasSize.X <= 0 || canvasSize.Y <= 0 || windowSize.X <= 0 || windowSize.Y <= 0)
        {
            return new Letterbox(1f, Vector2.Zero, canvasSize);
        }

        var scale = MathF.Min(windowSize.X / canvasSize.X, windowSize.Y / canvasSize.Y);
        var offset = (windowSize - (canvasSize * scale)) / 2f;
        return new Letterbox(scale, offset, canvasSize);
    }

    /// <summary>Canvas pixels to window pixels.</summary>
    public Matrix3x2 CanvasToWindow => Matrix3x2.CreateScale(Scale) * Matrix3x2.CreateTranslation(Offset);

    public Vector2 ToCanvas(Vector2 windowPoint) => (windowPoint - Offset) / Scale;

    public Vector2 ToWindow(Vector2 canvasPoint) => (canvasPoint * Scale) + Offset;

    /// <summary>The canvas area in window pixels.</summary>
    public RectF WindowRect => new(Offset.X, Offset.Y, CanvasSize.X * Scale, CanvasSize.Y * Scale);
}
