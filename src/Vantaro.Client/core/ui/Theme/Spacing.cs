namespace Vantaro.UI;

/// <summary>The 8-unit grid every margin, gap and size is a multiple of.</summary>
public static class Spacing
{
    public const float Unit = 8f;
    public const float Xs = Unit;          // 8
    public const float S = Unit * 2;       // 16
    public const float M = Unit * 3;       // 24
    public const float L = Unit * 4;       // 32
    public const float Xl = Unit * 6;      // 48
    public const float Xxl = Unit * 8;     // 64

    /// <summary>Side margin of a screen's content.</summary>
    public const float ScreenMargin = Unit * 7; // 56

    public const float CornerSmall = Unit * 2;
    public const float Corner = Unit * 3;
    public const float CornerLarge = Unit * 5;

    public const float ButtonHeight = Unit * 17; // 136
    public const float FieldHeight = Unit * 16;  // 128

    public static float Grid(int units) => Unit * units;
}
