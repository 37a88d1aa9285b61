namespace Vantaro.Server.Tests.Ludo;

/// <summary>A turn clock the service handles well past its due time (the service itself was stalled) costs no life.</summary>
public class StalledTurnTests
{
    [Fact]
    public async Task A_clock_handled_late_restarts_the_turn_with_a_fresh_clock_and_the_roll_after_it_counts()
    {
        await using var h = new MatchHarness("a", "b");
        await h.StartAsync();
        var turnsBefore = h.Room.Log.Of("OnNextTurn").Count;

        // The whole process stood still for 20 s: the 15 s clock is handled 5 s late.
        h.Clock.Advance(TimeSpan.FromSeconds(20));
        await h.Match.IdleAsync();

        Assert.Empty(h.Room.Log.Of("OnLife"));
        Assert.Equal(3, h.Player("a").Lives);
        var turns = h.Room.Log.Of("OnNextTurn");
        Assert.Equal(turnsBefore + 1, turns.Count);
        Assert.Equal(("a", 15d), ((string?)turns[^1]["currentPlayerId"], (double)turns[^1]["timer"]!));

        h.Dice.Enqueue(6);
        await h.Roll("a");
        Assert.Equal(6, (int)h.Room.Log.Of("OnRollDice")[^1]["dice"]!);
    }

    [Fact]
    public async Task A_clock_that_runs_out_on_time_still_costs_a_life()
    {
        await using var h = new MatchHarness("a", "b");
        await h.StartAsync();
        h.Clock.Advance(TimeSpan.FromSeconds(20));
        await h.Match.IdleAsync();
        await h.Advance(15.5);
        Assert.Equal([2], h.Room.Log.Of("OnLife").Select(l => (int)l["life"]!));
    }
}
