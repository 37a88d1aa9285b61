/*
 * Feeds a fresh match scene one state answer whose phase is "ended", complete with a winner and a
 * two-row result list. The test then reads the manager's model, the result screen, the recorded
 * credits and the sent events. It runs once with the local player "me" as the winner and once with
 * "p1".
 */
using System.Text.Json.Nodes;
using Vantaro.Client.Tests.Support;
using Vantaro.Enums;
using Vantaro.GamePlay.Ludo;

namespace Vantaro.Client.Tests.Match.Scene;

/// <summary>A player who comes back to a match that ended meanwhile sees its result, not a turn.</summary>
[Collection(ClientServicesCollection.Name)]
public sealed class EndedMatchTests
{
    [Theory]
    [InlineData("me", 1)]
    [InlineData("p1", 0)]
    public void An_ended_state_answer_opens_the_result_screen(string winner, int credits)
    {
        using var f = new MatchFixture();
        var state = MatchFixture.State(winner, 0, MatchFixture.Player("me"), MatchFixture.Player("p1"));
        state["currentPhase"] = "ended";
        state["winner"] = winner;
        state["winnerPosition"] = 1;
        state["winingAmount"] = "100";
        state["reason"] = "won";
        // The winner's row comes first and the other id second, so for winner "p1" the second row
        // is "me".
        state["result"] = new JsonArray(
            new JsonObject { ["userId"] = winner, ["name"] = "Name " + winner, ["playerStatus"] = "Won", ["winnerPosition"] = 1 },
            new JsonObject { ["userId"] = winner == "me" ? "p1" : "me", ["name"] = "Other", ["playerStatus"] = "Lost", ["winnerPosition"] = 2 });
        // The same answer arrives twice, so the single credit and the two result rows below also
        // show that a repeat adds nothing.
        f.Channel.Push("OnCurrentStatus", state);
        f.Channel.Push("OnCurrentStatus", state);
        f.Advance(0.5f);

        Assert.Equal(MatchPhase.Over, f.Manager.Model.Phase.Value);
        Assert.NotEqual(GameState.RollingDice, f.Manager.currentState);
        var screen = f.Manager.winnerManager!;
        Assert.True(screen.resultsReceived);
        Assert.Equal(["Name " + winner, "Other"], screen.results.Select(r => r.name));
        Assert.Equal(credits, f.Env.Credits.Count);
        Assert.DoesNotContain(f.Channel.Sent, s => s.Event == "OnRollDice");
    }
}
