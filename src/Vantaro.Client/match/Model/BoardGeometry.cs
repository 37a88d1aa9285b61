namespace Vantaro.GamePlay.Ludo;

/// <summary>
/// The fixed index rules of a four-seat board: a shared track of 52 squares (global 0 to 51), each seat's
/// 57-step path (local 0 to 56, 56 the finish) and the yard (local −1).
/// </summary>
public static class BoardGeometry
{
    public const int SeatCount = 4;
    public const int TokensPerSeat = 4;
    public const int TrackLength = 52;
    public const int SeatSpacing = 13;
    public const int YardStep = -1;
    public const int LastTrackStep = 51;
    public const int FinishStep = 56;
    public const int PathLength = 57;

    /// <summary>Steps from here on are shielded from captures and count as the finish stretch.</summary>
    public const int FinishPathStart = 50;

    /// <summary>Every shared-track index, 0 to 51.</summary>
    public static IReadOnlySet<int> GlobalPath { get; } = Enumerable.Range(0, TrackLength).ToHashSet();

    /// <summary>Squares on which no capture happens: each start square and the square eight ahead of it.</summary>
    public static IReadOnlySet<int> SafeSpots { get; } = new HashSet<int> { 0, 8, 13, 21, 26, 34, 39, 47 };

    /// <summary>The square a token enters when it leaves the yard, by seat.</summary>
    public static IReadOnlyList<int> PlayerStartPositions { get; } = [0, 13, 26, 39];

    private static readonly string[] ColorNames = ["Blue", "Red", "Green", "Yellow"];

    public static bool IsSeat(int seat) => seat is >= 0 and < SeatCount;

    /// <summary>start(k) = 13 × k.</summary>
    public static int StartOf(int seat) => PlayerStartPositions[Mod(seat, SeatCount)];

    /// <summary>
    /// The global index of a seat's local step: (step + start) mod 52 on the shared track; the step itself
    /// for the yard (−1) and the finish stretch (52 to 56), which are never shared squares.
    /// </summary>
    public static int GetGlobalPathIndex(int seat, int localStep) =>
        localStep is < 0 or > LastTrackStep ? localStep : (localStep + StartOf(seat)) % TrackLength;

    public static bool IsGlobalPathPosition(int index) => index is >= 0 and < TrackLength;

    public static bool IsSafeSpot(int globalIndex) => SafeSpots.Contains(globalIndex);

    /// <summary>Local steps 50 to 56.</summary>
    public static bool IsInFinishPath(int localStep) => localStep is >= FinishPathStart and <= FinishStep;

    /// <summary>"Blue", "Red", "Green", "Yellow" for seats 0 to 3, "Unknown" otherwise (log lines).</summary>
    public static string GetColorName(int seat) => IsSeat(seat) ? ColorNames[seat] : "Unknown";

    internal static int Mod(int value, int m) => ((value % m) + m) % m;
}
