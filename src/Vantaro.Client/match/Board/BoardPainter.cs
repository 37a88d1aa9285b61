/*
 * Paints the Ludo board from back to front on each Draw call: frame, track squares, then each
 * seat's home column, start marks and triangle, then the remaining safe stars and finally the hub
 * over the point where the triangles meet. Sizes in the grid derive from one cell, the shorter
 * side of the box divided by the grid size. The helpers place shapes in board coordinates and
 * apply the world matrix last, so a turn of the object carries the whole picture. The constructor
 * prepares the seat-coloured styles that Draw reuses.
 */
using System.Numerics;
using Vantaro.Platform.Core;
using Vantaro.Platform.Graphics;

namespace Vantaro.GamePlay.Ludo;

/// <summary>
/// Draws the fixed board under the yards and tokens: the frame, the 52 track squares, the home columns, the
/// centre triangles, stars on the safe squares and arrows on the start squares. Everything is laid out on the
/// 15 × 15 grid of <see cref="BoardLayout"/> in the object's own box, so the whole picture turns with it.
/// </summary>
public sealed class BoardPainter : Component, IDrawable
{
    private static readonly ShapeStyle FrameStyle = new()
    {
        Kind = ShapeKind.RoundedRectangle,
        Fill = BoardColors.Surface,
        Outline = BoardColors.Frame,
        OutlineWidth = 10f,
        CornerRadius = 34f,
        ShadowColor = new Color(0, 0, 0, 150),
        ShadowBlur = 28f,
        ShadowOffset = new Vector2(0f, 12f),
    };

    private static readonly ShapeStyle CellStyle = new()
    {
        Kind = ShapeKind.RoundedRectangle,
        Fill = Color.White,
        Outline = BoardColors.CellLine,
        OutlineWidth = 2f,
        CornerRadius = 6f,
    };

    private static readonly ShapeStyle StarStyle = new()
    {
        Kind = ShapeKind.Star,
        Fill = BoardColors.SafeStar,
        StarPoints = 5,
        StarInnerRatio = 0.45f,
    };

    /// <summary>
    /// Copies StarStyle, so it must stay below it: static fields are initialised in textual order.
    /// Alpha 120 of 255 lets the seat colour show through.
    /// </summary>
    private static readonly ShapeStyle StartStarStyle = StarStyle with { Fill = new Color(255, 255, 255, 120) };

    private static readonly ShapeStyle ArrowStyle = new()
    {
        Kind = ShapeKind.Triangle,
        Fill = Color.White,
        ShadowColor = new Color(0, 0, 0, 70),
        ShadowBlur = 4f,
        ShadowOffset = new Vector2(0f, 2f),
    };

    private static readonly ShapeStyle HubStyle = new()
    {
        Kind = ShapeKind.Circle,
        Fill = Color.White,
        Outline = BoardColors.Frame,
        OutlineWidth = 4f,
        ShadowColor = new Color(0, 0, 0, 90),
        ShadowBlur = 10f,
    };

    private static readonly ShapeStyle HubStarStyle = new()
    {
        Kind = ShapeKind.Star,
        Fill = new Color(255, 199, 44),
        Outline = new Color(214, 140, 16),
        OutlineWidth = 2f,
        StarPoints = 5,
        StarInnerRatio = 0.48f,
    };

    /// <summary>
    /// Both arrays are indexed by seat and filled once in the constructor.
    /// </summary>
    private readonly ShapeStyle[] seatCell = new ShapeStyle[BoardGeometry.SeatCount];
    private readonly ShapeStyle[] seatTriangle = new ShapeStyle[BoardGeometry.SeatCount];

    public BoardPainter()
    {
        for (var seat = 0; seat < BoardGeometry.SeatCount; seat++)
        {
            seatCell[seat] = CellStyle with { Fill = BoardColors.Seat(seat), Outline = BoardColors.Dark(seat, 0.25f) };
            seatTriangle[seat] = new ShapeStyle { Kind = ShapeKind.Triangle, Fill = BoardColors.Seat(seat) };
        }
    }

    public void Draw(DrawContext ctx)
    {
        // The board stays square in an oblong box and starts at the box's origin, not centred. A
        // 900 by 1000 box gives size 900 and, with 15 cells a side, a cell of 60.
        var size = MathF.Min(ctx.Size.X, ctx.Size.Y);
        if (size <= 0f)
        {
            return;
        }

        var r = ctx.Renderer;
        var world = ctx.World;
        var cell = size / BoardLayout.GridSize;
        // The frame reaches a quarter cell beyond the grid on each side: with a cell of 60 it
        // starts at -15 and is 930 wide for a board of 900.
        r.DrawShape(FrameStyle, Matrix3x2.CreateTranslation(-cell * 0.25f, -cell * 0.25f) * world,
            new Vector2(size + (cell * 0.5f)), ctx.Alpha);

        for (var g = 0; g < BoardGeometry.TrackLength; g++)
        {
            // Gives the seat whose start square is g, or -1 for other squares, which get the plain
            // cell style. This relies on PlayerStartPositions being in seat order.
            var owner = Array.IndexOf([.. BoardGeometry.PlayerStartPositions], g);
            DrawCell(ctx, BoardLayout.TrackCell(g), cell, owner >= 0 ? seatCell[owner] : CellStyle);
        }

        for (var seat = 0; seat < BoardGeometry.SeatCount; seat++)
        {
            foreach (var c in BoardLayout.HomeColumnCells(seat))
            {
                DrawCell(ctx, c, cell, seatCell[seat]);
            }

            // Comes after the track loop, since the filled start square would otherwise cover the
            // star and arrow.
            DrawStartMarks(ctx, seat, cell);
            DrawTriangle(ctx, seat, size);
        }

        foreach (var g in BoardGeometry.SafeSpots)
        {
            // Start squares already carry their own faint star from DrawStartMarks.
            if (!BoardGeometry.PlayerStartPositions.Contains(g))
            {
                DrawInCell(ctx, BoardLayout.TrackCell(g), cell, StarStyle, 0.14f);
            }
        }

        var hub = cell * 1.3f;
        var centre = new Vector2(size / 2f);
        r.DrawShape(HubStyle, Matrix3x2.CreateTranslation(centre - new Vector2(hub / 2f)) * world, new Vector2(hub), ctx.Alpha);
        var star = hub * 0.72f;
        // Taking off 0.54 of the star's size vertically instead of half lifts it slightly above
        // the hub's centre: with a cell of 60 the star is about 56 and sits about 2 higher.
        r.DrawShape(HubStarStyle, Matrix3x2.CreateTranslation(centre - new Vector2(star / 2f, star * 0.54f)) * world, new Vector2(star), ctx.Alpha);
    }

    private static void DrawCell(DrawContext ctx, (int Col, int Row) c, float cell, ShapeStyle style)
    {
        // Taken off each side in fixed units that do not scale with the cell, so neighbouring
        // squares stand 3 apart; a cell of 60 draws a square of 57.
        const float inset = 1.5f;
        var at = new Vector2((c.Col * cell) + inset, (c.Row * cell) + inset);
        ctx.Renderer.DrawShape(style, Matrix3x2.CreateTranslation(at) * ctx.World, new Vector2(cell - (2 * inset)), ctx.Alpha);
    }

    private static void DrawInCell(DrawContext ctx, (int Col, int Row) c, float cell, ShapeStyle style, float margin, float degrees = 0f)
    {
        // The margin is a fraction of the cell left free on each side: 0.3 leaves a box of 0.4
        // cells, or 24 for a cell of 60.
        var box = cell * (1f - (2 * margin));
        var centre = new Vector2((c.Col + 0.5f) * cell, (c.Row + 0.5f) * cell);
        // The leftmost matrix applies first: the box is centred on the origin, turned, then moved
        // to the cell's centre. Turning after the move would swing it around the board's corner.
        var m = Matrix3x2.CreateTranslation(-box / 2f, -box / 2f)
            * Matrix3x2.CreateRotation(degrees * MathF.PI / 180f)
            * Matrix3x2.CreateTranslation(centre);
        ctx.Renderer.DrawShape(style, m * ctx.World, new Vector2(box), ctx.Alpha);
    }

    // The start square: a faint star (it is safe) under an arrow pointing the way tokens travel.
    private static void DrawStartMarks(DrawContext ctx, int seat, float cell)
    {
        var start = BoardLayout.PathCell(seat, 0);
        var next = BoardLayout.PathCell(seat, 1);
        DrawInCell(ctx, start, cell, StartStarStyle, 0.08f);
        var dir = new Vector2(next.Col - start.Col, next.Row - start.Row);
        // Atan2 gives 0 for a step to the right, while the unturned triangle points up, hence the
        // added 90. A step one row up is (0, -1), so -90 + 90 = 0 and the arrow stays upright.
        var degrees = (MathF.Atan2(dir.Y, dir.X) * 180f / MathF.PI) + 90f;
        DrawInCell(ctx, start, cell, ArrowStyle, 0.3f, degrees);
    }

    // Seat 0's triangle stands on the bottom edge of the centre square with its tip at the centre; the other
    // seats' are the same turned clockwise by a quarter per seat.
    private void DrawTriangle(DrawContext ctx, int seat, float size)
    {
        var cell = size / BoardLayout.GridSize;
        // Seat 0's box spans columns 6 to 9 and rows 7.5 to 9, which puts its tip at (7.5, 7.5),
        // the centre of a 15-cell grid. The rotation is about that same point, so the tips of all
        // seats meet there; seat 1 lands on the left.
        var m = Matrix3x2.CreateTranslation(6f * cell, 7.5f * cell)
            * Matrix3x2.CreateRotation(MathF.PI / 2f * seat, new Vector2(size / 2f));
        ctx.Renderer.DrawShape(seatTriangle[seat], m * ctx.World, new Vector2(3f * cell, 1.5f * cell), ctx.Alpha);
    }
}
