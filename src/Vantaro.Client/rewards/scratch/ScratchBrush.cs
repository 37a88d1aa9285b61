using System.Numerics;

namespace ScratchCard;

/// <summary>
/// The working brush of a cover: a round stamp whose diameter is a fraction of the cover's height, so it is
/// round on screen whatever the cover's shape. The backend erases the cover's alpha under it (soft rim).
/// </summary>
public sealed record ScratchBrush(Vector2 Scale)
{
    public static ScratchBrush Default { get; } = new(new Vector2(0.25f, 0.25f));

    /// <summary>The stamp's radius in pixels of a texture <paramref name="textureHeight"/> high.</summary>
    public float RadiusIn(int textureHeight) => Scale.Y * textureHeight / 2f;
}
