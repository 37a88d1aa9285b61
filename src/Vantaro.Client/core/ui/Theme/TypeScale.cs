namespace Vantaro.UI;

/// <summary>Font sizes for the 1080 × 1920 canvas, read at arm's length on a phone-shaped window.</summary>
public static class TypeScale
{
    public const float Display = 96f;
    public const float Title = 64f;
    public const float Heading = 52f;
    public const float Subheading = 44f;
    public const float Body = 38f;
    public const float Button = 44f;
    public const float Caption = 32f;
    public const float Small = 28f;
}
