using System.Numerics;
using Vantaro.Platform.Graphics;

namespace Vantaro.GamePlay.Ludo;

/// <summary>A shape drawn on a seat's tokens, yard and player panel, so a seat is told apart without its colour.</summary>
public enum SeatSymbol
{
    None,
    Circle,
    Triangle,
    Square,
    Diamond,
}

/// <summary>Which symbol each seat colour carries (fixed by colour, so every player sees the same one) and how it is drawn.</summary>
public static class SeatSymbols
{
    // Styles are kept: a board draws some forty symbols a frame, from a handful of colour pairs.
    private static readonly Dictionary<(ShapeKind, Color, Color, float), ShapeStyle> Styles = [];

    private static readonly SeatSymbol[] ByColour = [SeatSymbol.Circle, SeatSymbol.Triangle, SeatSymbol.Square, SeatSymbol.Diamond];

    /// <summary>The symbol of colour seat <paramref name="colourSeat"/> (0 blue, 1 red, 2 green, 3 yellow).</summary>
    public static SeatSymbol Of(int colourSeat) => ByColour[BoardGeometry.Mod(colourSeat, ByColour.Length)];

    /// <summary>
    /// Draws <paramref name="symbol"/> centred in a <paramref name="size"/> square at <paramref name="at"/> (local
    /// pixels of <paramref name="world"/>): a light fill with a dark edge, readable on any seat colour.
    /// <paramref name="turnRadians"/> turns it about its centre (to stand upright on a turned board).
    /// </summary>
    public static void Draw(IRenderer r, SeatSymbol symbol, in Matrix3x2 world, Vector2 at, float size, Color fill, Color edge, float alpha,
        float turnRadians = 0f)
    {
        if (symbol == SeatSymbol.None || size <= 0f)
        {
            return;
        }

        var placed = turnRadians == 0f ? world : Matrix3x2.CreateRotation(turnRadians, at + new Vector2(size / 2f)) * world;

        var edgeWidth = MathF.Max(2f, size * 0.1f);
        switch (symbol)
        {
            case SeatSymbol.Circle:
                Shape(r, ShapeKind.Circle, fill, edge, edgeWidth, Place(at, size * 0.84f, size) * placed, size * 0.84f, alpha);
                break;
            case SeatSymbol.Triangle:
                Shape(r, ShapeKind.Triangle, fill, edge, edgeWidth, Place(at, size, size) * placed, size, alpha);
                break;
            case SeatSymbol.Square:
                Shape(r, ShapeKind.Rectangle, fill, edge, edgeWidth, Place(at, size * 0.76f, size) * placed, size * 0.76f, alpha);
                break;
            case SeatSymbol.Diamond:
                // A square turned 45° about its centre.
                var side = size * 0.7f;
                var turn = Matrix3x2.CreateRotation(MathF.PI / 4f, new Vector2(side / 2f));
                Shape(r, ShapeKind.Rectangle, fill, edge, edgeWidth, turn * Place(at, side, size) * placed, side, alpha);
                break;
        }
    }

    private static Matrix3x2 Place(Vector2 at, float side, float box) => Matrix3x2.CreateTranslation(at + new Vector2((box - side) / 2f));

    private static void Shape(IRenderer r, ShapeKind kind, Color fill, Color edge, float edgeWidth, in Matrix3x2 m, float side, float alpha)
    {
        var key = (kind, fill, edge, edgeWidth);
        if (!Styles.TryGetValue(key, out var style))
        {
            style = new ShapeStyle { Kind = kind, Fill = fill, Outline = edge, OutlineWidth = edgeWidth };
            Styles[key] = style;
        }

        r.DrawShape(style, m, new Vector2(side), alpha);
    }
}
