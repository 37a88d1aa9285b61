using System.Numerics;

namespace Vantaro.Platform.Graphics;

public enum ShapeKind
{
    Rectangle,
    RoundedRectangle,
    Circle,
    Ring,
    Triangle,
    Star,
}

/// <summary>How a vector shape is filled, outlined and shadowed. The shape fills the box it is drawn in.</summary>
public sealed record ShapeStyle
{
    public ShapeKind Kind { get; init; } = ShapeKind.Rectangle;
    public Color Fill { get; init; } = Color.White;
    public Color Outline { get; init; } = Color.Clear;
    public float OutlineWidth { get; init; }

    /// <summary>Corner radius of a rounded rectangle, in local pixels.</summary>
    public float CornerRadius { get; init; }

    /// <summary>Band width of a ring, in local pixels.</summary>
    public float RingThickness { get; init; } = 8f;

    /// <summary>A ring drawn as an arc: where it starts (degrees clockwise from three o'clock) and how far it runs; 360 is whole.</summary>
    public float RingStart { get; init; }
    public float RingSweep { get; init; } = 360f;

    /// <summary>Points of a star and the inner-to-outer radius ratio.</summary>
    public int StarPoints { get; init; } = 5;
    public float StarInnerRatio { get; init; } = 0.5f;

    /// <summary>A soft drop shadow; Clear means none.</summary>
    public Color ShadowColor { get; init; } = Color.Clear;
    public float ShadowBlur { get; init; }
    public Vector2 ShadowOffset { get; init; }
}
