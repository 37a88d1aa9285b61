namespace Vantaro.GamePlay.Ludo;

/// <summary>
/// Where the server's list of players sits: seats on the board, slots on the screen, and how the board turns
/// so the local seat is always drawn in seat 0's corner (next to screen slot 0).
/// </summary>
public static class Seating
{
    /// <summary>Seat of a list position: the position itself, except that in a two-player match position 1 takes seat 2.</summary>
    public static int ServerIndex(int listPosition, int playerCount) =>
        playerCount == 2 && listPosition == 1 ? 2 : listPosition;

    /// <summary>The local player's seat, from its list position.</summary>
    public static int LocalSeat(int localListPosition, int playerCount) => ServerIndex(localListPosition, playerCount);

    /// <summary>
    /// Screen slot of a player: 0 for the local player; in a two-player match the other player sits opposite
    /// (slot 2); otherwise (position − local position + n) mod n, n being the number of players.
    /// </summary>
    public static int VisualIndex(int listPosition, int localListPosition, int playerCount)
    {
        if (playerCount == 2)
        {
            return listPosition == localListPosition ? 0 : 2;
        }

        return playerCount <= 0 ? 0 : BoardGeometry.Mod(listPosition - localListPosition, playerCount);
    }

    /// <summary>Seats in use: 0 and 2 for two players, all four otherwise (three players use the four-seat layout).</summary>
    public static IReadOnlyList<int> ActivePlayerIndices(int playerCount) => playerCount == 2 ? [0, 2] : [0, 1, 2, 3];

    /// <summary>Seat → area whose anchors its tokens use; the identity for every active seat.</summary>
    public static IReadOnlyDictionary<int, int> VisualToPathIndex(int playerCount) =>
        ActivePlayerIndices(playerCount).ToDictionary(seat => seat, seat => seat);

    /// <summary>The board's turn, in degrees counter-clockwise on screen: 90 × local seat.</summary>
    public static float BoardRotationDegrees(int localSeat) => 90f * BoardGeometry.Mod(localSeat, BoardGeometry.SeatCount);

    /// <summary>
    /// The seat whose colour the fixed screen-corner decoration <paramref name="decoration"/> shows:
    /// (local seat + decoration) mod 4.
    /// </summary>
    public static int OuterBoxColorSeat(int localSeat, int decoration) =>
        BoardGeometry.Mod(localSeat + decoration, BoardGeometry.SeatCount);

    /// <summary>The seat drawn in the fixed corner of unturned seat <paramref name="corner"/> once the board has turned.</summary>
    public static int SeatDrawnAtCorner(int localSeat, int corner) => OuterBoxColorSeat(localSeat, corner);
}
