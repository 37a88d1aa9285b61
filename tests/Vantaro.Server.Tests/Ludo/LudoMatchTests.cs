/*
 * Plays matches through a harness with scripted dice and a clock moved by hand, and checks the
 * rules by the events that go out. A test places tokens or lives first, starts the match, queues a
 * die, and then rolls, moves and continues as the client would. Events for everyone are read from
 * the room's log, answers to one player from that player's socket. Positions count from the
 * player's own start: -1 is the yard, 0 the first square and 56 home.
 */
using Vantaro.Server.Ludo;

namespace Vantaro.Server.Tests.Ludo;

public class LudoMatchTests
{
    [Fact]
    public async Task First_turn_waits_for_every_human_or_the_grace_period()
    {
        await using var h = new MatchHarness("a", "b");
        await h.StartAsync(load: false);
        await h.Send(new StateRequested("a", h.Sink("a")));
        // Just a has asked for the state, so the match still waits for b and no turn has begun.
        Assert.Empty(h.Room.Log.Of("OnNextTurn"));
        var state = h.Socket("a").Of("OnCurrentStatus").Single();
        Assert.Equal("r1", (string?)state["room"]);
        // Two players sit opposite each other, on seats 0 and 2, and not on neighbouring seats.
        Assert.Equal([0, 2], state["players"]!.AsArray().Select(p => (int)h.Player((string)p!["userId"]!).Seat));

        await h.Advance(h.Options.LoadingGrace.TotalSeconds);
        var turn = h.Room.Log.Of("OnNextTurn").Single();
        Assert.Equal(("a", 15.0, 0), ((string?)turn["currentPlayerId"], (double)turn["timer"]!, (int)turn["currentTurnIndex"]!));
        Assert.Empty(h.Ledger.Fees); // seats are paid when given; the match itself charges nothing
    }

    [Fact]
    public async Task Only_the_current_player_rolls_and_only_once_per_opportunity()
    {
        await using var h = new MatchHarness("a", "b");
        await h.StartAsync();
        // The 2 is there to show up if a die is taken wrongly: had b's refused roll used the 6, or
        // a's repeat thrown again, a 2 would be seen below.
        h.Dice.Enqueue(6, 2);
        await h.Roll("b");
        Assert.Equal("not_your_turn", (string?)h.Socket("b").Of("refused").Single()["reason"]);
        await h.Roll("a");
        await h.Roll("a");
        var roll = h.Room.Log.Of("OnRollDice").Single();
        Assert.Equal((6, "a", 0), ((int)roll["dice"]!, (string?)roll["currentPlayerId"], (int)roll["currentTurnIndex"]!));
        Assert.Equal(6, (int)h.Socket("a").Of("OnRollDice").Single()["dice"]!); // the same value, not a new roll
    }

    [Fact]
    public async Task A_six_out_of_the_yard_is_relayed_and_earns_another_roll()
    {
        await using var h = new MatchHarness("a", "b");
        await h.StartAsync();
        h.Dice.Enqueue(6);
        await h.Roll("a");
        await h.Continue("a", true);
        var answer = h.Room.Log.Of("OnContinueTurn").Single();
        Assert.Equal(("a", true, 15.0), ((string?)answer["PlayerID"], (bool)answer["canContinue"]!, (double)answer["turnTimer"]!));

        await h.Move("a", 2, 6);
        var move = h.Room.Log.Of("OnMovePasa").Single();
        // The whole text is compared, so the order of the keys and the number format count too. A
        // 6 takes token 2 from the yard at -1 to square 0, not six squares on.
        Assert.Equal("{\"PlayerID\":\"a\",\"TournamentID\":\"t1\",\"RoomId\":\"r1\",\"pasaIndex\":2,\"steps\":6,\"currentPosition\":-1,\"newPosition\":0,\"globalPosition\":0,\"isGlobal\":true}",
            move.ToJsonString());
        await h.Continue("a", true);
        Assert.Equal(2, h.Room.Log.Of("OnContinueTurn").Count);
        // One OnNextTurn, from the start of the match, shows that the turn stayed with a after the
        // 6.
        Assert.Single(h.Room.Log.Of("OnNextTurn"));
    }

    /// <summary>
    /// Token 1 stands at 10 and the die shows 3, so token 1 from 10 to 13 would be legal. The rows
    /// break that in one way each.
    /// </summary>
    public static TheoryData<int, int, int, int> IllegalMoves() => new()
    {
        // token, steps, current, new
        { 0, 3, -1, 0 },    // yard exit without a 6
        { 1, 4, 10, 14 },   // steps other than the die
        { 1, 3, 12, 15 },   // a position the service does not know
        { 1, 3, 10, 14 },   // wrong destination
        { 7, 3, 10, 13 },   // no such token
    };

    [Theory]
    [MemberData(nameof(IllegalMoves))]
    public async Task An_illegal_move_changes_nothing_and_resynchronises_the_sender(int token, int steps, int current, int next)
    {
        await using var h = new MatchHarness("a", "b");
        h.Player("a").Tokens[1] = 10;
        await h.StartAsync();
        h.Dice.Enqueue(3);
        await h.Roll("a");
        // Cleared after the roll, so the names checked below are the answers to the illegal move
        // alone.
        h.Socket("a").Clear();
        await h.Send(new MoveReported("a", token, steps, current, next, next, true, h.Sink("a")));
        Assert.Empty(h.Room.Log.Of("OnMovePasa"));
        Assert.Equal([-1, 10, -1, -1], h.Player("a").Tokens);
        // The refusal is followed by the full state, from which the client can put its tokens
        // back.
        Assert.Equal(["refused", "OnCurrentStatus"], h.Socket("a").Names);
    }

    [Fact]
    public async Task A_roll_without_a_legal_move_passes_the_turn()
    {
        await using var h = new MatchHarness("a", "b");
        await h.StartAsync();
        h.Dice.Enqueue(3);
        await h.Roll("a");
        // With all tokens in the yard a 3 moves nothing, so the client reports that it cannot
        // continue and the turn passes at once.
        await h.Continue("a", false);
        Assert.Equal(["a", "b"], h.Room.Log.Of("OnNextTurn").Select(t => (string?)t["currentPlayerId"]));
        h.Dice.Enqueue(4);
        await h.Roll("b");
        await h.Advance(h.Options.NoMovePass.TotalSeconds); // no word from b: the pause passes the turn anyway
        Assert.Equal(3, h.Room.Log.Of("OnNextTurn").Count);
        // Passing for lack of a move is not a timeout and costs no life.
        Assert.Empty(h.Room.Log.Of("OnLife"));
    }

    [Fact]
    public async Task Captures_are_recomputed_relayed_when_they_agree_and_announced_when_unreported()
    {
        await using var h = new MatchHarness("a", "b", "c", "d");
        // The shared square is the position plus 13 per seat, modulo 52: c has 38 + 26 = 64, so
        // 12, and d has 25 + 39 = 64, also 12. The same sum gives 12 for b, but position 51 is off
        // the shared track.
        h.Player("a").Tokens[0] = 10;  // lands on square 12
        h.Player("c").Tokens[0] = 38;  // seat 2, square 12: lone, captured
        h.Player("b").Tokens[0] = 51;  // seat 1, square 12: its home stretch, safe from capture
        h.Player("d").Tokens[0] = 25;  // seat 3, square 12: lone, captured
        await h.StartAsync();
        h.Dice.Enqueue(2);
        await h.Roll("a");
        await h.Move("a", 0, 2);
        await h.Send(new KillReported("a", "a", 0, "b", 0, h.Sink("a")));  // disagrees
        await h.Send(new KillReported("a", "a", 0, "c", 0, h.Sink("a")));  // agrees
        // Skips the event that was there before the reports. The wrong claim about b brings a
        // refusal and the state; the right one about c brings a no answer of its own.
        Assert.Equal(["refused", "OnCurrentStatus"], h.Socket("a").Names.Skip(1));
        // Continuing closes the move, which is when the capture a did not report is announced.
        await h.Continue("a", true);

        var kills = h.Room.Log.Of("OnKillEvent").Select(k => (string?)k["killedPlayerId"]).ToList();
        Assert.Equal(["c", "d"], kills);  // d's capture was not reported, so the service announced it
        Assert.Equal((-1, 51, -1), (h.Player("c").Tokens[0], h.Player("b").Tokens[0], h.Player("d").Tokens[0]));
        // The die was a 2, so the extra roll comes from the capture and not from a 6.
        Assert.Single(h.Room.Log.Of("OnContinueTurn"));  // a capture earns another roll
    }

    [Fact]
    public async Task Timeouts_cost_lives_and_the_last_one_standing_wins()
    {
        await using var h = new MatchHarness("a", "b");
        await h.StartAsync();
        // Each round costs a one of three lives, while b rolls a 1 that cannot leave the yard and
        // hands the turn back. The third timeout ends the match, so b's last roll changes nothing.
        for (var i = 0; i < 3; i++)
        {
            await h.Advance(15);  // a lets his clock run out
            h.Dice.Enqueue(1);
            await h.Roll("b");
            await h.Continue("b", false);
        }
        Assert.Equal([2, 1, 0], h.Room.Log.Of("OnLife").Select(l => (int)l["life"]!));
        Assert.Equal("a", (string?)h.Room.Log.Of("OnLifeEnded").Single()["currentPlayerId"]);
        var winner = h.Room.Log.Of("winner").Single();
        // Running out of lives is reported with the same reason as leaving, and a is named as the
        // one who left.
        Assert.Equal(("b", "left", "a", "18"), ((string?)winner["winner"], (string?)winner["reason"], (string?)winner["leftPlayerId"], (string?)winner["winingAmount"]));
        Assert.Equal(["b"], h.Ledger.Prizes.Select(p => p.Player));
    }

    [Fact]
    public async Task An_eliminated_player_is_skipped_and_his_tokens_stay()
    {
        await using var h = new MatchHarness("a", "b", "c", "d");
        h.Player("a").Tokens[0] = 20;
        // With one life left, a single timeout puts a out, while three others keep the match
        // going.
        h.Player("a").Lives = 1;
        await h.StartAsync();
        await h.Advance(15);
        Assert.Equal(PlayerStatus.OutOfLives, h.Player("a").Status);
        for (var p = 0; p < 3; p++)
        {
            h.Dice.Enqueue(1);
            await h.Roll(h.Match.Players[p + 1].Id);
            await h.Continue(h.Match.Players[p + 1].Id, false);
        }
        // After d the turn would come round to a; it goes to b, since a is out.
        Assert.Equal(["a", "b", "c", "d", "b"], h.Room.Log.Of("OnNextTurn").Select(t => (string?)t["currentPlayerId"]));
        Assert.Equal(20, h.Player("a").Tokens[0]);
    }

    [Fact]
    public async Task The_last_token_home_wins_and_the_prize_is_paid_once()
    {
        await using var h = new MatchHarness("a", "b");
        // A 5 takes the token from 51 to 56, and with the other three there already it is the last
        // one home.
        h.Player("a").Tokens[0] = 51;
        h.Player("a").Tokens[1] = h.Player("a").Tokens[2] = h.Player("a").Tokens[3] = 56;
        h.Player("b").Tokens[0] = 30;
        await h.StartAsync();
        h.Dice.Enqueue(5);
        await h.Roll("a");
        await h.Move("a", 0, 5);
        await h.Send(new FinishReported("a", h.Sink("a")));
        await h.Continue("a", false);
        // Sent after the end, it must not produce another winner, event or prize; the exact event
        // list below would show it.
        await h.Send(new PlayerLeft("b"));

        Assert.Equal(["OnMovePasa", "OnFinish", "winner", "OnResult", "game_completed"],
            h.Room.Log.Names.SkipWhile(n => n != "OnMovePasa"));
        var result = h.Room.Log.Of("OnResult").Single()["result"]!.AsArray();
        // The score adds position plus 1 for each token: four at 56 give 4 x 57 = 228. For b, one
        // at 30 gives 31 and the three in the yard give 0.
        Assert.Equal(("a", 1, 228, "Won"), ((string?)result[0]!["userId"], (int)result[0]!["winnerPosition"]!, (int)result[0]!["score"]!, (string?)result[0]!["playerStatus"]));
        Assert.Equal(("b", 2, 31, "Lost"), ((string?)result[1]!["userId"], (int)result[1]!["winnerPosition"]!, (int)result[1]!["score"]!, (string?)result[1]!["playerStatus"]));
        Assert.Equal([("a", "r1", 18m)], h.Ledger.Prizes);
        Assert.Equal(MatchPhase.Ended, h.Match.Phase);
    }

    [Fact]
    public async Task Leaving_forfeits_and_the_leaver_is_listed_as_left()
    {
        await using var h = new MatchHarness("a", "b");
        await h.StartAsync();
        await h.Send(new PlayerLeft("a"));
        var winner = h.Room.Log.Of("winner").Single();
        Assert.Equal(("b", "left", "a"), ((string?)winner["winner"], (string?)winner["reason"], (string?)winner["leftPlayerId"]));
        var result = h.Room.Log.Of("OnResult").Single()["result"]!.AsArray();
        // The results are listed winner first, so the leaver is the second entry, marked Left and
        // not Lost.
        Assert.Equal("Left", (string?)result[1]!["playerStatus"]);
    }

    [Fact]
    public async Task A_player_back_from_a_drop_gets_the_true_state_and_his_pending_roll()
    {
        await using var h = new MatchHarness("a", "b");
        await h.StartAsync();
        h.Dice.Enqueue(6);
        await h.Roll("a");
        // Four of the 15 seconds pass, so the state below has to show 11 left: coming back does
        // not restart the clock.
        await h.Advance(4);
        h.Socket("a").Clear();
        await h.Send(new StateRequested("a", h.Sink("a")));
        Assert.Equal(["OnCurrentStatus", "OnRollDice"], h.Socket("a").Names);
        var state = h.Socket("a").Of("OnCurrentStatus")[0];
        Assert.Equal(("playing", "a", 11.0), ((string?)state["currentPhase"], (string?)state["currentPlayerId"], (double)state["turnTimer"]!));
        // The 6 rolled before the drop is still valid, so the move out of the yard is accepted
        // without a new roll.
        await h.Move("a", 0, 6);
        Assert.Single(h.Room.Log.Of("OnMovePasa"));
    }
}
