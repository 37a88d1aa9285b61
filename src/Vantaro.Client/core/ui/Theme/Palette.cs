using Vantaro.Platform.Graphics;

namespace Vantaro.UI;

/// <summary>
/// The colours of every screen. Deep indigo night backgrounds, the four seat colours of the board, a gold
/// accent reserved for money, and light text. Screens take colours from here, never inline.
/// </summary>
public static class Palette
{
    // Backgrounds: a vertical gradient from top to bottom.
    public static readonly Color BackgroundTop = new(58, 28, 113);
    public static readonly Color BackgroundMid = new(34, 22, 84);
    public static readonly Color BackgroundBottom = new(12, 14, 46);

    // Surfaces: cards, popups, fields.
    public static readonly Color Card = new(44, 36, 102);
    public static readonly Color CardLight = new(63, 52, 138);
    public static readonly Color CardOutline = new(255, 255, 255, 34);
    public static readonly Color Field = new(250, 248, 255);
    public static readonly Color FieldOutline = new(196, 186, 236);
    public static readonly Color Scrim = new(6, 4, 20);

    // The four seats.
    public static readonly Color SeatBlue = new(44, 123, 240);
    public static readonly Color SeatRed = new(232, 63, 79);
    public static readonly Color SeatGreen = new(34, 189, 110);
    public static readonly Color SeatYellow = new(250, 196, 42);

    // Money and highlights.
    public static readonly Color Gold = new(255, 199, 44);
    public static readonly Color GoldDeep = new(214, 140, 16);
    public static readonly Color GoldText = new(255, 214, 102);

    // Actions.
    public static readonly Color Primary = new(255, 176, 32);
    public static readonly Color PrimaryDeep = new(222, 120, 12);
    public static readonly Color Secondary = new(92, 78, 190);
    public static readonly Color SecondaryDeep = new(62, 50, 150);
    public static readonly Color Success = new(3, 220, 123);
    public static readonly Color Danger = new(238, 72, 88);
    public static readonly Color Warning = new(255, 170, 40);

    // Text.
    public static readonly Color TextPrimary = new(255, 255, 255);
    public static readonly Color TextSecondary = new(196, 188, 236);
    // Muted text still reads at 4.5:1 on a card (the hints, captions and small labels use it).
    public static readonly Color TextMuted = new(160, 150, 212);
    public static readonly Color TextDark = new(34, 24, 74);
    public static readonly Color TextOnGold = new(74, 38, 0);

    public static readonly Color Shadow = new(0, 0, 0, 110);

    /// <summary>Seat colours in seat order (blue, red, green, yellow).</summary>
    public static IReadOnlyList<Color> Seats { get; } = [SeatBlue, SeatRed, SeatGreen, SeatYellow];
}
