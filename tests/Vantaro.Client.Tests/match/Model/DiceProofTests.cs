/*
 * Runs DiceProof.Check on a fixed commitment, secret, pair of seeds and list of twelve rolls. Seen
 * builds the map from roll number to value that a client would have gathered, complete or with
 * gaps, and the check answers with the number of rolls verified or the first one that differs.
 */
using Vantaro.GamePlay.Ludo;

namespace Vantaro.Client.Tests.Match.Model;

/// <summary>The client's own check of a match's dice, against the same fixed table the service and the stand-alone checker use.</summary>
public sealed class DiceProofTests
{
    private const string Commitment = "630dcd2966c4336691125448bbb25b4ff412a49c732db2c8abc1b8581bd710dd";
    private const string Secret = "000819304d06603ce44daf5fc05ed62e689b1ee62bc7f7831c7e8cec6557a7c0";
    private static readonly string[] Seeds = ["alpha", "beta"];
    private static readonly int[] Rolls = [2, 6, 3, 5, 2, 3, 3, 3, 6, 6, 4, 1];

    /// <summary>
    /// Roll numbers start at 1 and the array at 0, hence the shift. Numbers 2, 7 and 12 give the
    /// values 6, 3 and 1.
    /// </summary>
    private static Dictionary<int, int> Seen(int[] rolls, params int[] numbers) => numbers.ToDictionary(n => n, n => rolls[n - 1]);

    [Fact]
    public void The_rolls_seen_are_verified_even_when_only_some_were_seen()
    {
        Assert.Equal(DiceCheck.Ok(12), DiceProof.Check(Commitment, Secret, "room-1", Seeds, Seen(Rolls, Enumerable.Range(1, 12).ToArray())));
        Assert.Equal(DiceCheck.Ok(3), DiceProof.Check(Commitment, Secret, "room-1", Seeds, Seen(Rolls, 2, 7, 12)));
    }

    [Fact]
    public void A_changed_roll_or_a_seed_that_does_not_match_is_caught_and_named()
    {
        var changed = (int[])Rolls.Clone();
        // Keeps the altered value a possible die face. Index 4 is roll 5, which goes from 2 to 3.
        changed[4] = changed[4] == 6 ? 1 : changed[4] + 1;
        var check = DiceProof.Check(Commitment, Secret, "room-1", Seeds, Seen(changed, 1, 2, 3, 4, 5, 6));
        Assert.Equal((false, 5), (check.Verified, check.FirstBadRoll));
        Assert.Equal("Roll 5 does not match the seed.", check.Problem);

        // Each line spoils one input: the secret, its format, the room or a seed. Text that is not
        // hex must give a failed check, not an exception.
        Assert.False(DiceProof.Check(Commitment, Secret.Replace("00", "ff", StringComparison.Ordinal), "room-1", Seeds, Seen(Rolls, 1)).Verified);
        Assert.False(DiceProof.Check(Commitment, "not hex", "room-1", Seeds, Seen(Rolls, 1)).Verified);
        Assert.False(DiceProof.Check(Commitment, Secret, "room-2", Seeds, Seen(Rolls, 1, 2, 3)).Verified);
        Assert.False(DiceProof.Check(Commitment, Secret, "room-1", ["alpha", "gamma"], Seen(Rolls, Enumerable.Range(1, 12).ToArray())).Verified);
    }
}
