using System.Numerics;

namespace ScratchCard;

/// <summary>
/// Where a drag paints between two pointer events: up to <c>maxCount − 1</c> evenly spaced points in between
/// when the pointer moved far (one per <c>minDistance</c> pixels), then the new point itself, so a fast
/// swipe leaves no gaps.
/// </summary>
public static class ScratchStroke
{
    public static int Points(Vector2? previous, Vector2 current, int maxCount, float minDistance, Span<Vector2> into)
    {
        var count = 0;
        if (previous is { } p && minDistance > 0f)
        {
            var d = current - p;
            var n = Math.Min(maxCount, (int)d.Length() / Math.Max(1, (int)minDistance));
            if (n >= 2)
            {
                for (var i = 1; i < n && count < into.Length - 1; i++)
                {
                    into[count++] = p + (d * i / n);
                }
            }
        }

        into[count++] = current;
        return count;
    }
}
