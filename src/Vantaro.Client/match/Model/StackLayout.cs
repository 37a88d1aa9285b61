using System.Numerics;

namespace Vantaro.GamePlay.Ludo;

/// <summary>How tokens sharing one spot are spread and scaled.</summary>
public static class StackLayout
{
    public const float HomeScale = 1f;
    public const float PathScale = 0.8f;
    public const float OverlapScale = 0.6f;

    /// <summary>Distance of each stacked token from the spot's centre, in the board's original world units.</summary>
    public const float DefaultRadius = 0.05f;

    /// <summary>Two tokens stand on the same spot when their squared distance is below this (original units).</summary>
    public const float DefaultSameSpotSquaredDistance = 0.01f;

    /// <summary>Scale factor (relative to a token's original scale) for <paramref name="count"/> tokens on one spot.</summary>
    public static float ScaleForCount(int count) => count switch
    {
        1 => PathScale,
        2 => OverlapScale * 1.2f,
        3 => OverlapScale,
        4 => OverlapScale * 0.85f,
        _ => OverlapScale * 0.6f,
    };

    /// <summary>Angle in degrees of member <paramref name="index"/> of a group of <paramref name="count"/>: 360 ÷ n × k.</summary>
    public static float AngleDegrees(int index, int count) => count <= 0 ? 0 : 360f / count * index;

    /// <summary>
    /// Offset of member <paramref name="index"/> from the centre: (cos a, sin a) × radius. The angle runs
    /// towards +y of whatever frame the caller draws in; the ring is the same either way.
    /// </summary>
    public static Vector2 Offset(int index, int count, float radius = DefaultRadius)
    {
        var a = AngleDegrees(index, count) * MathF.PI / 180f;
        return new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
    }

    /// <summary>Position of member <paramref name="index"/>; a lone token sits on the centre.</summary>
    public static Vector2 Position(Vector2 centre, int index, int count, float radius = DefaultRadius) =>
        count <= 1 ? centre : centre + Offset(index, count, radius);

    public static bool IsSameSpot(Vector2 a, Vector2 b, float squaredDistance = DefaultSameSpotSquaredDistance) =>
        Vector2.DistanceSquared(a, b) < squaredDistance;
}
