namespace Vantaro.Server.Ludo;

/// <summary>
/// Fixed geometry of the four-seat board: a shared track of 52 squares, seat k entering it on square 13·k,
/// and a private path of local steps −1 (yard) … 56 (finish). Steps 52 … 56 are the home column, off the track.
/// </summary>
public static class BoardGeometry
{
    public const int TrackLength = 52;
    public const int YardStep = -1;
    public const int LastTrackStep = 51;
    public const int FinishStep = 56;
    public const int TokensPerPlayer = 4;
    public const int SeatCount = 4;

    /// <summary>From this local step on a token can no longer be captured nor capture (the home stretch).</summary>
    public const int UncapturableFromStep = 50;

    private static readonly int[] SafeSquares = [0, 8, 13, 21, 26, 34, 39, 47];

    public static int StartSquare(int seat) => 13 * seat;

    /// <summary>Global index of a local step; the yard and the home column keep their own numbers (−1, 52 … 56).</summary>
    public static int GlobalIndex(int seat, int step) =>
        step is < 0 or > LastTrackStep ? step : (step + StartSquare(seat)) % TrackLength;

    public static bool IsTrackSquare(int globalIndex) => globalIndex is >= 0 and < TrackLength;

    public static bool IsSafeSquare(int globalIndex) => Array.IndexOf(SafeSquares, globalIndex) >= 0;

    /// <summary>Seats used by a match of <paramref name="players"/>: two players sit opposite (0 and 2).</summary>
    public static int SeatForListPosition(int players, int listPosition) =>
        players == 2 && listPosition == 1 ? 2 : listPosition;
}
