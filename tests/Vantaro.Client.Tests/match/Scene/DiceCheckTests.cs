/*
 * Plays short matches over a fake channel to check how the client proves the dice were fair. The
 * service first commits to the SHA-256 of a secret, the client answers with its own seed, and
 * numbered rolls follow. At the end the service reveals the secret and the seeds, and the client
 * recomputes the rolls and compares them with those it was shown. The static helpers build these
 * messages from one secret and one seed list, so an unaltered run verifies.
 */
using System.Security.Cryptography;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Vantaro.Client.Tests.Support;
using Vantaro.GamePlay.Ludo;
using Vantaro.Platform.UI;

namespace Vantaro.Client.Tests.Match.Scene;

/// <summary>The match's dice check: the commitment, the player's seed, the numbered rolls and the verdict on the result screen.</summary>
[Collection(ClientServicesCollection.Name)]
public sealed partial class DiceCheckTests
{
    public static readonly byte[] Secret = [.. Enumerable.Range(1, 32).Select(i => (byte)i)];
    /// <summary>
    /// Face and Reveal both use this list in this order; if they differed, even the honest case
    /// would fail to verify.
    /// </summary>
    public static readonly string[] Seeds = ["", "me-seed-0000000"];

    public static string SecretHex => Convert.ToHexStringLower(Secret);

    public static string Commitment => Convert.ToHexStringLower(SHA256.HashData(Secret));

    /// <summary>
    /// The turn index stays 0 whoever rolls; the player id is what says whose roll it is.
    /// </summary>
    public static JsonObject Roll(int number, string player, int face) => new()
    {
        ["dice"] = face, ["currentPlayerId"] = player, ["currentTurnIndex"] = 0, ["rollNumber"] = number,
    };

    public static JsonObject CommitmentEvent() => new() { ["room"] = "room-1", ["commitment"] = Commitment, ["scheme"] = "hmac-sha256-v1" };

    /// <summary>
    /// The secret is a parameter while the commitment is fixed, so a test can reveal a value that
    /// does not hash to what was committed.
    /// </summary>
    public static JsonObject Reveal(string secretHex) => new()
    {
        ["room"] = "room-1", ["commitment"] = Commitment, ["seed"] = secretHex,
        ["seeds"] = new JsonArray([.. Seeds.Select(s => (JsonNode)s)]), ["scheme"] = "hmac-sha256-v1",
    };

    /// <summary>
    /// The face depends on the secret, the room, the roll number and the seeds, so the room must
    /// match the one in the events.
    /// </summary>
    public static int Face(int number) => DiceProof.Roll(Secret, "room-1", number, Seeds);

    /// <summary>
    /// The shape of a seed made by the client: exactly 16 letters or digits. The second fixed seed
    /// above has hyphens and cannot match.
    /// </summary>
    [GeneratedRegex("^[A-Za-z0-9]{16}$")]
    private static partial Regex SeedShape();

    [Theory]
    [InlineData("honest", false, "Dice verified")]
    [InlineData("changed roll", false, "Roll 3 does not match the seed.")]
    [InlineData("changed roll", true, "চাল 3 সিডের সাথে মেলে না।")]
    [InlineData("wrong seed", false, "The revealed seed does not match the commitment shown before the first roll.")]
    [InlineData("ignored seed", false, "The revealed seeds do not include the seed you sent.")]
    [InlineData("older service", false, null)]
    public void The_result_screen_says_what_the_dice_check_found(string service, bool bangla, string? verdict)
    {
        using var f = new MatchFixture(bangla: bangla);
        f.Start("me", "me", "p1");
        var checkable = service != "older service";
        if (checkable)
        {
            f.Channel.Push("dice_commitment", CommitmentEvent());
        }

        // The other cases push no acceptance, and there the same revealed list draws no complaint
        // about a missing seed.
        if (service == "ignored seed")
        {
            // The service took the player's seed, yet the revealed seeds (fixed here) do not hold it.
            f.Channel.Push("dice_seed", new JsonObject { ["room"] = "room-1", ["accepted"] = true });
        }

        string[] players = ["me", "p1", "p1", "me"];
        // The altered face stays within 1 to 6 and always differs from the true one: 2 becomes 3,
        // and 6 wraps to 1.
        int Shown(int n) => service == "changed roll" && n == 3 ? (Face(n) % 6) + 1 : Face(n);
        for (var n = 1; n <= 4; n++)
        {
            var roll = Roll(n, players[n - 1], Shown(n));
            if (!checkable)
            {
                // Without a commitment and roll numbers there is nothing to check, so the verdict
                // row must stay hidden.
                roll.Remove("rollNumber");
            }

            f.Channel.Push("OnRollDice", roll);
            f.Step();
        }

        if (checkable)
        {
            // The wrong-seed case reveals other bytes than the committed secret, so the commitment
            // check fails and is what the verdict reports.
            f.Channel.Push("dice_reveal", Reveal(service == "wrong seed" ? Convert.ToHexStringLower(new byte[32]) : SecretHex));
        }

        f.Channel.Push("winner", new JsonObject { ["winner"] = "p1", ["winnerPosition"] = 1, ["winingAmount"] = "0", ["reason"] = "won", ["leftPlayerId"] = "" });
        // Long enough for the winner pop-up to give way to the result screen that holds the
        // verdict.
        f.Advance(4f);
        var view = f.Manager.winnerManager!.Owner.GetComponentInChildren<DiceVerdictView>(true)!;
        Assert.Equal(verdict is not null, view.Owner.ActiveSelf);
        if (verdict is null)
        {
            // The client sends its seed in answer to a commitment, so with none it must send
            // nothing.
            Assert.DoesNotContain(f.Channel.Sent, s => s.Event == "dice_seed");
            return;
        }

        Assert.Equal(verdict, view.line!.Text);
        view.rollsButton!.Click();
        // Joins the labels under each parent whose name starts with Roll into one line, such as "1
        // Name me 4" for a face of 4.
        var rows = view.List!.GetComponentsInChildren<Label>(true)
            .Where(l => l.Owner.Parent?.Name.StartsWith("Roll", StringComparison.Ordinal) == true)
            .GroupBy(l => l.Owner.Parent!.Name)
            .Select(g => string.Join(" ", g.Select(l => l.Text)));
        // The list repeats the faces as they were shown, so the altered roll 3 appears with its
        // altered face.
        Assert.Equal(Enumerable.Range(1, 4).Select(n => $"{n} Name {players[n - 1]} {Shown(n)}"), rows);

        // Back closes the list and keeps the player on the result screen.
        var sent = f.Channel.Sent.Count;
        f.Manager.winnerManager.BackButtonClick();
        Assert.Null(view.List);
        Assert.Equal(sent, f.Channel.Sent.Count);
    }

    [Fact]
    public void The_seed_goes_once_after_the_commitment_and_before_the_first_roll()
    {
        using var f = new MatchFixture();
        var state = MatchFixture.State("me", 0, MatchFixture.Player("me"), MatchFixture.Player("p1"));
        // The commitment reaches the client three times: in this status, as its own event, and in
        // the status after the reconnect. One seed must come out of all three.
        state["diceCommitment"] = Commitment;
        f.Channel.Push("OnCurrentStatus", state);
        f.Step();
        f.Channel.Push("dice_commitment", CommitmentEvent());
        f.Manager.OnLocalPlayerDiceRollClick();
        f.Channel.Push("OnRollDice", Roll(1, "me", Face(1)));
        f.Advance(1.5f);
        f.Channel.Reconnect();
        f.Channel.Push("OnCurrentStatus", state);
        f.Step();

        var seed = Assert.Single(f.Channel.Sent, s => s.Event == "dice_seed").Payload;
        Assert.Equal("me", seed["PlayerID"]!.GetValue<string>());
        Assert.Equal("room-1", seed["room"]!.GetValue<string>());
        Assert.Matches(SeedShape(), seed["seed"]!.GetValue<string>());
        // The seed's index is at least 0 after the Single check, so a roll that was never sent,
        // with index -1, fails here too.
        Assert.True(f.Channel.Sent.FindIndex(s => s.Event == "dice_seed") < f.Channel.Sent.FindIndex(s => s.Event == "OnRollDice"));
    }

    [Fact]
    public void A_player_who_comes_back_after_rolls_were_made_sends_no_seed()
    {
        using var f = new MatchFixture();
        f.Start("p1", "me", "p1");
        // A roll is seen before the commitment arrives. A seed sent now would come too late to
        // count for the rolls already made.
        f.Channel.Push("OnRollDice", Roll(5, "p1", Face(5)));
        var state = MatchFixture.State("p1", 1, MatchFixture.Player("me"), MatchFixture.Player("p1"));
        state["diceCommitment"] = Commitment;
        f.Channel.Push("OnCurrentStatus", state);
        f.Step();
        Assert.DoesNotContain(f.Channel.Sent, s => s.Event == "dice_seed");
    }
}
