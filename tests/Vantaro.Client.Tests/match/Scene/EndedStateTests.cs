/*
 * Checks what the scene shows when the state answer says "ended" but carries an outcome and an
 * amount instead of a result list. Each test sets the stakes or starts a match, pushes that answer
 * through the fake channel, and reads the away notice, the leave prompt and the model. The last
 * test pushes no answer at all and lets the time run until the scene gives up asking.
 */
using System.Text.Json.Nodes;
using Vantaro.Client.Tests.Support;
using Vantaro.GamePlay.Ludo;
using Vantaro.Platform.UI;

namespace Vantaro.Client.Tests.Match.Scene;

/// <summary>A state answer whose phase is "ended": no turn is shown, the player reads how the match ended and what it did to his money.</summary>
[Collection(ClientServicesCollection.Name)]
public sealed class EndedStateTests
{
    /// <summary>
    /// Carries no winner and no result rows, and its players array is empty, so the notice can draw
    /// only on the outcome, the amount and the stakes already in the model.
    /// </summary>
    private static JsonObject Ended(string outcome, string amount) => new()
    {
        ["gameType"] = "1",
        ["room"] = "room-1",
        ["currentPhase"] = "ended",
        ["players"] = new JsonArray(),
        ["outcome"] = outcome,
        ["amount"] = amount,
    };

    /// <summary>
    /// Passing true also finds the notice while it is inactive, which the test that expects it
    /// hidden relies on; Single throws if the scene holds none or more than one.
    /// </summary>
    private static AwayNotice Notice(MatchFixture f) => f.Parts.Root.GetComponentsInChildren<AwayNotice>(true).Single();

    [Theory]
    [InlineData(true, "won", "16.2", 10f, "You won. ৳16.20 was added to your balance.")]
    [InlineData(true, "lost", "10", 10f, "You lost. Your entry fee of ৳10 is not returned.")]
    [InlineData(false, "voided", "10", 10f, "The match was called off. Your entry fee of ৳10 was returned to your balance.")]
    [InlineData(false, "lost", "0", 0f, "You lost. This match was free.")]
    [InlineData(false, "", "", 10f, "Your balance shows how it ended.")]
    public void An_ended_state_shows_the_away_notice_with_the_money_instead_of_a_turn(bool seenPlaying, string outcome, string amount, float fee, string money)
    {
        using var f = new MatchFixture();
        // The fee takes part in the wording: "lost" with a fee of 10 names the ৳10 that is not
        // returned, while "lost" with a fee of 0 says the match was free.
        f.Manager.Model.Stakes.Value = new MatchStakes(fee, 18f, 10f);
        // With true the match is already running and a new state request is open when the answer
        // comes; with false the ended answer is the first state the scene gets.
        if (seenPlaying)
        {
            f.Start("me", "me", "p1");
            f.Manager.RequestCurrentGameState();
            f.Step();
        }

        f.Channel.Push("OnCurrentStatus", Ended(outcome, amount));
        f.Advance(0.5f);

        var notice = Notice(f);
        Assert.True(notice.Owner.ActiveInHierarchy);
        Assert.Equal("This match ended while you were away", notice.titleText!.Text);
        Assert.Equal(money, notice.moneyText!.Text);
        Assert.Equal(MatchPhase.Over, f.Manager.Model.Phase.Value);
        Assert.Equal(Vantaro.Enums.GameState.EndingTurn, f.Manager.Model.State.Value);
        Assert.False(f.Manager.waitingPanel!.ActiveSelf);

        // The timer is stopped: nothing counts down, and no turn is offered.
        var left = f.Manager.Model.TurnSecondsLeft.Value;
        f.Advance(2f);
        Assert.Equal(left, f.Manager.Model.TurnSecondsLeft.Value);

        // Two clicks must lead to a single menu load, so the list holds one 2 s delay and not two.
        notice.backButton!.Click();
        notice.backButton.Click();
        Assert.Equal([2f], f.Env.MainMenuLoads);
    }

    [Fact]
    public void An_ended_state_after_the_winner_keeps_the_result_and_adds_no_away_notice()
    {
        using var f = new MatchFixture();
        f.Start("me", "me", "p1");
        // The winner event has to come before the ended state here: the outcome it stores is what
        // keeps the away notice from opening.
        f.Channel.Push("winner", new JsonObject { ["winner"] = "me", ["winnerPosition"] = 1, ["winingAmount"] = "16.2", ["reason"] = "" });
        f.Step();
        f.Channel.Push("OnCurrentStatus", Ended("won", "16.2"));
        f.Advance(0.5f);
        Assert.False(Notice(f).Owner.ActiveInHierarchy);
        Assert.NotNull(f.Manager.Model.Outcome.Value);
    }

    [Fact]
    public void The_exit_line_names_the_fee_only_while_a_paid_match_is_being_played()
    {
        using var f = new MatchFixture();
        f.Start("me", "me", "p1");
        var body = f.Parts.Root.GetComponentsInChildren<LeavePrompt>(true).Single().leaveBody!;
        Assert.Equal("Your entry fee of ৳10 will not be returned.", body.Text);
        // The same text component is read again, so the prompt has to rewrite its line when the
        // phase changes.
        f.Channel.Push("OnCurrentStatus", Ended("voided", "10"));
        f.Step();
        Assert.Equal("The match is over. Leaving costs nothing.", body.Text);

        using var free = new MatchFixture();
        free.Manager.Model.Stakes.Value = new MatchStakes(0f, 0f, 10f);
        free.Start("me", "me", "p1");
        Assert.Equal("You will lose this match.", free.Parts.Root.GetComponentsInChildren<LeavePrompt>(true).Single().leaveBody!.Text);
    }

    [Fact]
    public void An_unanswered_state_request_is_sent_again_and_at_last_the_match_is_shown_as_ended()
    {
        using var f = new MatchFixture();
        f.Start("me", "me", "p1");
        f.Manager.RequestCurrentGameState();
        // Counted after the first request, so the two extra sends expected within 11 s are repeats
        // alone.
        var asked = f.Channel.Sent.Count(e => e.Event == "OnCurrentStatus");
        f.Advance(11f);
        Assert.Equal(asked + 2, f.Channel.Sent.Count(e => e.Event == "OnCurrentStatus"));
        Assert.Null(f.Manager.Model.EndedAway.Value);

        // At 31 s in total without an answer the notice opens with the same text as an ended state
        // with an empty outcome.
        f.Advance(20f);
        Assert.Equal("Your balance shows how it ended.", Notice(f).moneyText!.Text);
        Assert.True(Notice(f).Owner.ActiveInHierarchy);
    }
}
