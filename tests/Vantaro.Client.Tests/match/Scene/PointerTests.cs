using System.Text.Json.Nodes;
using Vantaro.Client.Tests.Support;
using Vantaro.Enums;

namespace Vantaro.Client.Tests.Match.Scene;

/// <summary>The player's own taps on the screen: the dice of slot 0 and a glowing token, whatever the board's turn.</summary>
[Collection(ClientServicesCollection.Name)]
public sealed class PointerTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Tapping_the_dice_rolls_and_tapping_a_glowing_token_moves_it(int localPosition)
    {
        using var f = new MatchFixture();
        string[] ids = localPosition == 0 ? ["me", "p1"] : ["p1", "me"];
        f.Start("me", ids);
        var a = f.Place("me", 0, 3);
        f.Place("me", 1, 20);
        var sent = f.Channel.Sent.Count;

        f.Host.FakeInput.Tap(f.Manager.playerDiceObjects[0]!.Transform.LocalToWorld(f.Manager.playerDiceObjects[0]!.Transform.Size / 2f));
        f.Advance(0.1f);
        Assert.Equal(["OnRollDice"], f.Channel.NamesFrom(sent));
        f.Channel.Push("OnRollDice", new JsonObject { ["dice"] = 2, ["currentPlayerId"] = "me" });
        f.Advance(1.3f);
        Assert.Equal(GameState.SelectingMove, f.Manager.currentState);

        // An opponent's token does not take the tap; the player's own does.
        f.Host.FakeInput.Tap(f.Board.GetPasa("p1", 0)!.Transform.Position);
        f.Advance(0.1f);
        Assert.Equal(GameState.SelectingMove, f.Manager.currentState);
        f.Host.FakeInput.Tap(a.Transform.Position);
        f.Advance(0.1f);
        Assert.Equal(GameState.MovingPasa, f.Manager.currentState);
        Assert.Equal(0, f.Channel.Sent[^1].Payload["pasaIndex"]!.GetValue<int>());
    }
}
