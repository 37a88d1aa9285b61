namespace Vantaro.GamePlay.Ludo;

/// <summary>Where one token stands: its owner, seat, number 0 to 3 and local step (−1 in the yard).</summary>
public readonly record struct TokenPlacement(string PlayerId, int Seat, int TokenIndex, int Step)
{
    public int GlobalIndex => BoardGeometry.GetGlobalPathIndex(Seat, Step);

    public bool IsOnGlobalPath => BoardGeometry.IsGlobalPathPosition(GlobalIndex);

    public bool IsSameToken(TokenPlacement other) => Seat == other.Seat && TokenIndex == other.TokenIndex;
}
