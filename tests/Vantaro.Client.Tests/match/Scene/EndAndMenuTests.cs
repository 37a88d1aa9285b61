/*
 * Drives whole matches through a fake channel and a fake environment to check how a match ends and
 * how the player leaves it. A winner event opens the pop-up and, for a local win, credits the
 * prize less the fee. The result screen replaces the pop-up and fills from the result list, which
 * may arrive before or after it. The menu tests follow the back handler, the drawer and the leave
 * question. Time moves just through Advance and Step, so the waits in these tests are exact parts
 * of the checks.
 */
using System.Text.Json.Nodes;
using Vantaro.Client.Tests.Support;
using Vantaro.Enums;
using Vantaro.GamePlay.Ludo;
using Vantaro.Platform.UI;
using Vantaro.UI;

namespace Vantaro.Client.Tests.Match.Scene;

/// <summary>The winner pop-up, the prize credit, the result screen and the in-match menus.</summary>
[Collection(ClientServicesCollection.Name)]
public sealed class EndAndMenuTests
{
    /// <summary>
    /// The amount is sent as text, which lets a test pass something that is not a number.
    /// </summary>
    private static JsonObject Winner(string id, string amount, string reason = "won", string left = "") => new()
    {
        ["winner"] = id, ["winnerPosition"] = 1, ["winingAmount"] = amount, ["reason"] = reason, ["leftPlayerId"] = left,
    };

    /// <summary>
    /// The result screen's boxes follow the order of these rows, so tests read box 0 for the first
    /// row given.
    /// </summary>
    private static JsonObject Result(params (string Id, int Place, string Status)[] rows) => new()
    {
        ["result"] = new JsonArray([.. rows.Select(r => (JsonNode)new JsonObject
        {
            ["userId"] = r.Id, ["name"] = "Name " + r.Id, ["avtar"] = "", ["type"] = "user", ["score"] = 7,
            ["playerStatus"] = r.Status, ["winnerPosition"] = r.Place,
        })]),
    };

    /// <summary>
    /// The fee is 10 %, so 100 leaves 90. The wallet line appears just when the local player, me,
    /// is the winner, and a timeout names neither winner nor prize.
    /// </summary>
    [Theory]
    [InlineData("won", "me", "", "Congratulations!\n\nName me\nhas won the game!\n\nWinning Amount: ৳100 prize · ৳90 after 10 % fee\nAdded to your wallet")]
    [InlineData("won", "p1", "", "Congratulations!\n\nName p1\nhas won the game!\n\nWinning Amount: ৳100 prize · ৳90 after 10 % fee")]
    [InlineData("left", "me", "p1", "Game Over!\n\nName p1\nhas left the game.\n\nThe game has ended.\n\nName me wins: ৳100 prize · ৳90 after 10 % fee\nAdded to your wallet")]
    [InlineData("left", "p1", "me", "Game Over!\n\nName me\nhas left the game.\n\nThe game has ended.\n\nName p1 wins: ৳100 prize · ৳90 after 10 % fee")]
    [InlineData("timeout", "me", "", "Game Over!\n\nThe game has ended.")]
    public void The_winner_pop_up_reads_as_the_reason_says(string reason, string winner, string left, string text)
    {
        using var f = new MatchFixture();
        f.Start("me", "me", "p1");
        f.Channel.Push("winner", Winner(winner, "100", reason, left));
        f.Step();
        Assert.True(f.Manager.winnerPopup!.ActiveSelf);
        Assert.Equal(text, f.Manager.winnerMessageText!.Text);
        Assert.Equal(GameState.EndingTurn, f.Manager.currentState);
    }

    [Fact]
    public void A_local_win_credits_the_prize_net_of_commission_once_and_the_result_screen_fills_3_s_after_the_list()
    {
        using var f = new MatchFixture();
        f.Start("me", "me", "p1");
        f.Channel.Push("winner", Winner("me", "100"));
        // A repeated winner event must not pay twice: the check below expects a single credit.
        f.Channel.Push("winner", Winner("me", "100"));
        Assert.Equal([(90f, "room-1", "Ludo-Win-", "won", 0.1f, 0, "")], f.Env.Credits);
        Assert.Contains(GameAudios.CoinCollect, f.Env.Sounds);

        f.Advance(3.3f);
        // The screen is still missing at 3.3 s and present at 3.7 s, so the pop-up has the time in
        // between to hand over.
        Assert.Null(f.Manager.winnerManager);
        f.Advance(0.4f);
        var screen = f.Manager.winnerManager!;
        Assert.False(f.Manager.winnerPopup!.ActiveSelf);
        f.Step();
        // With no list yet, the screen shows a loading line and keeps its rows hidden.
        Assert.Equal("Loading results...", screen.animatedText!.Text);
        Assert.All(screen.winnerBoxes, r => Assert.False(r.ActiveSelf));

        f.Channel.Push("OnResult", Result(("me", 1, "Winner"), ("p1", 2, "Left")));
        // The list has arrived but is held back: still unfilled after 2.9 s, filled by 3.1 s.
        f.Advance(2.9f);
        Assert.False(screen.resultsReceived);
        f.Advance(0.2f);
        Assert.True(screen.resultsReceived);
        Assert.Equal("Congratulations!\nYou are the winner!", screen.animatedText.Text);
        // There are four boxes; those without a player in the list stay hidden.
        Assert.Equal([true, true, false, false], screen.winnerBoxes.Select(r => r.ActiveSelf));
        // Child 0 is the place, 2 the name, 3 the result and 4 the prize. The cells are found by
        // child position, so reordering a row's children breaks these checks.
        string Cell(int row, int child) => screen.winnerBoxes[row].Children[child].GetComponentInChildren<Label>()!.Text;
        // The prize column shows what the wallet got, and the result column says what happened.
        Assert.Equal(["#1", "Name me", "Won", "৳90"], new[] { Cell(0, 0), Cell(0, 2), Cell(0, 3), Cell(0, 4) });
        Assert.Equal(["Left", "-"], new[] { Cell(1, 3), Cell(1, 4) });
        Assert.Equal("৳100 prize less 10 % fee: ৳90 added to your wallet", screen.paidNote!.Text);
        Assert.Equal(WinnerPanel.WinBadge.Fill, screen.badge!.Style.Fill);
        // The card's height follows the number of rows, here two, with room for the wallet note.
        Assert.Equal(WinnerPanel.CardHeight(2), screen.resultCard!.Transform.SizeDelta.Y);

        var sent = f.Channel.Sent.Count;
        screen.backButton!.Click();
        // Back both tells the service and loads the main menu; leaving out the message would keep
        // the player in the room.
        Assert.Equal(["onleaveRoom"], f.Channel.NamesFrom(sent));
        Assert.Equal("room-1", f.Channel.Sent[^1].Payload["RoomId"]!.GetValue<string>());
        Assert.Equal([2f], f.Env.MainMenuLoads);
    }

    /// <summary>
    /// The three rows are a win by someone else, a prize of zero, and an amount that cannot be read
    /// as a number. None may reach the wallet.
    /// </summary>
    [Theory]
    [InlineData("p1", "100")]
    [InlineData("me", "0")]
    [InlineData("me", "lots")]
    public void No_credit_for_another_winner_or_an_amount_that_is_not_above_zero(string winner, string amount)
    {
        using var f = new MatchFixture();
        f.Start("me", "me", "p1");
        f.Channel.Push("winner", Winner(winner, amount));
        Assert.Empty(f.Env.Credits);
    }

    [Fact]
    public void A_list_sent_with_the_winner_waits_for_the_result_screen_and_another_winner_reads_better_luck()
    {
        using var f = new MatchFixture();
        f.Start("me", "me", "p1");
        f.Channel.Push("winner", Winner("p1", "100"));
        // The list comes while the pop-up is up and no result screen exists, so it has to be kept
        // until there is one.
        f.Channel.Push("OnResult", Result(("p1", 1, ""), ("me", 2, "")));
        f.Advance(3.1f);
        Assert.Null(f.Manager.winnerManager);
        f.Advance(0.7f);
        // At 3.8 s the 3 s wait since the list is already over, so the new screen is filled
        // without a second wait.
        Assert.True(f.Manager.winnerManager!.resultsReceived);
        Assert.Equal("Better luck next time!", f.Manager.winnerManager.animatedText!.Text);
        Assert.Empty(f.Env.Credits);
        // No gold star for a loss, and no empty band at the foot where a winner's wallet line would be.
        Assert.Equal(WinnerPanel.OtherBadge.Fill, f.Manager.winnerManager.badge!.Style.Fill);
        // Two rows again, but without the note the card is shorter than a winner's.
        Assert.Equal(WinnerPanel.CardHeight(2, withNote: false), f.Manager.winnerManager.resultCard!.Transform.SizeDelta.Y);
    }

    [Fact]
    public void Running_out_of_lives_as_the_match_ends_shows_one_notice_and_a_result_screen_that_stays_until_back()
    {
        using var f = new MatchFixture();
        f.Start("p1", "me", "p1");
        // Losing the last life comes first and the winner event then reports the same player as
        // having left. The notice replaces the pop-up, which would otherwise tell the story a
        // second time.
        f.Channel.Push("OnLifeEnded", new JsonObject { ["currentPlayerId"] = "me" });
        f.Channel.Push("winner", new JsonObject { ["winner"] = "p1", ["winnerPosition"] = 1, ["winingAmount"] = "18", ["reason"] = "left", ["leftPlayerId"] = "me" });
        f.Channel.Push("OnResult", Result(("p1", 1, "Won"), ("me", 2, "OutOfLives")));
        f.Advance(1f);
        Assert.False(f.Manager.winnerPopup!.ActiveSelf);
        // Twelve seconds in all, so an automatic return to the menu or a second notice would have
        // shown up by now.
        f.Advance(11f);

        Assert.Equal([LudoSocketHandler.GameOverNotice], f.Env.Warnings);
        Assert.False(f.Manager.winnerPopup.ActiveSelf);
        Assert.Empty(f.Env.MainMenuLoads);
        var screen = f.Manager.winnerManager!;
        Assert.False(screen.IsDestroyed);
        // The OutOfLives status gives the headline its first line and also replaces the result
        // text in the player's own row.
        Assert.Equal("Out of lives\nBetter luck next time!", screen.animatedText!.Text);
        Assert.Equal("Out of lives", screen.winnerBoxes[1].Children[3].GetComponentInChildren<Label>()!.Text);
        Assert.Equal(0f, screen.animatedText.Transform.LocalRotation);

        var sent = f.Channel.Sent.Count;
        screen.backButton!.Click();
        // Destroying the scene after Back must not send a second leave message; both counts below
        // stay at one.
        f.Parts.Root.Destroy();
        f.Step();
        Assert.Equal([2f], f.Env.MainMenuLoads);
        Assert.Equal(["onleaveRoom"], f.Channel.NamesFrom(sent));
    }

    [Fact]
    public void An_opponent_out_of_lives_is_named_with_that_reason_and_the_result_screen_closes_with_the_match_scene()
    {
        using var f = new MatchFixture();
        f.Start("me", "me", "p1");
        // This earlier event changes the wording: the winner event still says left, but the pop-up
        // now reads that p1 has no lives left.
        f.Channel.Push("OnLifeEnded", new JsonObject { ["currentPlayerId"] = "p1" });
        f.Channel.Push("winner", Winner("me", "18", "left", "p1"));
        Assert.Empty(f.Env.Warnings);
        // 18 less 10 % is 16.20, printed with two decimals, while whole amounts such as 18 have
        // none.
        Assert.Equal("Game Over!\n\nName p1\nhas no lives left.\n\nName me wins.\n৳18 prize · ৳16.20 after 10 % fee\nAdded to your wallet",
            f.Manager.winnerMessageText!.Text);
        f.Advance(4f);
        var screen = f.Env.LoadedPrefab!;
        // The result screen is checked through the loaded prefab, as it must go when the manager
        // goes and not outlive the match.
        f.Manager.Owner.Destroy();
        f.Step();
        Assert.True(screen.IsDestroyed);
    }

    [Fact]
    public void Back_opens_the_exit_confirmation_again_closes_it_and_yes_leaves_after_2_s()
    {
        using var f = new MatchFixture();
        f.Start("me", "me", "p1");
        var background = f.Manager.exitPanelBgImage!;
        Assert.Same(f.Manager, f.Env.BackHandler);
        // The same call toggles the question: the first press opens it, the second closes it. Each
        // 0.6 s wait lets the animation finish before the state is read.
        f.Env.BackHandler!.OnBackButtonPressed();
        f.Advance(0.6f);
        Assert.True(background.Owner.ActiveSelf);
        Assert.Equal(LudoManager.ExitDim, background.Alpha, 3);
        f.Env.BackHandler.OnBackButtonPressed();
        f.Advance(0.6f);
        Assert.False(background.Owner.ActiveSelf);

        f.Env.BackHandler.OnBackButtonPressed();
        var sent = f.Channel.Sent.Count;
        // Yes is pressed without waiting for the opening animation, and the leave must still go
        // out.
        f.Manager.OnYesButtonPressed();
        Assert.Equal(["onleaveRoom"], f.Channel.NamesFrom(sent));
        // The payload is compared as text, so the names, their case and their order all matter.
        Assert.Equal("""{"PlayerID":"me","TournamentID":"tour-1","RoomId":"room-1"}""", f.Channel.Sent[^1].Payload.ToJsonString());
        Assert.Equal([2f], f.Env.MainMenuLoads);

        // The scene that goes with the leave sends nothing more.
        f.Parts.Root.Destroy();
        // Lets the destruction take effect, so that anything sent on teardown would be counted.
        f.Step();
        Assert.Equal(["onleaveRoom"], f.Channel.NamesFrom(sent));
    }

    [Fact]
    public void Back_over_the_drawer_or_the_error_pop_up_closes_it_before_asking_to_leave()
    {
        using var f = new MatchFixture();
        f.Start("me", "me", "p1");
        // One press closes one layer: the drawer first, then the error pop-up, and the leave
        // question opens only once neither is open.
        f.Manager.ToggleSettingsPanel();
        f.Advance(0.6f);
        f.Env.BackHandler!.OnBackButtonPressed();
        f.Advance(0.6f);
        Assert.False(f.Manager.isSettingsOpen);
        Assert.False(f.Manager.exitPanelBgImage!.Owner.ActiveSelf);

        f.Manager.OpenErrorScreen();
        f.Advance(0.6f);
        f.Env.BackHandler.OnBackButtonPressed();
        f.Advance(0.6f);
        Assert.False(f.Manager.isErrorOpen);
        Assert.False(f.Manager.exitPanelBgImage.Owner.ActiveSelf);

        f.Env.BackHandler.OnBackButtonPressed();
        f.Advance(0.6f);
        Assert.True(f.Manager.exitPanelBgImage.Owner.ActiveSelf);
    }

    [Fact]
    public void Leave_in_the_settings_drawer_asks_the_same_question_as_the_power_button()
    {
        using var f = new MatchFixture();
        f.Start("me", "me", "p1");
        f.Manager.ToggleSettingsPanel();
        f.Advance(0.6f);
        var sent = f.Channel.Sent.Count;
        // Single makes the test fail if the scene ever holds a second button of this name, hidden
        // ones included.
        f.Parts.Root.GetComponentsInChildren<Button>(true).Single(b => b.Owner.Name == "Leave").Click();
        f.Advance(0.6f);

        // The drawer's button just asks: nothing is sent and no menu loads until Yes is pressed.
        Assert.DoesNotContain("onleaveRoom", f.Channel.NamesFrom(sent));
        Assert.Empty(f.Env.MainMenuLoads);
        Assert.True(f.Manager.exitPanelBgImage!.Owner.ActiveSelf);
        // The drawer closes as the question opens, so the two are not left open together.
        Assert.False(f.Manager.isSettingsOpen);
        Assert.Equal("Your entry fee of ৳10 will not be returned.", f.Manager.Leave.popupPanel!.GetComponentsInChildren<Label>(true).Single(l => l.Owner.Name == "Body").Text);
        f.Manager.OnYesButtonPressed();
        Assert.Equal(["onleaveRoom"], f.Channel.NamesFrom(sent));
    }

    [Fact]
    public void An_answer_without_the_credited_figure_is_read_as_the_wallets_rise_over_the_balance_after_the_fee()
    {
        using var f = new MatchFixture();
        // The answer now lacks the credited sum, so the client has to derive it from how far the
        // wallet balance rose: 18 less 10 % is 16.2.
        f.Env.CreditedInAnswer = false;
        f.Start("me", "me", "p1");
        f.Channel.Push("winner", Winner("me", "18"));
        Assert.Equal(16.2f, f.Manager.Model.PrizePaid.Value!.Value, 2);
        Assert.EndsWith("৳18 prize · ৳16.20 after 10 % fee\nAdded to your wallet", f.Manager.winnerMessageText!.Text);
    }

    [Fact]
    public void A_prize_credit_the_wallet_does_not_confirm_shows_no_figure_as_paid()
    {
        using var f = new MatchFixture();
        f.Start("me", "me", "p1");
        // Set after the start, so the refusal is in force when the prize credit is tried.
        f.Env.RefuseLedger = true;
        f.Channel.Push("winner", Winner("me", "18"));
        Assert.EndsWith("৳18 prize · the wallet has not confirmed it yet", f.Manager.winnerMessageText!.Text);
        f.Channel.Push("OnResult", Result(("me", 1, "Won"), ("p1", 2, "Lost")));
        // Covers the wait for the result screen and the wait for the list, so the prize cell is
        // final when read.
        f.Advance(7f);
        var screen = f.Manager.winnerManager!;
        // An unconfirmed prize shows a dash, the same as no prize, and the note stays blank, so no
        // sum is claimed as paid.
        Assert.Equal("-", screen.winnerBoxes[0].Children[4].GetComponentInChildren<Label>()!.Text);
        Assert.Equal("", screen.paidNote!.Text);
    }

    [Fact]
    public void Vibration_pulses_only_when_switched_on_and_sound_flips_its_category()
    {
        using var f = new MatchFixture();
        f.Start("me", "me", "p1");
        f.Manager.ToggleSettingsPanel();
        f.Advance(0.6f);
        // Vibration starts switched on, so the first click turns it off and gives no pulse; the
        // second turns it on and pulses once as a sample.
        f.Manager.vibrationBtn!.Click();
        Assert.Equal(0, f.Env.Vibration);
        Assert.Empty(f.Env.Pulses);
        Assert.True(f.Manager.vibrationOffObj!.ActiveSelf);
        f.Manager.vibrationBtn.Click();
        Assert.Equal(1, f.Env.Vibration);
        Assert.Equal([80], f.Env.Pulses);

        f.Manager.soundBtn!.Click();
        Assert.False(f.Env.IsSoundOn);
        Assert.True(f.Manager.soundOffObj!.ActiveSelf);
    }

    [Fact]
    public void The_settings_drawer_slides_in_and_out_and_the_error_shop_button_leaves()
    {
        using var f = new MatchFixture();
        f.Start("me", "me", "p1");
        var drawer = f.Manager.settingsPanelObj!.Transform;
        // Read before the drawer is first opened: the scene is built with it in its open position,
        // and the slide must end exactly there.
        var open = drawer.AnchoredPosition;
        f.Manager.ToggleSettingsPanel();
        f.Advance(0.6f);
        Assert.True(f.Manager.isSettingsOpen);
        Assert.Equal(open, drawer.AnchoredPosition);
        f.Manager.ToggleSettingsPanel();
        f.Advance(0.6f);
        Assert.False(f.Manager.isSettingsOpen);
        // The dimmed background must be switched off after closing, not just the open flag
        // cleared.
        Assert.False(f.Manager.settingPanelBgImage!.Owner.ActiveSelf);

        f.Manager.OpenErrorScreen();
        f.Advance(0.6f);
        Assert.True(f.Manager.isErrorOpen);
        // The shop button goes straight to the main menu, without the leave question.
        f.Manager.Error_Shop_ButtonClick();
        Assert.Equal([2f], f.Env.MainMenuLoads);
    }

    [Fact]
    public void No_entry_fee_sends_no_debit()
    {
        using var h = new ClientHarness();
        var channel = new FakeMatchChannel();
        // Built by hand because the fee has to be zero before the scene is built. A debit of 0
        // would still be an entry in the list, so the list must be empty.
        var env = new FakeMatchEnvironment(h.Host) { TourEntryMoney = 0f };
        LudoScene.Build(h.Host, env, channel);
        h.Host.Step();
        Assert.Empty(env.Debits);
    }
}
