using System.Numerics;
using Vantaro.Platform.UI;

namespace Vantaro.GamePlay.Ludo;

/// <summary>One seat's part of the board: its yard box and the anchors of its yard spots and path.</summary>
public sealed class PlayerArea
{
    /// <summary>A label for the area; nothing reads it.</summary>
    public string boxName = "";

    /// <summary>The yard box, tinted to mark active and inactive seats.</summary>
    public Graphic? homeBox;

    /// <summary>Yard spots of tokens 0 to 3, board-local.</summary>
    public Vector2[] homePositions = new Vector2[BoardGeometry.TokensPerSeat];

    /// <summary>Squares of local steps 0 to 56, board-local.</summary>
    public Vector2[] pathPositions = new Vector2[BoardGeometry.PathLength];

    /// <summary>The anchors of a seat on a board of side <paramref name="boardSize"/>.</summary>
    public static PlayerArea ForSeat(int seat, float boardSize, Graphic? homeBox) => new()
    {
        boxName = BoardGeometry.GetColorName(seat),
        homeBox = homeBox,
        homePositions = [.. Enumerable.Range(0, BoardGeometry.TokensPerSeat).Select(t => BoardLayout.YardSpot(seat, t, boardSize))],
        pathPositions = [.. BoardLayout.PathAnchors(seat, boardSize)],
    };
}
