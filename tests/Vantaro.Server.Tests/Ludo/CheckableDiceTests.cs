/*
 * Follows the dice of a match from the published commitment to the revealed seed and recomputes
 * the rolls from what was revealed. One test plays a bot match against a running service over the
 * real-time connection; the other drives two LudoMatch objects in memory, the second built from
 * the first one's snapshot. In both, the hash of the secret has to equal the commitment sent at
 * the start, which shows that the secret was not exchanged on the way.
 */
using System.Collections.Concurrent;
using System.Text.Json.Nodes;
using Vantaro.Server.Ludo;
using Vantaro.Server.Ludo.Fairness;
using Vantaro.Server.Tests.Support;

namespace Vantaro.Server.Tests.Ludo;

/// <summary>A live match's dice on the wire: committed before the first roll, numbered, seeded by the player, revealed at the end.</summary>
public class CheckableDiceTests
{
    [Fact]
    public async Task Every_roll_of_a_bot_match_can_be_checked_against_the_revealed_seed_and_the_players_own()
    {
        // One-second turns let the idle player's lives run out quickly enough for the match to end
        // within the 60 seconds allowed for the reveal below.
        await using var live = await LiveService.StartAsync(configure: o => o.TurnSeconds = 1);
        await using var me = await RealtimePlayer.SignInAsync(live.BaseUrl, "+8801555000777");
        var rolls = new ConcurrentDictionary<int, int>();

        Assert.Equal("success", (string?)(await me.JoinAsync("t-classic-duel"))["status"]);
        var commitment = await me.Next("dice_commitment");
        Assert.Equal((me.Room, FairDice.Scheme), ((string?)commitment["room"], (string?)commitment["scheme"]));
        me.Send("dice_seed", new JsonObject { ["seed"] = "my-own_seed42" });
        Assert.True((bool)(await me.Next("dice_seed"))["accepted"]!);
        // A seat's seed is fixed once accepted, so the second offer is answered with a reason.
        // Each answer is awaited before the next offer because they share one event name.
        me.Send("dice_seed", new JsonObject { ["seed"] = "again" });
        Assert.Equal("a seed was already given", (string?)(await me.Next("dice_seed"))["reason"]);
        var state = await me.StateAsync();
        Assert.Equal((string?)commitment["commitment"], (string?)state["diceCommitment"]);

        // While it runs the profile names the match, so a restarted game goes straight back to it.
        var liveMatch = (await me.ProfileAsync(live.BaseUrl))["liveMatch"]!;
        Assert.Equal((me.Room, "t-classic-duel", 2), ((string?)liveMatch["room"], (string?)liveMatch["tournamentId"], (int)liveMatch["maxp"]!));

        // The player never rolls: his turns run out, the bot rolls, and the match ends.
        var first = await me.Next("OnRollDice");
        // Rolls are stored under their number, because the number goes into the calculation that
        // is repeated after the reveal.
        rolls[(int)first["rollNumber"]!] = (int)first["dice"]!;
        // A roll is already known at this point, so a new seed has to be refused: it would change
        // the numbers the commitment stands for.
        me.Send("dice_seed", new JsonObject { ["seed"] = "late" });
        Assert.False((bool)(await me.Next("dice_seed"))["accepted"]!);
        var reveal = await me.Next("dice_reveal", seconds: 60);
        Assert.Equal(commitment["commitment"]!.GetValue<string>(), FairDice.Commitment(Convert.FromHexString((string)reveal["seed"]!)));
        var seeds = reveal["seeds"]!.AsArray().Select(s => (string)s!).ToArray();
        Assert.Contains("my-own_seed42", seeds);
        Assert.True((int)reveal["rolls"]! >= 1);
        var secret = Convert.FromHexString((string)reveal["seed"]!);
        // The secret, room, roll number and all seats' seeds together give the face, so these four
        // are enough to repeat the roll.
        Assert.All(rolls, r => Assert.Equal(r.Value, FairDice.Roll(secret, me.Room, r.Key, seeds)));
        Assert.Null((await me.ProfileAsync(live.BaseUrl))["liveMatch"]);
    }

    [Fact]
    public async Task A_match_taken_over_from_its_stored_row_rolls_on_with_the_same_secret()
    {
        var store = new Fakes.RecordingStore();
        var clock = new Fakes.ManualClock();
        var room = new Fakes.RecordingChannel();
        var ledger = new Fakes.FakeLedger();
        var options = new MatchOptions();
        var players = new[] { new MatchPlayer("a", "A", "", "0", "t", false), new MatchPlayer("b", "B", "", "0", "t", false) };
        await using var first = new LudoMatch("r1", new MatchTerms("t", 0m, 0m, 2), players, room, ledger, new CryptoDiceRoller(), clock, options,
            Microsoft.Extensions.Logging.Abstractions.NullLogger.Instance, 1, store);
        first.Start();
        // Posted messages are handled apart from the caller, so the test waits for the match to be
        // idle before it goes on or takes the snapshot.
        await first.IdleAsync();
        first.Post(new SeedOffered("b", "seed-b", (_, _) => { }));
        await first.IdleAsync();
        // Going through JSON text and back shows that the dice survive storage, not just a copy in
        // memory. Seeds are kept by seat order: a gave none, so the first stays empty and b's is
        // second.
        var stored = MatchSnapshot.Parse(first.Snapshot().ToJson())!;
        Assert.NotNull(stored.Dice);
        Assert.Equal(["", "seed-b"], stored.Dice!.Seeds);

        await using var next = LudoMatch.FromSnapshot(stored, 1, room, ledger, new CryptoDiceRoller(), clock, options,
            Microsoft.Extensions.Logging.Abstractions.NullLogger.Instance, 1, store);
        Assert.Equal(stored.Dice.Secret, next.Snapshot().Dice!.Secret);
        // Both matches write to the same room log, so Single also shows that taking over did not
        // announce a second commitment.
        Assert.Equal(FairDice.Commitment(Convert.FromHexString(stored.Dice.Secret)), (string?)room.Log.Of("dice_commitment").Single()["commitment"]);
    }
}
