namespace Vantaro.GamePlay.Ludo;

/// <summary>One roll as this player saw it.</summary>
public sealed record SeenRoll(int Number, string PlayerId, int Face);

/// <summary>
/// What the match's dice check needs: the commitment shown before the first roll, every numbered roll seen,
/// the player's own seed, and the verdict once the service revealed its secret. A match whose service sends
/// none of this has no verdict and the result screen says nothing about dice.
/// </summary>
public sealed class DiceAudit
{
    private readonly SortedDictionary<int, SeenRoll> rolls = [];

    /// <summary>The first commitment seen; a later, different one does not replace it.</summary>
    public string Commitment { get; private set; } = "";

    /// <summary>The seed this player sent ("" until sent).</summary>
    public string OwnSeed { get; private set; } = "";

    public IReadOnlyCollection<SeenRoll> Rolls => rolls.Values;

    /// <summary>The service said it took this player's seed; the reveal must then list it.</summary>
    public bool SeedAccepted { get; set; }

    public const string SeedMissing = "The revealed seeds do not include the seed this player sent.";

    /// <summary>The check of the revealed secret; written when the reveal comes.</summary>
    public Cell<DiceCheck?> Verdict { get; } = new(null);

    public void Commit(string commitment)
    {
        if (Commitment.Length == 0 && commitment.Length > 0)
        {
            Commitment = commitment;
        }
    }

    /// <summary>The seed goes once, after the commitment and before any roll was seen; null when not now.</summary>
    public string? TakeSeedToSend(Func<string> fresh)
    {
        if (OwnSeed.Length > 0 || Commitment.Length == 0 || rolls.Count > 0)
        {
            return null;
        }

        OwnSeed = fresh();
        return OwnSeed;
    }

    /// <summary>Rolls without a number (an older service) are not checkable and are not kept.</summary>
    public void Record(int rollNumber, string playerId, int face)
    {
        if (rollNumber > 0)
        {
            rolls[rollNumber] = new SeenRoll(rollNumber, playerId, face);
        }
    }

    /// <summary>Checks the reveal against the commitment kept from before the first roll (the revealed one only when none came).</summary>
    public DiceCheck Reveal(string roomId, string revealedCommitment, string secretHex, IReadOnlyList<string> seatSeeds)
    {
        var commitment = Commitment.Length > 0 ? Commitment : revealedCommitment;
        var check = DiceProof.Check(commitment, secretHex, roomId, seatSeeds, rolls.ToDictionary(r => r.Key, r => r.Value.Face));
        if (check.Verified && SeedAccepted && !seatSeeds.Contains(OwnSeed))
        {
            // Rolls drawn without the seed the service accepted are not the ones it promised.
            check = new DiceCheck(false, check.Rolls, null, SeedMissing);
        }

        Verdict.Value = check;
        return check;
    }
}
