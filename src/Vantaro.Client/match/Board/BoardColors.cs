using Vantaro.Platform.Graphics;
using Vantaro.UI;

namespace Vantaro.GamePlay.Ludo;

/// <summary>The board's colours: the four seat colours (0 blue, 1 red, 2 green, 3 yellow) and their shades.</summary>
public static class BoardColors
{
    public static readonly Color Blue = Palette.SeatBlue;
    public static readonly Color Red = Palette.SeatRed;
    public static readonly Color Green = Palette.SeatGreen;
    public static readonly Color Yellow = Palette.SeatYellow;

    public static readonly Color Surface = new(252, 249, 242);
    public static readonly Color Frame = new(36, 24, 78);
    public static readonly Color CellLine = new(206, 200, 222);
    public static readonly Color SafeStar = new(184, 176, 206);

    /// <summary>The tint of an empty seat's yard box.</summary>
    public static readonly Color Inactive = new(128, 128, 128);

    public static Color Seat(int seat) => Palette.Seats[BoardGeometry.Mod(seat, BoardGeometry.SeatCount)];

    /// <summary>The seat colour mixed towards white by <paramref name="amount"/> (0 … 1).</summary>
    public static Color Light(int seat, float amount) => Color.Lerp(Seat(seat), Color.White, amount);

    /// <summary>The seat colour mixed towards black by <paramref name="amount"/> (0 … 1).</summary>
    public static Color Dark(int seat, float amount) => Color.Lerp(Seat(seat), Color.Black, amount);

    /// <summary>Multiplies two colours channel by channel (a tint over a base colour).</summary>
    public static Color Tint(Color color, Color tint) => Vantaro.Platform.UI.Graphic.Multiply(color, tint);
}
