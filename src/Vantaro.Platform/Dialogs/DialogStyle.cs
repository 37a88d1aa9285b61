using Vantaro.Platform.Graphics;

namespace Vantaro.Platform.Dialogs;

/// <summary>
/// Colours and sizes of the platform's own dialogs (share sheet, picture picker, permission prompt), in
/// design-canvas pixels. The client restyles them by passing its own instance: <c>DialogStyle.Default with { Accent = … }</c>.
/// </summary>
public sealed record DialogStyle
{
    public static DialogStyle Default { get; } = new();

    /// <summary>The dim layer over the game behind a dialog.</summary>
    public Color Backdrop { get; init; } = new(6, 8, 20, 170);

    public Color Card { get; init; } = new(30, 34, 56);

    public Color CardOutline { get; init; } = new(255, 255, 255, 22);

    public Color CardShadow { get; init; } = new(0, 0, 0, 150);

    /// <summary>Recessed boxes inside the card (the shared text, list rows).</summary>
    public Color Inset { get; init; } = new(21, 24, 42);

    public Color Title { get; init; } = new(255, 255, 255);

    public Color Body { get; init; } = new(222, 226, 242);

    public Color Muted { get; init; } = new(142, 150, 184);

    /// <summary>The main action (Copy, Allow); <see cref="AccentText"/> is written on it.</summary>
    public Color Accent { get; init; } = new(255, 196, 46);

    public Color AccentText { get; init; } = new(40, 26, 0);

    /// <summary>Secondary actions (Close, Don't allow, Cancel).</summary>
    public Color Secondary { get; init; } = new(52, 58, 90);

    public Color SecondaryText { get; init; } = new(232, 235, 248);

    /// <summary>Good news (Copied) and bad news (too large, could not open).</summary>
    public Color Success { get; init; } = new(62, 214, 132);

    public Color Warning { get; init; } = new(255, 112, 102);

    public Color Folder { get; init; } = new(255, 196, 46);

    public Color Placeholder { get; init; } = new(60, 66, 100);

    public Color PlaceholderInk { get; init; } = new(128, 138, 180);

    /// <summary>The round badges of the share targets, in their brands' colours.</summary>
    public Color WhatsApp { get; init; } = new(37, 211, 102);

    public Color Facebook { get; init; } = new(24, 119, 242);

    public Color Telegram { get; init; } = new(34, 158, 217);

    public Color X { get; init; } = new(12, 14, 18);

    public Color Email { get; init; } = new(234, 84, 68);

    public float CardRadius { get; init; } = 40f;

    public float ButtonRadius { get; init; } = 28f;

    public float TitleSize { get; init; } = 54f;

    public float BodySize { get; init; } = 38f;

    public float SmallSize { get; init; } = 30f;

    public float ButtonTextSize { get; init; } = 40f;

    /// <summary>How long a dialog takes to fade and settle in, in real seconds.</summary>
    public float AppearSeconds { get; init; } = 0.18f;
}
