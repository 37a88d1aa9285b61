using System.Numerics;

namespace Vantaro.Platform.Graphics;

/// <summary>
/// Geometry of a pie reveal over a box: a fan of triangles from the centre, starting at 12 o'clock. The box
/// corners are included as fan points, so the outline follows the box edges exactly.
/// </summary>
public static class RadialFill
{
    /// <summary>Fan points on the box outline (local pixels), first at 12 o'clock; empty when nothing shows.</summary>
    public static List<Vector2> FanPoints(Vector2 size, float fillAmount, bool clockwise)
    {
        var points = new List<Vector2>();
        var fill = Math.Clamp(fillAmount, 0f, 1f);
        if (fill <= 0f || size.X <= 0 || size.Y <= 0)
        {
            return points;
        }

        var half = size / 2f;
        var end = fill * MathF.Tau;
        // Angles measured clockwise from 12 o'clock on screen (y down).
        var cornerTopRight = MathF.Atan2(half.X, half.Y);
        float[] corners = [cornerTopRight, MathF.PI - cornerTopRight, MathF.PI + cornerTopRight, MathF.Tau - cornerTopRight];

        points.Add(PointAt(0f, half, clockwise));
        foreach (var corner in corners)
        {
            if (corner < end)
            {
                points.Add(PointAt(corner, half, clockwise));
            }
        }

        points.Add(PointAt(end, half, clockwise));
        return points;
    }

    private static Vector2 PointAt(float angle, Vector2 half, bool clockwise)
    {
        var dir = new Vector2(MathF.Sin(angle) * (clockwise ? 1f : -1f), -MathF.Cos(angle));
        var tx = MathF.Abs(dir.X) < 1e-6f ? float.PositiveInfinity : half.X / MathF.Abs(dir.X);
        var ty = MathF.Abs(dir.Y) < 1e-6f ? float.PositiveInfinity : half.Y / MathF.Abs(dir.Y);
        return half + (dir * MathF.Min(tx, ty));
    }
}
