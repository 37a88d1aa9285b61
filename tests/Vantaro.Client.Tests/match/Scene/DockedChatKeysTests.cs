using System.Numerics;
using System.Text.Json.Nodes;
using Vantaro.Chat;
using Vantaro.Client.Tests.Support;
using Vantaro.Enums;
using Vantaro.GamePlay.Ludo;
using Vantaro.Platform.Core;
using Vantaro.Platform.Input;
using Button = Vantaro.Platform.UI.Button;

namespace Vantaro.Client.Tests.Match.Scene;

/// <summary>
/// Tab between the board and the match's controls around it in a wide window: in past the tokens, through the top
/// bar, the gift button and the docked chat's reactions, field and send button, and back to the board at either
/// end; in the phone layout through the top bar and the gifts, with the chat a popup of its own.
/// </summary>
[Collection(ClientServicesCollection.Name)]
public sealed class DockedChatKeysTests
{
    private static readonly Vector2 Wide = new(1920f, 1080f);

    private static bool[] Halos(MatchFixture f) =>
        [.. Enumerable.Range(0, 4).Select(t => f.Board.GetPasa("me", t)!.pasaImage!.Focused)];

    private static LiveChatManager Chat(MatchFixture f) => f.Host.FindFirstObjectByType<LiveChatManager>()!;

    private static Button ButtonOf(SceneObject? o) => o!.GetComponent<Button>()!;

    /// <summary>The gift button of the one opponent, p1.</summary>
    private static Button Gift(MatchFixture f) => ButtonOf(f.Manager.giftButtons.Single(g => g is { Owner.ActiveSelf: true })!.Owner);

    /// <summary>
    /// The stops after the board in a wide window, read top to bottom: the menu and leave buttons, the opponent's
    /// gift, then the docked chat's eight reactions, field and send button.
    /// </summary>
    private static Component[] Stops(MatchFixture f)
    {
        var chat = Chat(f);
        var layout = f.Parts.Root.GetComponent<MatchLayout>()!;
        return [ButtonOf(layout.menu), ButtonOf(layout.exit), Gift(f),
            .. chat.emojiViewerContent!.Children.Select(c => (Component)ButtonOf(c)), chat.messageInputField!, chat.sendButton!];
    }

    // Tokens 0 and 1 out on the track, a 3 rolled by key: two tokens to choose from.
    private static MatchFixture Choosing(Vector2 canvas)
    {
        var f = new MatchFixture();
        f.Start("me", "me", "p1");
        f.Place("me", 0, 5);
        f.Place("me", 1, 10);
        f.Host.SetCanvasSize(canvas);
        f.Step();
        f.Press(Key.Space);
        f.Channel.Push("OnRollDice", new JsonObject { ["dice"] = 3, ["currentPlayerId"] = "me" });
        f.Advance(1.3f);
        Assert.Equal(GameState.SelectingMove, f.Manager.currentState);
        Assert.Equal([true, false, false, false], Halos(f));
        return f;
    }

    [Fact]
    public void Tab_goes_from_the_last_token_through_the_matchs_buttons_and_the_docked_chat_and_back_to_the_first_and_shift_tab_the_other_way()
    {
        using var f = Choosing(Wide);
        var stops = Stops(f);
        var chat = Chat(f);
        f.Press(Key.Tab);
        Assert.Equal([false, true, false, false], Halos(f));

        foreach (var stop in stops)
        {
            f.Press(Key.Tab);
            Assert.Same(stop, f.Host.Navigation.Focused);
            Assert.True(f.Host.Navigation.ShowsRing);
            Assert.All(Halos(f), Assert.False);
        }

        // The field took the keyboard on its way; typed there, Enter on the send button sends it.
        f.Press(Key.Tab, shift: true);
        Assert.Same(chat.messageInputField, f.Host.Focus);
        f.Host.FakeInput.Type("gg");
        f.Step();
        Assert.Equal("gg", chat.messageInputField!.Text);
        f.Press(Key.Tab);
        var sent = f.Channel.Sent.Count;
        f.Press(Key.Enter);
        Assert.Equal([ChatWire.CHAT_EVENT], f.Channel.NamesFrom(sent));
        Assert.Equal("", chat.messageInputField!.Text);
        Assert.Equal(GameState.SelectingMove, f.Manager.currentState);

        // Past the send button: the first token, not the second (one Tab, one step).
        f.Press(Key.Tab);
        Assert.Null(f.Host.Navigation.Focused);
        Assert.False(f.Host.Navigation.ShowsRing);
        Assert.Equal([true, false, false, false], Halos(f));

        f.Press(Key.Tab, shift: true);
        Assert.Same(stops[^1], f.Host.Navigation.Focused);
        foreach (var stop in stops.Reverse().Skip(1))
        {
            f.Press(Key.Tab, shift: true);
            Assert.Same(stop, f.Host.Navigation.Focused);
        }

        // Past the menu button: the last token, which Enter moves.
        f.Press(Key.Tab, shift: true);
        Assert.Null(f.Host.Navigation.Focused);
        Assert.Equal([false, true, false, false], Halos(f));
        sent = f.Channel.Sent.Count;
        f.Press(Key.Enter);
        Assert.Equal(["OnMovePasa"], f.Channel.NamesFrom(sent));
        Assert.Equal(1, f.Channel.Sent[^1].Payload["pasaIndex"]!.GetValue<int>());
    }

    [Fact]
    public void With_no_token_to_choose_the_board_is_one_stop_the_tab_that_leaves_the_region_stays_on_it_and_chat_keys_are_the_chats()
    {
        using var f = new MatchFixture();
        f.Start("me", "me", "p1");
        f.Host.SetCanvasSize(Wide);
        // Past the chat's half-second cooldown from the start.
        f.Advance(0.6f);
        var stops = Stops(f);
        var reaction = Array.FindIndex(stops, c => c.Owner.IsDescendantOf(Chat(f).emojiViewerContent!));

        // The first Tab shows the ring on the board, around the die Space would roll; the next ones move on.
        f.Press(Key.Tab);
        Assert.Null(f.Host.Navigation.Focused);
        Assert.Same(f.Manager.Owner.GetComponent<MatchKeys>()!.RollMark, f.Host.Navigation.ShownMark);
        foreach (var stop in stops.Take(reaction + 1))
        {
            f.Press(Key.Tab);
            Assert.Same(stop, f.Host.Navigation.Focused);
            Assert.Null(f.Host.Navigation.ShownMark);
        }

        // Enter presses the focused reaction; it is no roll.
        var sent = f.Channel.Sent.Count;
        f.Press(Key.Enter);
        Assert.Equal([ChatWire.EMOJI_EVENT], f.Channel.NamesFrom(sent));
        f.Press(Key.Space);
        Assert.Equal([ChatWire.EMOJI_EVENT], f.Channel.NamesFrom(sent));

        // Shift+Tab out past the menu button lands on the board and stays there: the board does not pass the same
        // Tab straight back into the far end.
        for (var i = 0; i <= reaction; i++)
        {
            f.Press(Key.Tab, shift: true);
        }

        Assert.Null(f.Host.Navigation.Focused);
        Assert.NotNull(f.Host.Navigation.ShownMark);
        f.Advance(0.2f);
        Assert.Null(f.Host.Navigation.Focused);
        f.Press(Key.Tab, shift: true);
        Assert.Same(stops[^1], f.Host.Navigation.Focused);
        f.Press(Key.Tab);
        Assert.Null(f.Host.Navigation.Focused);
        f.Advance(0.2f);
        Assert.Null(f.Host.Navigation.Focused);

        // On the board again, Space rolls.
        sent = f.Channel.Sent.Count;
        f.Press(Key.Space);
        Assert.Equal(["OnRollDice"], f.Channel.NamesFrom(sent));

        // Back with the ring in the chat asks to leave, as anywhere; closing the question puts the ring back.
        f.Press(Key.Tab);
        f.Press(Key.Tab);
        Assert.Same(stops[1], f.Host.Navigation.Focused);
        f.Env.BackHandler!.OnBackButtonPressed();
        f.Advance(0.6f);
        Assert.True(f.Manager.exitPanelBgImage!.Owner.ActiveSelf);
        f.Press(Key.Tab);
        Assert.True(f.Host.Navigation.Focused!.Owner.IsDescendantOf(f.Manager.exitPanelBgImage.Owner.Parent!));
        f.Env.BackHandler.OnBackButtonPressed();
        f.Advance(0.6f);
        Assert.Same(stops[1], f.Host.Navigation.Focused);
        Assert.True(f.Host.Navigation.ShowsRing);
    }

    [Fact]
    public void In_portrait_tab_goes_from_the_tokens_over_the_top_bar_and_the_gift_which_enter_and_space_press_and_the_open_chat_is_a_popup_of_its_own()
    {
        using var f = Choosing(GameHost.DesignCanvasSize);
        var layout = f.Parts.Root.GetComponent<MatchLayout>()!;
        Component[] stops = [ButtonOf(layout.menu), ButtonOf(layout.topBar!.Find("ReactionToggle")), ButtonOf(layout.topBar.Find("ChatToggle")), ButtonOf(layout.exit), Gift(f)];
        f.Press(Key.Tab);
        foreach (var stop in stops)
        {
            f.Press(Key.Tab);
            Assert.Same(stop, f.Host.Navigation.Focused);
            Assert.All(Halos(f), Assert.False);
        }

        f.Press(Key.Tab);
        Assert.Null(f.Host.Navigation.Focused);
        Assert.Equal([true, false, false, false], Halos(f));

        // Enter on the gift button opens the picker for that opponent; closed, the ring is back on the button.
        var gifts = f.Parts.Root.GetComponentInChildren<GiftSystem>(includeInactive: true)!;
        f.Press(Key.Tab, shift: true);
        Assert.Same(stops[^1], f.Host.Navigation.Focused);
        f.Press(Key.Enter);
        Assert.Equal(("p1", true), (gifts.currentTargetPlayerId, gifts.giftBox!.ActiveSelf));
        gifts.CloseGiftBox();
        f.Advance(0.6f);
        Assert.Same(stops[^1], f.Host.Navigation.Focused);
        Assert.True(f.Host.Navigation.ShowsRing);

        // Space on the chat toggle opens the box, a layer over the board: Tab walks its controls, close button too,
        // and wraps there; closed, the ring is back on the toggle and the move is still to be chosen.
        f.Press(Key.Tab, shift: true);
        f.Press(Key.Tab, shift: true);
        Assert.Same(stops[2], f.Host.Navigation.Focused);
        var chat = Chat(f);
        f.Press(Key.Space);
        Assert.True(chat.messageBox!.ActiveSelf);
        var order = f.Host.Navigation.Order();
        Assert.All(order, c => Assert.True(c.Owner.IsDescendantOf(chat.messageBox!)));
        Assert.Contains(order, c => c.Owner.Name == "CloseButton");
        foreach (var expected in order.Append(order[0]))
        {
            f.Press(Key.Tab);
            Assert.Same(expected, f.Host.Navigation.Focused);
        }

        Assert.Equal(GameState.SelectingMove, f.Manager.currentState);
        chat.CloseMessageBox();
        f.Step();
        f.Step();
        Assert.Same(stops[2], f.Host.Navigation.Focused);
        Assert.All(Halos(f), Assert.False);
        Assert.Equal(GameState.SelectingMove, f.Manager.currentState);
    }
}
