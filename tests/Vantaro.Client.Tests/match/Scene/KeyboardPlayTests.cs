using System.Text.Json.Nodes;
using Vantaro.Client.Tests.Support;
using Vantaro.Enums;
using Vantaro.GamePlay.Ludo;
using Vantaro.Platform.Input;

namespace Vantaro.Client.Tests.Match.Scene;

/// <summary>The local turn played from the keyboard against the scripted peer: roll, cycle, choose, and keys that must do nothing.</summary>
[Collection(ClientServicesCollection.Name)]
public sealed class KeyboardPlayTests
{
    private static MatchKeys Keys(MatchFixture f) => f.Manager.Owner.GetComponent<MatchKeys>()!;

    private static bool[] FocusRings(MatchFixture f) =>
        [.. Enumerable.Range(0, 4).Select(t => f.Board.GetPasa("me", t)!.pasaImage!.Focused)];

    // Tokens 0 and 1 out on the track, 2 and 3 in the yard: a 3 leaves two choices.
    private static MatchFixture TwoChoices(int dice = 3)
    {
        var f = new MatchFixture();
        f.Start("me", "me", "p1");
        f.Place("me", 0, 5);
        f.Place("me", 1, 10);
        var sent = f.Channel.Sent.Count;
        f.Press(Key.Space);
        Assert.Equal(["OnRollDice"], f.Channel.NamesFrom(sent));
        f.Channel.Push("OnRollDice", new JsonObject { ["dice"] = dice, ["currentPlayerId"] = "me" });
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

        f.Press(Key.Tab);
        Assert.Equal(1, Keys(f).FocusedToken);
        f.Press(Key.Tab);
        Assert.Equal(0, Keys(f).FocusedToken);
        f.Press(Key.Left);
        Assert.Equal(1, Keys(f).FocusedToken);
        f.Press(Key.Down);
        f.Press(Key.Tab, shift: true);
        Assert.Equal([false, true, false, false], FocusRings(f));
        Assert.False(f.Host.Navigation.ShowsRing);

        var sent = f.Channel.Sent.Count;
        f.Press(Key.Enter);
        Assert.Equal(["OnMovePasa"], f.Channel.NamesFrom(sent));
        var move = f.Channel.Sent[^1].Payload;
        Assert.Equal((1, 3, 10, 13), (move["pasaIndex"]!.GetValue<int>(), move["steps"]!.GetValue<int>(),
            move["currentPosition"]!.GetValue<int>(), move["newPosition"]!.GetValue<int>()));

        f.Advance(3f);
        Assert.Equal(["OnMovePasa", "OnContinueTurn"], f.Channel.NamesFrom(sent));
        Assert.False(f.Channel.Sent[^1].Payload["canContinue"]!.GetValue<bool>());
        Assert.Equal(-1, Keys(f).FocusedToken);
        Assert.All(FocusRings(f), Assert.False);
    }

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
        f.Start("p1", "me", "p1");
        var sent = f.Channel.Sent.Count;
        foreach (var key in new[] { Key.Space, Key.Enter, Key.Tab, Key.Right, Key.Digit1 })
        {
            f.Press(key);
        }

        Assert.Empty(f.Channel.NamesFrom(sent));
        Assert.False(f.Manager.DiceFaceOf(0)!.IsRolling);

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
