/*
 * Checks the local player's turn by running a match scene on a hand-stepped clock and reading what
 * it sent over a fake channel. A typical test seats the players with Start, sets tokens with
 * Place, then calls Roll and lets Advance run the frames in which the manager acts. Start has to
 * come before Place, which looks the token up on the board that the state message built. Tests on
 * messages note Sent.Count before the roll, so that NamesFrom leaves out whatever was sent during
 * setup.
 */
using System.Text.Json.Nodes;
using Vantaro.Client.Tests.Support;
using Vantaro.Enums;
using Vantaro.GamePlay.Ludo;

namespace Vantaro.Client.Tests.Match.Scene;

/// <summary>The local player's roll, move, captures and finish, with the messages sent and their order.</summary>
[Collection(ClientServicesCollection.Name)]
public sealed class LocalMoveTests
{
    /// <summary>
    /// Clicks the die first and then pushes the server's value as the answer to that click. It
    /// steps no frame, so the caller decides with Advance how far into the roll the checks happen.
    /// </summary>
    private static void Roll(MatchFixture f, int dice)
    {
        f.Manager.OnLocalPlayerDiceRollClick();
        f.Channel.Push("OnRollDice", new JsonObject { ["dice"] = dice, ["currentPlayerId"] = "me" });
    }

    // Seat of a player's token standing on global square g: its local step.
    private static int StepOn(int seat, int global) => ((global - (13 * seat)) % 52 + 52) % 52;

    [Fact]
    public void A_capture_of_two_lone_tokens_sends_the_move_each_capture_and_an_extra_turn_and_spares_a_block()
    {
        using var f = new MatchFixture();
        // The first argument says whose turn it is and the rest are the seats in order. "me" is
        // seat 0, whose start offset is 0, so its steps on the shared track equal the global
        // squares.
        f.Start("me", "me", "p1", "p2", "p3");
        f.Place("me", 0, 1);
        // StepOn turns global square 4 into each seat's own step by taking off 13 squares per
        // seat, modulo 52: seat 1 gets 43 (4 - 13 + 52), seat 2 gets 30 and seat 3 gets 17. All
        // four opposing tokens therefore stand on the square where 1 + 3 lands, and only p3 has
        // two there.
        var red = f.Place("p1", 0, StepOn(1, 4));
        var green = f.Place("p2", 1, StepOn(2, 4));
        var yellowA = f.Place("p3", 0, StepOn(3, 4));
        var yellowB = f.Place("p3", 1, StepOn(3, 4));
        var from = f.Channel.Sent.Count;

        // One token is out and a 3 brings none from the yard, so token 0 is the only legal move
        // and needs no tap.
        Roll(f, 3);
        f.Advance(4f);

        // The roll's report goes before the (automatic) move, then the move, each capture and the move's report.
        Assert.Equal(["OnRollDice", "OnContinueTurn", "OnMovePasa", "OnKillEvent", "OnKillEvent", "OnContinueTurn"], f.Channel.NamesFrom(from));
        var move = f.Channel.Sent.First(s => s.Event == "OnMovePasa").Payload;
        // Comparing the JSON text pins the names and order of the properties and the value types,
        // not just the values.
        Assert.Equal(
            """{"PlayerID":"me","TournamentID":"tour-1","RoomId":"room-1","pasaIndex":0,"steps":3,"currentPosition":1,"newPosition":4,"globalPosition":4,"isGlobal":true}""",
            move.ToJsonString());
        var kills = f.Channel.Sent.Where(s => s.Event == "OnKillEvent").Select(s => s.Payload).ToList();
        Assert.Equal(["p1", "p2"], kills.Select(k => k["killedPlayerId"]!.GetValue<string>()));
        Assert.All(kills, k => Assert.Equal("me", k["killerPlayerId"]!.GetValue<string>()));
        Assert.Equal(["PlayerID", "TournamentID", "RoomId", "killerPlayerId", "killerPasaIndex", "killedPlayerId", "killedPasaIndex"],
            kills[0].Select(p => p.Key));
        Assert.True(f.Channel.Sent[^1].Payload["canContinue"]!.GetValue<bool>());

        // The captures are already reported by now; the extra 6 s let the captured tokens get back
        // to their yards, where a position is -1.
        f.Advance(6f);
        Assert.True(red.IsAtHome);
        Assert.True(green.IsAtHome);
        Assert.Equal(-1, f.Manager.GetPlayerById("p1")!.PasaPositions[0]);
        Assert.False(yellowA.IsAtHome);
        Assert.False(yellowB.IsAtHome);
        Assert.Equal(GameState.RollingDice, f.Manager.currentState);
        Assert.True(f.Harness.Logs.Contains(Vantaro.Platform.Logging.LogLevel.Info, "Continuing turn due to capturing a piece"));
    }

    [Theory]
    [InlineData(5, 3, 1)] // lands on global 8, a safe square
    [InlineData(47, 3, 0)] // the mover ends at step 50
    public void No_capture_on_a_safe_square_or_from_the_finish_stretch(int from, int dice, int victimSeat)
    {
        using var f = new MatchFixture();
        f.Start("me", "me", "p1", "p2", "p3");
        f.Place("me", 0, from);
        var target = BoardGeometry.GetGlobalPathIndex(0, from + dice);
        // Seat 0 is the mover itself, so a victimSeat of 0 is raised to 1 and both rows use p1. In
        // the first row the target is global 8, which is step 47 for seat 1 (8 - 13 + 52).
        var victim = f.Place("p" + Math.Max(victimSeat, 1), 0, StepOn(Math.Max(victimSeat, 1), target));
        var sent = f.Channel.Sent.Count;

        Roll(f, dice);
        f.Advance(4f);

        Assert.DoesNotContain("OnKillEvent", f.Channel.NamesFrom(sent));
        Assert.False(victim.IsAtHome);
    }

    [Fact]
    public void A_victim_in_its_own_finish_stretch_is_not_captured()
    {
        using var f = new MatchFixture();
        f.Start("me", "me", "p1", "p2", "p3");
        f.Place("me", 0, 10);
        // Red's step 50 is global (50 + 13) mod 52 = 11.
        var victim = f.Place("p1", 0, 50);
        var sent = f.Channel.Sent.Count;
        // 10 + 1 brings the mover to global 11, the victim's own square, so matching global
        // squares alone must not count as a capture.
        Roll(f, 1);
        f.Advance(3f);
        Assert.DoesNotContain("OnKillEvent", f.Channel.NamesFrom(sent));
        Assert.False(victim.IsAtHome);
    }

    [Fact]
    public void Landing_on_56_finishes_the_token_and_earns_a_roll()
    {
        using var f = new MatchFixture();
        f.Start("me", "me", "p1");
        var token = f.Place("me", 2, 53);
        var sent = f.Channel.Sent.Count;

        // 53 + 3 reaches 56 exactly. No six and no capture is involved, so the extra roll can only
        // come from finishing.
        Roll(f, 3);
        f.Advance(3f);

        Assert.Equal(["OnRollDice", "OnContinueTurn", "OnMovePasa", "OnFinish", "OnContinueTurn"], f.Channel.NamesFrom(sent));
        Assert.True(token.isFinished);
        Assert.True(f.Channel.Sent[^1].Payload["canContinue"]!.GetValue<bool>());
        Assert.Contains(GameAudios.TokenFinish, f.Env.Sounds);
        // Home is the centre, not the last square of the home column.
        Assert.Equal(f.Board.GetFinishPosition(0, 2), token.Position);
        Assert.NotEqual(f.Board.GetPathPosition(0, 56), token.Position);
    }

    [Fact]
    public void A_roll_with_no_legal_move_ends_the_turn_and_sends_continue_false_after_1_2_s()
    {
        using var f = new MatchFixture();
        f.Start("me", "me", "p1");
        var sent = f.Channel.Sent.Count;

        // Start leaves all the tokens in the yard and a 4 brings none out, so there is nothing to
        // move.
        Roll(f, 4);
        Assert.Equal(["OnRollDice"], f.Channel.NamesFrom(sent));
        // A second click while the roll is under way must not send a second request.
        f.Manager.OnLocalPlayerDiceRollClick();
        Assert.Equal(["OnRollDice"], f.Channel.NamesFrom(sent));
        // At 1.05 s the die shows its value and the state has changed, but the report is still
        // held back; the further 0.2 s passes the 1.2 s mark at which it goes out.
        f.Advance(1.05f);
        Assert.Equal(GameState.EndingTurn, f.Manager.currentState);
        Assert.Equal(4, f.Manager.DiceFaceOf(0)!.ShownFace);
        Assert.Equal(["OnRollDice"], f.Channel.NamesFrom(sent));
        f.Advance(0.2f);
        Assert.Equal(["OnRollDice", "OnContinueTurn"], f.Channel.NamesFrom(sent));
        Assert.False(f.Channel.Sent[^1].Payload["canContinue"]!.GetValue<bool>());
    }

    [Fact]
    public void A_late_dice_value_keeps_the_die_rolling_until_it_comes()
    {
        using var f = new MatchFixture();
        f.Start("me", "me", "p1");
        f.Manager.OnLocalPlayerDiceRollClick();
        // Other tests find the die settled after 1.05 s when the value is there, so at 2 s only
        // the missing value can keep it rolling.
        f.Advance(2f);
        Assert.True(f.Manager.DiceFaceOf(0)!.IsRolling);
        Assert.Equal(GameState.RollingDice, f.Manager.currentState);
        f.Channel.Push("OnRollDice", new JsonObject { ["dice"] = 6, ["currentPlayerId"] = "me" });
        f.Advance(0.1f);
        Assert.False(f.Manager.DiceFaceOf(0)!.IsRolling);
        Assert.Equal(6, f.Manager.DiceFaceOf(0)!.ShownFace);
        Assert.Equal(GameState.SelectingMove, f.Manager.currentState);
    }

    [Fact]
    public void A_six_marks_yard_tokens_but_never_moves_one_out_by_itself_and_a_tap_does()
    {
        using var f = new MatchFixture();
        f.Start("me", "me", "p1");
        // With the other three on the last step, token 0 in the yard is the only one a six can
        // move. A lone legal token already on the track would move by itself; this one has to wait
        // for the tap.
        f.Place("me", 1, 56);
        f.Place("me", 2, 56);
        f.Place("me", 3, 56);
        Roll(f, 6);
        f.Advance(1.5f);

        var token = f.Board.GetPasa("me", 0)!;
        Assert.Equal(GameState.SelectingMove, f.Manager.currentState);
        Assert.True(token.indicator!.ActiveSelf);
        Assert.True(token.IsAtHome);

        token.OnPasaClicked();
        f.Advance(1f);
        // Leaving the yard uses up the whole six: the token stands on step 0, not step 6.
        Assert.Equal(0, token.currentStep);
        Assert.Equal(0, token.globalPathPosition);
        Assert.False(token.indicator.ActiveSelf);
        Assert.Equal(GameState.RollingDice, f.Manager.currentState);
        Assert.True(f.Harness.Logs.Contains(Vantaro.Platform.Logging.LogLevel.Info, "Continuing turn due to rolling a 6"));
    }

    [Fact]
    public void Marked_tokens_are_drawn_on_top_and_a_turn_that_runs_out_while_choosing_takes_their_markers_off()
    {
        using var f = new MatchFixture();
        f.Start("me", "me", "p1");
        Roll(f, 6);
        f.Advance(1.5f);
        var yard = Enumerable.Range(0, 4).Select(t => f.Board.GetPasa("me", t)!).ToList();
        Assert.All(yard, t => Assert.True(t.indicator!.ActiveSelf));
        // The marked tokens are drawn last, above the opponent's, so their markers show.
        var drawnLast = f.Board.tokenLayer!.Children.TakeLast(4).Select(c => c.GetComponent<PasaManager>()).ToList();
        Assert.All(yard, t => Assert.Contains(t, drawnLast));

        // The turn passes to p1 with the choice still open, so no move has taken the markers down.
        f.Channel.Push("OnNextTurn", new JsonObject { ["currentPlayerId"] = "p1", ["timer"] = 15, ["currentTurnIndex"] = 2 });
        f.Advance(0.1f);

        Assert.Equal(GameState.WaitingForTurn, f.Manager.currentState);
        Assert.All(yard, t => Assert.False(t.indicator!.ActiveSelf));
    }

    [Fact]
    public void A_tap_in_the_instant_before_the_roll_is_reported_moves_right_after_the_report()
    {
        using var f = new MatchFixture();
        f.Start("me", "me", "p1");
        // Two tokens can use the 2, so neither moves by itself and the choice stays with the tap.
        f.Place("me", 0, 5);
        f.Place("me", 1, 9);
        var sent = f.Channel.Sent.Count;
        Roll(f, 2);
        f.Advance(1.05f);
        // At 1.05 s a token can already be chosen but the roll is not yet reported. The tap is
        // kept, not dropped: nothing goes out until the report has been sent, and then the move
        // follows it.
        f.Board.GetPasa("me", 1)!.OnPasaClicked();
        Assert.Equal(["OnRollDice"], f.Channel.NamesFrom(sent));
        f.Advance(0.2f);
        Assert.Equal(["OnRollDice", "OnContinueTurn", "OnMovePasa"], f.Channel.NamesFrom(sent));
        Assert.Equal(1, f.Channel.Sent[^1].Payload["pasaIndex"]!.GetValue<int>());
    }

    [Fact]
    public void A_single_legal_token_moves_by_itself_square_by_square()
    {
        using var f = new MatchFixture();
        f.Start("me", "me", "p1");
        var token = f.Place("me", 3, 20);
        Roll(f, 3);
        f.Advance(1.3f);
        Assert.Equal(GameState.MovingPasa, f.Manager.currentState);
        // The player's record already holds the final step, 20 + 3, while the token is still
        // walking there, so the token's own step and position are checked only after the further 2
        // s.
        Assert.Equal(23, f.Manager.GetPlayerById("me")!.PasaPositions[3]);
        f.Advance(2f);
        Assert.Equal(23, token.currentStep);
        Assert.Equal(f.Board.GetPathPosition(0, 23), token.Position);
        Assert.Equal(GameState.EndingTurn, f.Manager.currentState);
    }

    [Fact]
    public void Three_tokens_on_one_square_spread_at_thirds_of_a_turn_and_scale_to_0_6()
    {
        using var f = new MatchFixture();
        f.Start("me", "me", "p1");
        var tokens = Enumerable.Range(0, 3).Select(t => f.Place("me", t, 10)).ToList();
        f.Advance(0.5f);
        var centre = f.Board.GetPathPosition(0, 10);
        var angles = new List<float>();
        foreach (var token in tokens)
        {
            var offset = token.Position - centre;
            Assert.Equal(PasaManager.StackRadius, offset.Length(), 2);
            Assert.Equal(0.6f, token.Transform.LocalScale.X, 3);
            // Atan2 gives angles from -180 to 180; adding 360 and taking the remainder maps them
            // to a full turn, so -120 becomes 240.
            angles.Add(MathF.Round(((MathF.Atan2(offset.Y, offset.X) * 180f / MathF.PI) + 360f) % 360f));
        }

        // The last token placed leads the ring (0°), the others follow in board order.
        Assert.Equal([0f, 120f, 240f], angles.Order());
        Assert.Equal(0f, angles[2]);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void A_stack_stays_inside_its_square_and_its_top_piece_shows_the_count(int count)
    {
        using var f = new MatchFixture();
        f.Start("me", "me", "p1");
        var tokens = Enumerable.Range(0, count).Select(t => f.Place("me", t, 10)).ToList();
        f.Advance(0.5f);

        var centre = f.Board.GetPathPosition(0, 10);
        var halfCell = LudoScene.BoardSide / BoardLayout.GridSize / 2f;
        foreach (var token in tokens)
        {
            var radius = LudoScene.TokenSize * token.Transform.LocalScale.X / 2f;
            // A piece reaches as far from the centre as its offset plus its scaled radius. That
            // may pass the edge of the square by 2 units at most.
            Assert.InRange((token.Position - centre).Length() + radius, 0f, halfCell + 2f);
        }

        var badged = tokens.Where(t => t.stackBadge!.ActiveSelf).ToList();
        var top = Assert.Single(badged);
        Assert.Equal(count.ToString(System.Globalization.CultureInfo.InvariantCulture), top.stackBadgeText!.Text);
        // Siblings with a higher index are drawn later, so the highest one is the piece on top,
        // and the badge has to be there to stay visible.
        Assert.Equal(tokens.Max(t => t.Owner.SiblingIndex), top.Owner.SiblingIndex);

        // Each token gets a square of its own, so no stack is left and the badges must go. For
        // counts 2 and 3 this also brings out tokens that were not in the stack.
        f.Place("me", 0, 20);
        f.Place("me", 1, 21);
        f.Place("me", 2, 22);
        f.Place("me", 3, 23);
        f.Advance(0.5f);
        Assert.All(tokens, t => Assert.False(t.stackBadge!.ActiveSelf));
    }
}
