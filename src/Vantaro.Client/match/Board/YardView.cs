using System.Numerics;
using Vantaro.Platform.Core;
using Vantaro.Platform.Graphics;
using Vantaro.Platform.UI;

namespace Vantaro.GamePlay.Ludo;

/// <summary>
/// A seat's yard box: the coloured square, the white court inside it and the four token spots. A tint other
/// than white (an empty seat) washes the colours out to grey. With token symbols on, the seat's symbol marks the
/// court's centre and each empty spot.
/// </summary>
public sealed class YardView : Graphic
{
    private int seat;
    private Color lastTint = Color.White;
    private ShapeStyle outer = new();
    private ShapeStyle court = new();
    private ShapeStyle spot = new();
    private Color baseColor = Color.White;

    public YardView() => RaycastTarget = false;

    /// <summary>The spots' centres in the box's own pixels.</summary>
    public Vector2[] Spots { get; set; } = [];

    public float SpotSize { get; set; } = 84f;

    /// <summary>The seat's symbol; None draws the plain yard.</summary>
    public SeatSymbol Symbol { get; set; }

    /// <summary>The board's turn in degrees, undone for the symbols so they stand like the tokens' do.</summary>
    public float SymbolTurnDegrees { get; set; }

    public int Seat
    {
        get => seat;
        set
        {
            seat = value;
            Rebuild(StateTint);
        }
    }

    public override void Draw(DrawContext ctx)
    {
        if (StateTint != lastTint)
        {
            Rebuild(StateTint);
        }

        var s = ctx.Size;
        var r = ctx.Renderer;
        var turn = SymbolTurnDegrees * (MathF.PI / 180f);
        r.DrawShape(outer, ctx.World, s, ctx.Alpha);
        var inset = s.X / 6f * 0.9f;
        r.DrawShape(court, Matrix3x2.CreateTranslation(inset, inset) * ctx.World, s - new Vector2(2 * inset), ctx.Alpha);
        foreach (var c in Spots)
        {
            r.DrawShape(spot, Matrix3x2.CreateTranslation(c - new Vector2(SpotSize / 2f)) * ctx.World, new Vector2(SpotSize), ctx.Alpha);
            var mark = SpotSize * 0.42f;
            SeatSymbols.Draw(r, Symbol, ctx.World, c - new Vector2(mark / 2f), mark, Color.Lerp(baseColor, Color.White, 0.35f), baseColor, ctx.Alpha, turn);
        }

        var centre = SpotSize * 0.36f;
        SeatSymbols.Draw(r, Symbol, ctx.World, (s / 2f) - new Vector2(centre / 2f), centre, baseColor, Color.Lerp(baseColor, Color.Black, 0.35f), ctx.Alpha, turn);
    }

    private void Rebuild(Color tint)
    {
        lastTint = tint;
        var active = tint == Color.White;
        // An empty seat keeps only a hint of its colour over a light grey.
        baseColor = active ? BoardColors.Seat(seat) : Color.Lerp(BoardColors.Seat(seat), new Color(178, 176, 188), 0.82f);
        outer = new ShapeStyle
        {
            Kind = ShapeKind.RoundedRectangle,
            Fill = baseColor,
            Outline = Color.Lerp(baseColor, Color.Black, 0.3f),
            OutlineWidth = 4f,
            CornerRadius = 24f,
        };
        court = new ShapeStyle
        {
            Kind = ShapeKind.RoundedRectangle,
            Fill = active ? Color.White : new Color(236, 235, 240),
            CornerRadius = 22f,
            ShadowColor = new Color(0, 0, 0, 60),
            ShadowBlur = 10f,
            ShadowOffset = new Vector2(0f, 3f),
        };
        spot = new ShapeStyle
        {
            Kind = ShapeKind.Circle,
            Fill = Color.Lerp(baseColor, Color.White, 0.62f),
            Outline = baseColor,
            OutlineWidth = 5f,
        };
    }
}
