namespace Vantaro.Platform.UI;

/// <summary>Where a layout group puts its children when they do not fill it.</summary>
public enum ChildAlignment
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}

public static class ChildAlignmentExtensions
{
    /// <summary>0 = left, 0.5 = centre, 1 = right.</summary>
    public static float Horizontal(this ChildAlignment alignment) => ((int)alignment % 3) * 0.5f;

    /// <summary>0 = top, 0.5 = middle, 1 = bottom (the canvas grows downwards).</summary>
    public static float Vertical(this ChildAlignment alignment) => ((int)alignment / 3) * 0.5f;

    public static float OnAxis(this ChildAlignment alignment, int axis) =>
        axis == 0 ? alignment.Horizontal() : alignment.Vertical();
}
