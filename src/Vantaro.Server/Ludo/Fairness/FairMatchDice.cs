namespace Vantaro.Server.Ludo.Fairness;

/// <summary>
/// One match's checkable dice: the secret, the players' seeds by seat, and how many rolls were made. Seeds
/// are taken only before the first roll, one per seat. What it holds is plain data, so a match's next owner
/// can go on from a stored copy.
/// </summary>
public sealed class FairMatchDice : IDiceRoller
{
    private readonly byte[] _secret;
    private readonly string _roomId;
    private readonly string[] _seeds;

    public FairMatchDice(string roomId, int seats, byte[]? secret = null, IReadOnlyList<string>? seeds = null, int rollsMade = 0)
    {
        _roomId = roomId;
        _secret = secret ?? FairDice.NewSecret();
        if (_secret.Length != FairDice.SecretBytes) throw new ArgumentException("The secret must be 32 bytes.", nameof(secret));
        _seeds = seeds is null ? Enumerable.Repeat("", seats).ToArray() : [.. seeds];
        RollsMade = rollsMade;
        Commitment = FairDice.Commitment(_secret);
    }

    public string Commitment { get; }

    public int RollsMade { get; private set; }

    public IReadOnlyList<string> Seeds => _seeds;

    /// <summary>The secret as lower-case hex: revealed when the match ends, and kept with the stored match.</summary>
    public string SecretHex => Convert.ToHexStringLower(_secret);

    /// <summary>Why a seat's seed was refused, or null when it was taken.</summary>
    public string? TryAcceptSeed(int seat, string? seed)
    {
        if (RollsMade > 0) return "the first roll has been made";
        if (seat < 0 || seat >= _seeds.Length) return "no such seat";
        if (_seeds[seat].Length > 0) return "a seed was already given";
        if (!FairDice.IsValidSeed(seed)) return "a seed is 1 to 64 letters, digits, '-' or '_'";
        _seeds[seat] = seed!;
        return null;
    }

    public int Roll() => FairDice.Roll(_secret, _roomId, ++RollsMade, _seeds);

    public static FairMatchDice Restore(string roomId, string secretHex, IReadOnlyList<string> seeds, int rollsMade) =>
        new(roomId, seeds.Count, Convert.FromHexString(secretHex), seeds, rollsMade);
}
