/*
 * Drives a two-player match scene through key presses and checks what the match channel sends,
 * which token or mark holds the keyboard focus, and where the ring is drawn. Each test starts a
 * MatchFixture, presses keys, pushes the replies a server would give and advances time so
 * animations can end before the next check. The count of sent messages is taken before a key, so
 * that NamesFrom lists just what that key caused. TwoChoices brings a match to the point where a
 * rolled die leaves two tokens to pick from. RingBox reads the ring back from the recorded draw
 * calls, and Inside and Overlap compare it with the scene's bounds.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Vantaro.Client.Tests.Support;
using Vantaro.Enums;
using Vantaro.GamePlay.Ludo;
using Vantaro.Platform.Graphics;
using Vantaro.Platform.Input;

namespace Vantaro.Client.Tests.Match.Scene;

/// <summary>The local turn played from the keyboard against the scripted peer: roll, cycle, choose, and keys that must do nothing.</summary>
[Collection(ClientServicesCollection.Name)]
public sealed class KeyboardPlayTests
{
    /// <summary>
    /// The key handling sits on the match manager's own object, so a missing component shows up
    /// here as a null in the calling test.
    /// </summary>
    private static MatchKeys Keys(MatchFixture f) => f.Manager.Owner.GetComponent<MatchKeys>()!;

    /// <summary>
    /// One flag for each of the local player's four tokens, in token order, read from the token
    /// images themselves; it therefore checks what is shown and not just MatchKeys' own index.
    /// </summary>
    private static bool[] FocusRings(MatchFixture f) =>
        [.. Enumerable.Range(0, 4).Select(t => f.Board.GetPasa("me", t)!.pasaImage!.Focused)];

    // Tokens 0 and 1 out on the track, 2 and 3 in the yard: a 3 leaves two choices.
    private static MatchFixture TwoChoices(int dice = 3)
    {
        // The fixture is handed over undisposed, and the calling test disposes it with using.
        var f = new MatchFixture();
        f.Start("me", "me", "p1");
        f.Place("me", 0, 5);
        f.Place("me", 1, 10);
        var sent = f.Channel.Sent.Count;
        f.Press(Key.Space);
        Assert.Equal(["OnRollDice"], f.Channel.NamesFrom(sent));
        // The channel is scripted, so the roll stays unanswered until this reply is pushed; the
        // number on the die comes from here and not from the client.
        f.Channel.Push("OnRollDice", new JsonObject { ["dice"] = dice, ["currentPlayerId"] = "me" });
        // Long enough for the die to come to rest. Before that the state is not yet SelectingMove
        // and token keys would have nothing to choose.
        f.Advance(1.3f);
        Assert.Equal(GameState.SelectingMove, f.Manager.currentState);
        return f;
    }

    [Fact]
    public void A_whole_turn_is_played_with_keys_the_ring_cycles_the_movable_tokens_and_enter_moves_the_focused_one()
    {
        using var f = TwoChoices();
        // Rolled by key: the ring is on the first movable token at once, not on a button.
        Assert.Equal([true, false, false, false], FocusRings(f));
        Assert.False(f.Host.Navigation.ShowsRing);

        // Tokens 0 and 1 are the ones in the cycle, so each step lands on the other and wraps at
        // the end: Tab 0 to 1, Right 1 to 0, Left 0 to 1, Shift+Tab 1 to 0, Down 0 to 1. Tokens 2
        // and 3 are skipped because a 3 cannot move them.
        f.Press(Key.Tab);
        Assert.Equal(1, Keys(f).FocusedToken);
        f.Press(Key.Right);
        Assert.Equal(0, Keys(f).FocusedToken);
        f.Press(Key.Left);
        Assert.Equal(1, Keys(f).FocusedToken);
        f.Press(Key.Tab, shift: true);
        Assert.Equal(0, Keys(f).FocusedToken);
        f.Press(Key.Down);
        Assert.Equal([false, true, false, false], FocusRings(f));
        Assert.False(f.Host.Navigation.ShowsRing);

        var sent = f.Channel.Sent.Count;
        f.Press(Key.Enter);
        Assert.Equal(["OnMovePasa"], f.Channel.NamesFrom(sent));
        var move = f.Channel.Sent[^1].Payload;
        // Token 1 stood on 10 and the die shows 3, so the message must carry index 1, steps 3,
        // from 10 to 13.
        Assert.Equal((1, 3, 10, 13), (move["pasaIndex"]!.GetValue<int>(), move["steps"]!.GetValue<int>(),
            move["currentPosition"]!.GetValue<int>(), move["newPosition"]!.GetValue<int>()));

        // The turn is handed on after the token's walk, so time must pass before OnContinueTurn is
        // sent. After this 3, canContinue is false and the focus falls back to -1, which means no
        // token.
        f.Advance(3f);
        Assert.Equal(["OnMovePasa", "OnContinueTurn"], f.Channel.NamesFrom(sent));
        Assert.False(f.Channel.Sent[^1].Payload["canContinue"]!.GetValue<bool>());
        Assert.Equal(-1, Keys(f).FocusedToken);
        Assert.All(FocusRings(f), Assert.False);
    }

    /// <summary>The outer edge of the ring drawn last this frame, on the canvas.</summary>
    private static RectF RingBox(MatchFixture f)
    {
        var draws = f.Host.Recorder!.Draws.ToList();
        // The ring's coloured band is recognised as a shape with a fully transparent fill and the
        // ring's colour as outline. Searching from the end finds the one drawn last, on top of the
        // rest.
        var band = draws.FindLastIndex(c => c.Shape is { Fill.A: 0 } shape && shape.Outline == f.Host.Navigation.Ring.Color);
        // Covers two cases at once: -1 when no ring was drawn, and 0, where there would be no
        // earlier draw to read as the outer edge.
        Assert.True(band > 0);
        var edge = draws[band - 1];
        // The far corner is the draw's size put through its transform; taking the origin away
        // gives the width and height on the canvas.
        var (from, to) = (edge.Origin, Vector2.Transform(edge.Size, edge.Transform));
        return new RectF(from.X, from.Y, to.X - from.X, to.Y - from.Y);
    }

    /// <summary>
    /// Shared edges count as inside.
    /// </summary>
    private static bool Inside(RectF inner, RectF outer) =>
        inner.X >= outer.X && inner.Y >= outer.Y && inner.Right <= outer.Right && inner.Bottom <= outer.Bottom;

    /// <summary>
    /// The comparisons are strict, so rectangles that merely touch do not overlap.
    /// </summary>
    private static bool Overlap(RectF a, RectF b) => a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;

    /// <summary>
    /// Runs once on the fixture's own canvas and once after a change to 1920 by 1080, since the
    /// ring has to fit the parts in both layouts.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void With_nothing_to_choose_the_ring_is_around_the_own_die_on_the_local_turn_and_around_the_board_otherwise(bool wide)
    {
        using var f = new MatchFixture();
        f.Start("me", "me", "p1");
        if (wide)
        {
            f.Host.SetCanvasSize(new Vector2(1920f, 1080f));
            // The layout needs a frame to follow the new canvas size before any bounds are read.
            f.Step();
        }

        var keys = Keys(f);
        var navigation = f.Host.Navigation;
        Assert.Null(navigation.ShownMark);

        // The first key only shows where the keyboard is: around the die Space would roll, the die and its timer
        // inside the ring, the ring on the player's own panel.
        f.Press(Key.Tab);
        Assert.Same(keys.RollMark, navigation.ShownMark);
        Assert.Null(navigation.Focused);
        // Index 0 is the local player's place; the die's parent is the panel that must contain the
        // ring.
        var die = f.Manager.playerDiceObjects[0]!;
        Assert.True(Inside(die.Transform.CanvasBounds, RingBox(f)));
        Assert.True(Inside(RingBox(f), die.Parent!.Transform.CanvasBounds));
        // The hearts have to end left of the ring, or it would be drawn across them.
        Assert.All(f.Manager.playerLives[0]!.lives, heart => Assert.True(heart.Transform.CanvasBounds.Right < RingBox(f).X));

        // Rolled: still the die while it tumbles; then the halo of the first token that may move, and no ring.
        var sent = f.Channel.Sent.Count;
        f.Press(Key.Space);
        Assert.Equal(["OnRollDice"], f.Channel.NamesFrom(sent));
        Assert.Same(keys.RollMark, navigation.ShownMark);
        // A 6 makes token 0 movable, so the focus passes from the die to that token and the mark
        // is cleared.
        f.Channel.Push("OnRollDice", new JsonObject { ["dice"] = 6, ["currentPlayerId"] = "me" });
        f.Advance(1.3f);
        Assert.Equal(0, keys.FocusedToken);
        Assert.Null(navigation.ShownMark);

        // The opponent's turn: around the board, clear of every panel and inside the canvas.
        f.Channel.Push("OnCurrentStatus", MatchFixture.State("p1", Seating.ServerIndex(1, 2), MatchFixture.Player("me"), MatchFixture.Player("p1")));
        f.Step();
        Assert.Same(keys.BoardMark, navigation.ShownMark);
        var ring = RingBox(f);
        Assert.True(Inside(f.Board.Owner.Transform.CanvasBounds, ring));
        Assert.True(Inside(ring, new RectF(0f, 0f, f.Host.CanvasSize.X, f.Host.CanvasSize.Y)));
        // Places without an active panel are left out, as their bounds say nothing about what is
        // on screen.
        Assert.All(f.Manager.playerObj.Where(p => p is { ActiveSelf: true }), p => Assert.False(Overlap(ring, p!.Transform.CanvasBounds)));

        // A popup over the board, or the pointer, takes it away; the next key brings it back.
        f.Manager.ToggleSettingsPanel();
        f.Advance(1f);
        Assert.Null(navigation.ShownMark);
        f.Manager.ToggleSettingsPanel();
        f.Advance(1f);
        Assert.Same(keys.BoardMark, navigation.ShownMark);
        // The point is 5 pixels from the left edge at half height, and the frames after it let the
        // tap be handled.
        f.Host.FakeInput.Tap(new Vector2(5f, f.Host.CanvasSize.Y / 2f));
        f.Step();
        f.Step();
        Assert.Null(navigation.ShownMark);
        // Looks at the draw calls as well as the navigation state, so a ring that is still painted
        // after its mark is gone would fail here.
        Assert.DoesNotContain(f.Host.Recorder!.Draws, c => c.Shape is { Fill.A: 0 } shape && shape.Outline == navigation.Ring.Color);
        f.Press(Key.Down);
        Assert.Same(keys.BoardMark, navigation.ShownMark);
    }

    [Fact]
    public void The_result_screen_covers_the_match_tab_and_taps_stop_there_and_not_at_the_buttons_under_it()
    {
        using var f = new MatchFixture();
        f.Start("p1", "me", "p1");
        var toggle = f.Parts.Root.GetComponent<MatchLayout>()!.topBar!.Find("ReactionToggle")!;
        // The ring on the board, then the menu button, then the reactions toggle beside it.
        f.Press(Key.Tab);
        f.Press(Key.Tab);
        f.Press(Key.Tab);
        Assert.Same(toggle, f.Host.Navigation.Focused!.Owner);

        var state = MatchFixture.State("p1", 0, MatchFixture.Player("me"), MatchFixture.Player("p1"));
        state["currentPhase"] = "ended";
        state["winner"] = "p1";
        state["winnerPosition"] = 1;
        state["reason"] = "won";
        f.Channel.Push("OnCurrentStatus", state);
        f.Channel.Push("OnCurrentStatus", state);
        f.Advance(1.5f);
        var screen = f.Manager.winnerManager!;
        Assert.Null(f.Host.Navigation.ShownMark);
        // The focus was on the toggle when the screen came up, so this Tab has to leave the
        // covered match and land in the result screen.
        f.Press(Key.Tab);
        Assert.True(f.Host.Navigation.Focused!.Owner.IsDescendantOf(screen.Owner));
        Assert.All(f.Host.Navigation.Order(), c => Assert.True(c.Owner.IsDescendantOf(screen.Owner)));

        var chat = f.Parts.Root.GetComponentInChildren<Vantaro.Chat.LiveChatManager>(true)!;
        // Taps the middle of the covered toggle; if the tap got through, the chat's message box
        // would open.
        var box = toggle.Transform.CanvasBounds;
        f.Host.FakeInput.Tap(box.Position + (box.Size / 2f));
        f.Step();
        f.Step();
        Assert.False(chat.messageBox!.ActiveSelf);
    }

    /// <summary>
    /// Digit keys count from 1 and tokens from 0, so Digit2 means token 1. An expected -1 stands
    /// for no move at all.
    /// </summary>
    [Theory]
    [InlineData(Key.Digit2, 1)]
    [InlineData(Key.Digit1, 0)]
    [InlineData(Key.Digit3, -1)] // in the yard, a 3 cannot bring it out
    [InlineData(Key.Digit4, -1)]
    public void A_number_key_moves_that_token_of_the_own_four_when_it_may_move(Key key, int moved)
    {
        using var f = TwoChoices();
        var sent = f.Channel.Sent.Count;
        f.Press(key);
        if (moved < 0)
        {
            Assert.Empty(f.Channel.NamesFrom(sent));
            // A refused digit must not use up the choice: the state still waits for a token.
            Assert.Equal(GameState.SelectingMove, f.Manager.currentState);
            return;
        }

        Assert.Equal(["OnMovePasa"], f.Channel.NamesFrom(sent));
        Assert.Equal(moved, f.Channel.Sent[^1].Payload["pasaIndex"]!.GetValue<int>());
    }

    [Fact]
    public void Keys_do_nothing_on_another_players_turn_or_while_a_popup_is_open_and_the_popup_keeps_tab()
    {
        using var f = new MatchFixture();
        // The first argument names whose turn it is, here the opponent's.
        f.Start("p1", "me", "p1");
        var sent = f.Channel.Sent.Count;
        foreach (var key in new[] { Key.Space, Key.Enter, Key.Right, Key.Digit1 })
        {
            f.Press(key);
        }

        Assert.Empty(f.Channel.NamesFrom(sent));
        Assert.False(f.Manager.DiceFaceOf(0)!.IsRolling);
        // Tab still moves on to the match's buttons, and back to the board.
        f.Press(Key.Tab);
        Assert.Same(f.Parts.Root.GetComponent<MatchLayout>()!.menu!.GetComponent<Vantaro.Platform.UI.Button>(), f.Host.Navigation.Focused);
        f.Press(Key.Tab, shift: true);
        Assert.Null(f.Host.Navigation.Focused);
        Assert.Empty(f.Channel.NamesFrom(sent));

        // The local turn, with the settings drawer open: Space is not a roll, Tab walks the drawer's buttons.
        f.Channel.Push("OnCurrentStatus", MatchFixture.State("me", Seating.ServerIndex(0, 2), MatchFixture.Player("me"), MatchFixture.Player("p1")));
        f.Step();
        f.Manager.ToggleSettingsPanel();
        f.Advance(1f);
        sent = f.Channel.Sent.Count;
        f.Press(Key.Space);
        f.Press(Key.Tab);
        Assert.Empty(f.Channel.NamesFrom(sent));
        Assert.True(f.Host.Navigation.ShowsRing);
        Assert.True(f.Host.Navigation.Focused!.Owner.IsDescendantOf(f.Manager.Menus.settingsPanelObj!));

        f.Manager.ToggleSettingsPanel();
        f.Advance(1f);
        // The same key now rolls, which shows that the open drawer was what held it back.
        f.Press(Key.Space);
        Assert.Equal(["OnRollDice"], f.Channel.NamesFrom(sent));
    }

    [Fact]
    public void The_matchs_buttons_have_keys_too_menu_chat_reactions_and_gifts()
    {
        using var f = new MatchFixture();
        f.Start("me", "me", "p1");
        var root = f.Parts.Root;
        var chat = root.GetComponentInChildren<Vantaro.Chat.LiveChatManager>(true)!;
        var gifts = root.GetComponentInChildren<Vantaro.Chat.GiftSystem>(true)!;

        f.Press(Key.G);
        Assert.Equal(("p1", true), (gifts.currentTargetPlayerId, gifts.giftBox!.ActiveSelf));
        // Each box is closed and a frame run before the next key, because an open popup keeps the
        // match keys from acting.
        gifts.CloseGiftBox();
        f.Step();
        f.Press(Key.C);
        Assert.True(chat.messageBox!.ActiveSelf);
        chat.CloseMessageBox();
        f.Step();
        f.Press(Key.E);
        Assert.True(chat.emojiBox!.ActiveInHierarchy);
        chat.CloseEmojiViewer();
        chat.CloseMessageBox();
        f.Step();
        f.Press(Key.M);
        f.Advance(1f);
        Assert.True(f.Manager.Menus.settingsPanelObj!.ActiveInHierarchy);
    }
}
