/*
 * Tests the bots at two levels. BotBrainTests asks BotBrain directly for a token index on small
 * fixed boards, while ServerBotTests plays through a MatchHarness, where dice come from a queue,
 * time moves through Advance and the assertions read the room's event log. Dice must be queued
 * before the turns that use them.
 */
using Vantaro.Server.Bots;
using Vantaro.Server.Ludo;
using Vantaro.Server.Tests.Ludo;

namespace Vantaro.Server.Tests.Bots;

public class BotBrainTests
{
    /// <summary>
    /// Numbers are steps along a seat's own path, with -1 for the yard and 56 for home, so 52 + 4
    /// brings a token home. In the capture row seat 2 is offset by 26 squares: its step 38 is 64,
    /// or 12 on the 52-square ring, which is where token 0 lands with 10 + 2.
    /// </summary>
    public static TheoryData<string, int[], int[], int, int> Choices() => new()
    {
        // why, bot tokens (seat 0), opponent tokens (seat 2), die, expected token
        { "capture beats everything", [10, 30, -1, -1], [38, -1, -1, -1], 2, 0 },
        { "bring a token home", [52, 20, -1, -1], [-1, -1, -1, -1], 4, 0 },
        { "leave the yard on a 6", [20, -1, -1, -1], [-1, -1, -1, -1], 6, 1 },
        { "step onto a safe square", [5, 15, -1, -1], [-1, -1, -1, -1], 3, 0 },
        { "run from a token right behind", [30, 12, -1, -1], [2, -1, -1, -1], 1, 1 },  // seat 2 step 2 = square 28, two behind token 0
        { "else the token furthest along", [10, 20, -1, -1], [-1, -1, -1, -1], 1, 1 },
    };

    [Theory]
    [MemberData(nameof(Choices))]
    public void Strategy(string why, int[] own, int[] opponent, int die, int expected)
    {
        var board = new Dictionary<int, int[]> { [0] = own, [2] = opponent };
        Assert.True(expected == new BotBrain().ChooseToken(board, 0, die), why);
    }
}

public class ServerBotTests
{
    [Fact]
    public async Task A_bot_plays_its_turn_with_the_events_of_a_human_client()
    {
        await using var h = new MatchHarness("a", "bot1");
        await h.StartAsync();
        // The 1 is for player a. The bot's 6 brings a token out to step 0 and earns another roll,
        // and the 3 takes it to step 3.
        h.Dice.Enqueue(1, 6, 3);
        await h.Roll("a");
        await h.Continue("a", false);
        await h.Advance(20);

        // Drops player a's turn by skipping to the first event that names bot1 as current player.
        var fromBot = h.Room.Log.All.SkipWhile(e => (string?)e.Payload["currentPlayerId"] != "bot1").Select(e => e.Event).ToList();
        Assert.Equal(["OnNextTurn", "OnRollDice", "OnContinueTurn", "OnMovePasa", "OnContinueTurn", "OnRollDice", "OnContinueTurn", "OnMovePasa", "OnNextTurn"], fromBot);
        Assert.All(h.Room.Log.Of("OnMovePasa"), m => Assert.Equal("bot1", (string?)m["PlayerID"]));
        Assert.Equal([3, -1, -1, -1], h.Player("bot1").Tokens);
        Assert.Empty(h.Room.Log.Of("OnLife"));
    }

    [Fact]
    public async Task Bots_alone_play_a_whole_match_to_a_winner()
    {
        await using var h = new MatchHarness("bot1", "bot2", "bot3", "bot4");
        // Short pauses and no walking time let more turns fit into each Advance.
        h.Options.BotThinkMin = h.Options.BotThinkMax = TimeSpan.FromMilliseconds(100);
        h.Options.BotWalkPerStep = TimeSpan.Zero;
        // The fixed seed queues the same dice on each run; the upper bound 7 is exclusive, so
        // rolls are 1 to 6.
        var random = new Random(3);
        for (var i = 0; i < 5000; i++) h.Dice.Enqueue(random.Next(1, 7));
        await h.StartAsync();
        // The cap of 100 steps keeps a stalled match from looping for ever; the Single call below
        // then fails.
        for (var i = 0; i < 100 && h.Match.Phase != MatchPhase.Ended; i++) await h.Advance(60);

        var winner = h.Room.Log.Of("winner").Single();
        Assert.Equal("won", (string?)winner["reason"]);
        var id = (string)winner["winner"]!;
        Assert.Equal([56, 56, 56, 56], h.Player(id).Tokens);
        Assert.Empty(h.Ledger.Prizes);  // bots hold no wallet
        Assert.Equal(4, h.Room.Log.Of("OnResult").Single()["result"]!.AsArray().Count);
    }
}
