/*
 * Half-open rectangle arithmetic on immutable values, with no check for negative sizes.
 */
using System.Numerics;

namespace Vantaro.Platform.Graphics;

/// <summary>An axis-aligned rectangle in canvas or texture pixels, y growing downwards.</summary>
public readonly record struct RectF(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;
    public float Bottom => Y + Height;
    public Vector2 Position => new(X, Y);
    public Vector2 Size => new(Width, Height);

    /// <summary>
    /// The right and bottom edges are outside, so adjoining rectangles never both claim a point.
    /// </summary>
    public bool Contains(Vector2 p) => p.X >= X && p.Y >= Y && p.X < Right && p.Y < Bottom;

    /// <summary>
    /// Disjoint inputs give zero size, not negative: spans 0–10 and 20–25 give X 20, Width 0.
    /// </summary>
    public RectF Intersect(RectF other)
    {
        var x = MathF.Max(X, other.X);
        var y = MathF.Max(Y, other.Y);
        var r = MathF.Min(Right, other.Right);
        var b = MathF.Min(Bottom, other.Bottom);
        return new RectF(x, y, MathF.Max(0, r - x), MathF.Max(0, b - y));
    }
}
