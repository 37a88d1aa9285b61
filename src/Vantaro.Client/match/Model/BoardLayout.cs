using System.Numerics;

namespace Vantaro.GamePlay.Ludo;

/// <summary>
/// Anchor positions of the classic cross-shaped board, 15 × 15 cells, as pure data. Coordinates are
/// board-local: origin at the board's top-left corner, x to the right, y downwards, a board of side
/// <c>boardSize</c>; an anchor is the centre of its cell. On the unturned board seat 0 (blue) has the
/// bottom-left yard and the seats follow clockwise: 1 (red) top-left, 2 (green) top-right, 3 (yellow)
/// bottom-right. Tokens travel clockwise. Seat k's layout is seat 0's turned clockwise by 90° × k, so
/// local steps of different seats with the same global index share one cell.
/// Out-of-range seats wrap (mod 4) and steps are clamped to −1 … 56, so a query never fails.
/// </summary>
public static class BoardLayout
{
    public const int GridSize = 15;

    // Seat 0's thirteen shared squares, global 0 to 12: up the bottom arm from the start square, along the
    // left arm's lower row, then the left arm's end.
    private static readonly (int Col, int Row)[] Seat0Segment =
    [
        (6, 13), (6, 12), (6, 11), (6, 10), (6, 9),
        (5, 8), (4, 8), (3, 8), (2, 8), (1, 8), (0, 8),
        (0, 7), (0, 6),
    ];

    // Seat 0's home column (steps 52 to 56): the bottom arm's middle column towards the centre.
    private static readonly (int Col, int Row)[] Seat0HomeColumn = [(7, 13), (7, 12), (7, 11), (7, 10), (7, 9)];

    // Seat 0's yard spots for tokens 0 to 3, in cell units (corners of the yard's inner square).
    private static readonly Vector2[] Seat0YardSpots = [new(2, 11), new(4, 11), new(2, 13), new(4, 13)];

    /// <summary>The cell of a shared-track square (global index, taken mod 52).</summary>
    public static (int Col, int Row) TrackCell(int globalIndex)
    {
        var g = BoardGeometry.Mod(globalIndex, BoardGeometry.TrackLength);
        return RotateCell(Seat0Segment[g % BoardGeometry.SeatSpacing], g / BoardGeometry.SeatSpacing);
    }

    /// <summary>The cell of a seat's path step 0 to 56 (the yard has no cell; −1 gives the start square).</summary>
    public static (int Col, int Row) PathCell(int seat, int step)
    {
        var s = Math.Clamp(step, 0, BoardGeometry.FinishStep);
        return s <= BoardGeometry.LastTrackStep
            ? TrackCell(BoardGeometry.GetGlobalPathIndex(seat, s))
            : RotateCell(Seat0HomeColumn[s - BoardGeometry.LastTrackStep - 1], Seat(seat));
    }

    /// <summary>The cells of a seat's home column, steps 52 to 56 in order.</summary>
    public static IReadOnlyList<(int Col, int Row)> HomeColumnCells(int seat) =>
        [.. Seat0HomeColumn.Select(c => RotateCell(c, Seat(seat)))];

    /// <summary>
    /// Anchor of a seat's step, as the board answers position queries: −1 is the yard spot of token 0,
    /// 0 to 56 the path square.
    /// </summary>
    public static Vector2 PathAnchor(int seat, int step, float boardSize) =>
        step < 0 ? YardSpot(seat, 0, boardSize) : CellCentre(PathCell(seat, step), boardSize);

    /// <summary>The 57 path anchors of a seat, steps 0 to 56.</summary>
    public static IReadOnlyList<Vector2> PathAnchors(int seat, float boardSize) =>
        [.. Enumerable.Range(0, BoardGeometry.PathLength).Select(s => PathAnchor(seat, s, boardSize))];

    /// <summary>Yard spot of token 0 to 3 (wrapped mod 4) of a seat.</summary>
    public static Vector2 YardSpot(int seat, int tokenIndex, float boardSize) =>
        RotatePoint(Seat0YardSpots[BoardGeometry.Mod(tokenIndex, BoardGeometry.TokensPerSeat)], Seat(seat)) * Cell(boardSize);

    /// <summary>The seat's yard box (six by six cells), as its top-left and bottom-right corners.</summary>
    public static (Vector2 Min, Vector2 Max) YardBounds(int seat, float boardSize)
    {
        var a = RotatePoint(new Vector2(0, 9), Seat(seat));
        var b = RotatePoint(new Vector2(6, 15), Seat(seat));
        return (Vector2.Min(a, b) * Cell(boardSize), Vector2.Max(a, b) * Cell(boardSize));
    }

    /// <summary>The seat's triangle of the centre square (its two outer corners, then the board centre).</summary>
    public static (Vector2 A, Vector2 B, Vector2 Centre) HomeTriangle(int seat, float boardSize)
    {
        var c = Cell(boardSize);
        return (RotatePoint(new Vector2(6, 9), Seat(seat)) * c, RotatePoint(new Vector2(9, 9), Seat(seat)) * c, new Vector2(7.5f, 7.5f) * c);
    }

    /// <summary>
    /// Where finished token 0 to 3 of a seat stands: a row across the seat's triangle of the centre home,
    /// between its base and the centre.
    /// </summary>
    public static Vector2 FinishSpot(int seat, int tokenIndex, float boardSize)
    {
        var (a, b, centre) = HomeTriangle(seat, boardSize);
        var mid = (a + b) / 2f;
        var row = Vector2.Lerp(mid, centre, 0.3f);
        var along = (b - a) * 0.15f;
        return row + (along * (BoardGeometry.Mod(tokenIndex, BoardGeometry.TokensPerSeat) - 1.5f));
    }

    /// <summary>
    /// The way a captured token runs home: the anchors of its steps from <paramref name="step"/> down to 0,
    /// then its own yard spot.
    /// </summary>
    public static IReadOnlyList<Vector2> ReturnPath(int seat, int step, int tokenIndex, float boardSize)
    {
        var way = new List<Vector2>();
        for (var s = Math.Min(step, BoardGeometry.FinishStep); s >= 0; s--)
        {
            way.Add(PathAnchor(seat, s, boardSize));
        }

        way.Add(YardSpot(seat, tokenIndex, boardSize));
        return way;
    }

    /// <summary>Total length of a way made of straight segments.</summary>
    public static float PolylineLength(IReadOnlyList<Vector2> way)
    {
        var length = 0f;
        for (var i = 1; i < way.Count; i++)
        {
            length += Vector2.Distance(way[i - 1], way[i]);
        }

        return length;
    }

    /// <summary>
    /// Turns a board-local point about the board's centre by <paramref name="degreesCounterClockwise"/> as seen
    /// on screen (y grows downwards), e.g. to find where an anchor lands once the board has turned.
    /// </summary>
    public static Vector2 RotateAboutCentre(Vector2 point, float boardSize, float degreesCounterClockwise)
    {
        var centre = new Vector2(boardSize / 2, boardSize / 2);
        var a = degreesCounterClockwise * MathF.PI / 180f;
        var (sin, cos) = MathF.SinCos(a);
        var d = point - centre;
        return centre + new Vector2((d.X * cos) + (d.Y * sin), (-d.X * sin) + (d.Y * cos));
    }

    /// <summary>The centre of a cell.</summary>
    public static Vector2 CellCentre((int Col, int Row) cell, float boardSize) =>
        new Vector2(cell.Col + 0.5f, cell.Row + 0.5f) * Cell(boardSize);

    private static float Cell(float boardSize) => boardSize / GridSize;

    private static int Seat(int seat) => BoardGeometry.Mod(seat, BoardGeometry.SeatCount);

    // A clockwise quarter turn about the centre, in cell units: (x, y) → (15 − y, x).
    private static Vector2 RotatePoint(Vector2 p, int quarterTurns)
    {
        for (var i = 0; i < quarterTurns; i++)
        {
            p = new Vector2(GridSize - p.Y, p.X);
        }

        return p;
    }

    private static (int Col, int Row) RotateCell((int Col, int Row) cell, int quarterTurns)
    {
        for (var i = 0; i < quarterTurns; i++)
        {
            cell = (GridSize - 1 - cell.Row, cell.Col);
        }

        return cell;
    }
}
