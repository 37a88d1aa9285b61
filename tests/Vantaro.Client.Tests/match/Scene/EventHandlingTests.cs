/*
 * Drives a match scene with pushed events and simulated time, then checks the board, the turn
 * timer, the life icons and what was sent or recorded. Most tests call Start to bring in a first
 * state, because events are dropped while the handler waits for one. After that they push a single
 * event or a short series and advance the clock past the delay in question. Exact times and list
 * contents matter: several checks sample a value, let time pass and compare it again.
 */
using System.Text.Json.Nodes;
using Vantaro.Client.Tests.Support;
using Vantaro.Enums;
using Vantaro.GamePlay.Ludo;
using Vantaro.Platform.Logging;

namespace Vantaro.Client.Tests.Match.Scene;

/// <summary>Incoming events: filters, the waiting flag, turns and timer, opponents' moves, lives and resume.</summary>
[Collection(ClientServicesCollection.Name)]
public sealed class EventHandlingTests
{
    /// <summary>
    /// A token at home has position -1 and is given 6 steps; otherwise the steps are the distance,
    /// so a move from 3 to 8 gives 5. The seat is needed because the global position depends on
    /// whose path the token walks.
    /// </summary>
    private static JsonObject Move(string id, int token, int from, int to, int seat, string room = "room-1", string tour = "tour-1") => new()
    {
        ["PlayerID"] = id,
        ["TournamentID"] = tour,
        ["RoomId"] = room,
        ["pasaIndex"] = token,
        ["steps"] = from == -1 ? 6 : to - from,
        ["currentPosition"] = from,
        ["newPosition"] = to,
        ["globalPosition"] = BoardGeometry.GetGlobalPathIndex(seat, to),
        ["isGlobal"] = true,
    };

    [Fact]
    public void The_scene_starts_by_debiting_the_fee_once_and_asking_for_the_state()
    {
        using var f = new MatchFixture();
        // The amount is the fake environment's entry fee of 10 as text, and comparing the whole
        // list also proves that no second debit was made.
        Assert.Equal([("10", "room-1", "Ludo-Bet-", "game", 0)], f.Env.Debits);
        Assert.Equal("OnCurrentStatus", f.Channel.Sent[0].Event);
        Assert.Equal("""{"PlayerID":"me","RoomId":"room-1"}""", f.Channel.Sent[0].Payload.ToJsonString());
        Assert.True(f.Manager.waitingPanel!.ActiveSelf);
        Assert.True(f.Parts.Handler.isWaitingForCurrentStatus);
        // The match's own thirteen, the dice check's three, and the chat's and the gifts' two each.
        Assert.Equal(13 + 3 + 4, f.Channel.HandlerCount);
    }

    [Fact]
    public void A_state_for_another_room_keeps_waiting_and_dropping_events()
    {
        using var f = new MatchFixture();
        var other = MatchFixture.State("me", 0, MatchFixture.Player("me"), MatchFixture.Player("p1"));
        // Only the room differs from a usable state, so the room check alone must be what rejects
        // it.
        other["room"] = "room-2";
        f.Channel.Push("OnCurrentStatus", other);
        f.Step();
        Assert.False(f.Manager.isGameInitialized);
        Assert.True(f.Parts.Handler.isWaitingForCurrentStatus);
        f.Start("me", "me", "p1");
        Assert.True(f.Manager.isGameInitialized);
        Assert.False(f.Manager.waitingPanel!.ActiveSelf);
        Assert.Equal(["me", "p1"], f.Env.RoomUsers);
    }

    [Fact]
    public void Regaining_focus_asks_again_and_drops_events_until_the_state_resynchronises_the_board()
    {
        using var f = new MatchFixture();
        f.Start("p1", "me", "p1");
        // The count serves as a start index for NamesFrom, so only events sent after the focus
        // change are compared.
        var sent = f.Channel.Sent.Count;
        f.Host.SetApplicationFocus(false);
        f.Host.SetApplicationFocus(true);
        f.Step();
        Assert.Equal(["OnCurrentStatus"], f.Channel.NamesFrom(sent));
        Assert.True(f.Manager.waitingPanel!.ActiveSelf);

        // Both events would be accepted in a running match. The dice result staying 0 shows that
        // they are dropped while the state answer is outstanding.
        f.Channel.Push("OnRollDice", new JsonObject { ["dice"] = 5, ["currentPlayerId"] = "p1" });
        f.Channel.Push("OnMovePasa", Move("p1", 0, 3, 8, 2));
        Assert.Equal(0, f.Manager.diceResult);

        // This answer ends the wait and sets the tokens outright: "me" goes to step 4 and "p1" to
        // step 8, without any move event being replayed.
        f.Channel.Push("OnCurrentStatus", MatchFixture.State("me", 0, MatchFixture.Player("me", 4, -1, -1, -1), MatchFixture.Player("p1", 8, -1, -1, -1)));
        f.Step();
        Assert.Equal(4, f.Board.GetPasa("me", 0)!.currentStep);
        Assert.Equal(8, f.Board.GetPasa("p1", 0)!.currentStep);
        Assert.Equal(GameState.RollingDice, f.Manager.currentState);

        // A reconnect asks for the state and starts the wait again at once, with no step of the
        // clock in between.
        f.Channel.Reconnect();
        Assert.Equal("OnCurrentStatus", f.Channel.Sent[^1].Event);
        Assert.True(f.Parts.Handler.isWaitingForCurrentStatus);
    }

    [Theory]
    [InlineData("me", "room-1", "tour-1", false)] // an echo of our own move
    [InlineData("p1", "room-2", "tour-1", false)]
    [InlineData("p1", "room-1", "tour-2", false)]
    [InlineData("p1", "room-1", "tour-1", true)]
    public void Moves_are_played_only_when_another_player_of_this_room_sent_them(string sender, string room, string tour, bool played)
    {
        using var f = new MatchFixture();
        f.Start("p1", "me", "p1");
        var token = f.Board.GetPasa(sender, 0)!;
        // The move takes token 0 from home to step 0, so a rejected message leaves it at -1 and an
        // accepted one reads 0.
        f.Channel.Push("OnMovePasa", Move(sender, 0, -1, 0, token.playerIndex, room, tour));
        f.Advance(1f);
        Assert.Equal(played ? 0 : -1, token.currentStep);
    }

    [Fact]
    public void An_opponent_roll_animates_for_0_8_s_pauses_the_timer_and_a_server_capture_sends_the_victim_home()
    {
        using var f = new MatchFixture();
        f.Start("p1", "me", "p1");
        // The victim must stand on the path before the kill event, otherwise there would be no way
        // back to draw and no spot for the burst.
        var mine = f.Place("me", 0, 10);
        f.Channel.Push("OnRollDice", new JsonObject { ["dice"] = 3, ["currentPlayerId"] = "p1" });
        Assert.True(f.Harness.Logs.Contains(LogLevel.Info, "Received OnDiceRoll event: {"));
        // In this two-player match p1's dice is found at index 2, while the four-player life test
        // below finds p1 at index 1.
        var face = f.Manager.DiceFaceOf(2)!;
        f.Advance(0.5f);
        Assert.True(face.IsRolling);
        // Sampled at 0.5 s and compared at 0.9 s, so it covers the end of the 0.8 s roll as well:
        // the timer must not resume once the face has settled.
        var paused = f.Manager.currentRemainingTime;
        f.Advance(0.4f);
        Assert.False(face.IsRolling);
        Assert.Equal(3, face.ShownFace);
        Assert.Equal(paused, f.Manager.currentRemainingTime);

        f.Channel.Push("OnKillEvent", new JsonObject
        {
            ["PlayerID"] = "p1", ["TournamentID"] = "tour-1", ["RoomId"] = "room-1",
            ["killerPlayerId"] = "p1", ["killerPasaIndex"] = 0, ["killedPlayerId"] = "me", ["killedPasaIndex"] = 0,
        });
        f.Step();
        // Home by its record at once, though still drawn on its way back.
        Assert.Equal(-1, f.Manager.GetPlayerById("me")!.PasaPositions[0]);
        Assert.NotEqual(f.Board.GetHomePosition(0, 0), mine.Position);
        // A burst where the token was hit, gone once it has played.
        var hit = Assert.Single(f.Board.tokenLayer!.Children, c => c.Name == "Hit");
        Assert.Equal(f.Board.GetPathPosition(0, 10), hit.Transform.AnchoredPosition);
        f.Advance(3f);
        Assert.DoesNotContain(f.Board.tokenLayer.Children, c => c.Name == "Hit");
        Assert.True(mine.IsAtHome);
        Assert.Equal(f.Board.GetHomePosition(0, 0), mine.Position);
        Assert.Equal(-1, f.Manager.GetPlayerById("me")!.PasaPositions[0]);
        Assert.Contains(GameAudios.TokenKill, f.Env.Sounds);
    }

    [Fact]
    public void The_turn_timer_ring_runs_from_full_and_stops_when_the_dice_value_arrives()
    {
        using var f = new MatchFixture();
        f.Start("p1", "me", "p1");
        f.Channel.Push("OnNextTurn", new JsonObject { ["currentPlayerId"] = "me", ["timer"] = 15, ["currentTurnIndex"] = 0 });
        f.Step();
        var ring = f.Manager.RingOf("me")!;
        Assert.InRange(ring.FillAmount, 0.99f, 1f);
        Assert.Contains(GameAudios.PlayerTurn, f.Env.Sounds);
        Assert.Equal(GameState.RollingDice, f.Manager.currentState);
        // A linear run over the full 15 s would leave 8/15, about 0.53, which this range rejects;
        // the range fits a run of about 14 s.
        f.Advance(7f);
        Assert.InRange(ring.FillAmount, 0.48f, 0.52f);
        // The click comes before the dice value, in the order of a real roll, and the ring is
        // sampled only after the value has arrived.
        f.Manager.OnLocalPlayerDiceRollClick();
        f.Channel.Push("OnRollDice", new JsonObject { ["dice"] = 2, ["currentPlayerId"] = "me" });
        var held = ring.FillAmount;
        f.Advance(0.5f);
        Assert.Equal(held, ring.FillAmount);
        // Adds up to 15.5 s since the turn began, longer than the 15 s timer, so a timer still
        // running would have logged its expiry by now.
        f.Advance(8f);
        Assert.True(f.Harness.Logs.Entries.All(e => !e.Message.StartsWith("Timer expired", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_life_message_for_another_room_changes_nothing_and_one_for_this_room_hides_icons()
    {
        using var f = new MatchFixture();
        f.Start("me", "me", "p1", "p2", "p3");
        f.Channel.Push("OnLife", new JsonObject { ["room"] = "room-9", ["currentPlayerId"] = "p1", ["life"] = 1 });
        Assert.True(f.Harness.Logs.Contains(LogLevel.Info, "OnLifeLoss: Room mismatch"));
        var lives = f.Manager.playerLives[1]!.lives;
        Assert.All(lives, l => Assert.True(l.ActiveSelf));

        // The number is the lives left, not those lost: 2 keeps the first two icons and hides the
        // third.
        f.Channel.Push("OnLife", new JsonObject { ["room"] = "room-1", ["currentPlayerId"] = "p1", ["life"] = 2 });
        Assert.Equal([true, true, false], lives.Select(l => l.ActiveSelf));
        Assert.Contains(GameAudios.FailurePopup, f.Env.Sounds);
        // Cleared so that the last check hears only the next event; a count back at 3 shows every
        // icon and must not play the failure sound.
        f.Env.Sounds.Clear();
        f.Channel.Push("OnLife", new JsonObject { ["room"] = "room-1", ["currentPlayerId"] = "p1", ["life"] = 3 });
        Assert.All(lives, l => Assert.True(l.ActiveSelf));
        Assert.DoesNotContain(GameAudios.FailurePopup, f.Env.Sounds);
    }

    [Fact]
    public void Lives_ended_for_the_local_player_shows_the_notice_and_leaves_3_s_later()
    {
        using var f = new MatchFixture();
        f.Start("me", "me", "p1");
        // Another player's end of lives comes first and must raise no notice for the local player.
        f.Channel.Push("OnLifeEnded", new JsonObject { ["currentPlayerId"] = "p1" });
        Assert.Empty(f.Env.Warnings);
        f.Channel.Push("OnLifeEnded", new JsonObject { ["currentPlayerId"] = "me" });
        Assert.Equal([LudoSocketHandler.GameOverNotice], f.Env.Warnings);
        // 2.9 s and then 3.1 s bracket the 3 s delay, so leaving too early fails as surely as
        // leaving too late.
        f.Advance(2.9f);
        Assert.Empty(f.Env.MainMenuLoads);
        f.Advance(0.2f);
        Assert.Equal([2f], f.Env.MainMenuLoads);
        // The fake channel blanks its room and tournament ids in LeaveRoom, so these ids can
        // appear only if the payload was built before that call.
        var leave = f.Channel.Sent.Last(s => s.Event == "onleaveRoom").Payload;
        Assert.Equal("""{"PlayerID":"me","TournamentID":"tour-1","RoomId":"room-1"}""", leave.ToJsonString());
        Assert.Equal(1, f.Channel.Leaves);
    }

    [Fact]
    public void Leaving_the_scene_removes_every_subscription_and_sends_the_leave_notice()
    {
        using var f = new MatchFixture();
        f.Start("me", "me", "p1");
        // Destroying the root is the only trigger here; the zero handler count then covers the
        // match, dice check, chat and gift subscriptions alike.
        f.Parts.Root.Destroy();
        f.Step();
        Assert.Equal(0, f.Channel.HandlerCount);
        Assert.Equal("onleaveRoom", f.Channel.Sent[^1].Event);
        Assert.True(f.Harness.Logs.Contains(LogLevel.Info, "Leave room is called from here !"));
    }

    [Fact]
    public void The_first_state_puts_tokens_where_it_says_and_the_record_and_the_tokens_read_one_store()
    {
        using var f = new MatchFixture();
        // Steps are listed by token: -1 is home, 7 is on the path and 56 is the finish, so token 3
        // of "me" must be drawn at its finish place and count as finished.
        f.Channel.Push("OnCurrentStatus", MatchFixture.State("p1", 2, MatchFixture.Player("me", 7, -1, -1, 56), MatchFixture.Player("p1", -1, 30, -1, -1)));
        f.Step();
        var mine = f.Board.GetPasa("me", 0)!;
        Assert.Equal(f.Board.GetPathPosition(0, 7), mine.Position);
        Assert.Equal(f.Board.GetFinishPosition(0, 3), f.Board.GetPasa("me", 3)!.Position);
        Assert.True(f.Board.GetPasa("me", 3)!.isFinished);

        // Written through the player record, then read through the token and the model. A separate
        // copy in either would still say 7.
        f.Manager.GetPlayerById("me")!.UpdatePasaPosition(0, 9);
        Assert.Equal(9, mine.currentStep);
        Assert.Equal(9, f.Manager.Model.Steps.Get("me", 0));
    }
}
