using Microsoft.Extensions.Logging.Abstractions;
using Vantaro.Server.Ludo;
using Vantaro.Server.Tests.Ludo.Fakes;

namespace Vantaro.Server.Tests.Ludo;

/// <summary>The stored state of a match is exactly what its next owner starts from.</summary>
public class MatchStateTests
{
    private static LudoMatch NextOwner(MatchHarness h, StoredMatch row, RecordingChannel room, RecordingStore store) =>
        LudoMatch.FromSnapshot(MatchSnapshot.Parse(row.State)!, row.Version, room, h.Ledger, h.Dice, h.Clock, h.Options, NullLogger.Instance, 3, store);

    private static async Task<string> StateOf(LudoMatch match, string player)
    {
        var socket = new EventLog();
        match.Post(new StateRequested(player, socket.Add));
        await match.IdleAsync();
        return socket.Of("OnCurrentStatus").Single().ToJsonString();
    }

    [Theory]
    [InlineData(4, 11.0)]  // a quick take-over: the turn's deadline stands
    [InlineData(40, 15.0)] // the clock ran out while nobody owned the match: a full turn, and no life lost
    public async Task A_new_owner_from_the_stored_row_answers_the_same_state_and_re_arms_the_turn_from_its_deadline(
        double awaySeconds, double turnLeft)
    {
        var store = new RecordingStore();
        await using var h = new MatchHarness(store, "a", "b");
        await h.StartAsync();
        h.Dice.Enqueue(6);
        await h.Roll("a");
        await h.Continue("a", true);
        await h.Move("a", 0, 6);
        await h.Continue("a", true); // a six earns another roll
        var before = await StateOf(h.Match, "a");
        var row = store.Row("r1")!;
        Assert.True(row.Version >= 4, "a version per accepted command");
        await h.Match.StopAsync();

        var room = new RecordingChannel();
        await using var next = NextOwner(h, row, room, store);
        h.Clock.Advance(TimeSpan.FromSeconds(awaySeconds));
        next.Resume();
        // The same answer as before, the turn's clock aside: it kept running from its deadline, or starts afresh.
        var expected = System.Text.Json.Nodes.JsonNode.Parse(before)!;
        expected["turnTimer"] = turnLeft;
        Assert.Equal(expected.ToJsonString(), await StateOf(next, "a"));
        Assert.Empty(room.Log.Of("OnLife"));

        h.Clock.Advance(TimeSpan.FromSeconds(turnLeft - 0.1));
        await next.IdleAsync();
        Assert.Empty(room.Log.Of("OnLife"));
        h.Clock.Advance(TimeSpan.FromSeconds(0.2));
        await next.IdleAsync();
        Assert.Equal(2, (int)room.Log.Of("OnLife").Single()["life"]!);
        Assert.True(store.Row("r1")!.Version > row.Version);
    }

    [Fact]
    public async Task An_ended_match_whose_result_never_reached_the_ledger_is_settled_by_its_next_owner_then_forgotten()
    {
        var store = new RecordingStore();
        await using var h = new MatchHarness(store, "a", "b");
        h.Player("a").Tokens[0] = 51;
        h.Player("a").Tokens[1] = h.Player("a").Tokens[2] = h.Player("a").Tokens[3] = 56;
        await h.StartAsync();
        h.Dice.Enqueue(5);
        await h.Roll("a");
        await h.Move("a", 0, 5);
        await h.Match.IdleAsync(); // the ledger's answer comes back through the queue
        Assert.Null(store.Row("r1")); // settled at once: nothing left to resume
        Assert.Single(h.Ledger.Prizes);

        // The same end, but the process died before the result was recorded: the row still says "ended, unsettled".
        var ended = h.Match.Snapshot() with { End = h.Match.Snapshot().End! with { Settled = false } };
        var ledger = new FakeLedger();
        await using var next = LudoMatch.FromSnapshot(ended, 9, new RecordingChannel(), ledger, h.Dice, h.Clock, h.Options, NullLogger.Instance, 3, store);
        next.Resume();
        await next.IdleAsync();
        await next.IdleAsync();
        Assert.Equal([("a", "r1", 18m)], ledger.Prizes);
        Assert.True(next.IsSettled);
    }

    [Fact]
    public async Task A_result_the_ledger_failed_to_take_is_reported_and_one_retry_records_it_once()
    {
        await using var h = new MatchHarness("a", "b");
        h.Ledger.FailingResults = 3;
        var attempts = new System.Collections.Concurrent.ConcurrentQueue<bool>();
        h.Match.SettlementAttempted += attempts.Enqueue;
        await h.StartAsync();
        await h.Send(new PlayerLeft("a"));
        // The match's own three tries, a second and two seconds apart, then one report of the failure.
        await h.Advance(4);
        await Support.Eventually.True(() => Task.FromResult(attempts.Count == 1), "the failed attempt reported");
        Assert.Empty(h.Ledger.Prizes);

        // Asked twice: the second finds the result recorded and makes no attempt of its own.
        h.Match.RetrySettlement();
        h.Match.RetrySettlement();
        await h.Match.IdleAsync();
        await h.Match.IdleAsync();
        Assert.Equal([false, true], attempts);
        Assert.Equal([("b", "r1", 18m)], h.Ledger.Prizes);
        Assert.True(h.Match.IsSettled);
    }
}
