/*
 * Plays one scratch card from sign-in to payout against the local service, then tries to get paid
 * again. SignedIn loads the profile, whose bonus is the baseline for the later sums. The test rubs
 * the card clear, waits for the claim, the close and the new bonus in that order, then repeats the
 * claim by a direct request and opens the panel a second time. Neither may add money or offer
 * another card.
 */
using System.Text.Json.Nodes;
using Vantaro.Client.Tests.Support;
using Vantaro.Constants;
using Vantaro.Core;
using Vantaro.Enums;
using Vantaro.Managers;
using Vantaro.Platform.Net;
using Vantaro.Scenes;
using Vantaro.UI;

namespace Vantaro.Client.Tests.rewards;

/// <summary>The scratch card against the local service: what it pays, and that it pays once (the slot machine: RewardRetryTests).</summary>
[Collection(ClientServicesCollection.Name)]
public sealed class RewardServiceTests(LocalServiceFixture service) : IClassFixture<LocalServiceFixture>
{
    private static ProjectManager SignedIn(ClientHarness client, string token)
    {
        DataManager.SetPlayerToken(token);
        var project = ProjectManager.Instance;
        // A manager made before the token holds no profile yet; the sign-in's own reload loads it.
        client.Host.StartRoutine(project.ReloadAllData());
        client.StepUntil(() => project.playerProfile is not null, what: "the first profile");
        return project;
    }

    [Fact]
    public async Task Todays_gift_is_claimed_once_and_the_card_is_not_offered_again()
    {
        var token = await service.SignInNewPlayerAsync();
        using var client = new ClientHarness(service.BaseUrl);
        var project = SignedIn(client, token);
        var start = project.playerProfile!.bonus;
        VantaroScenes.Register(client.Host);
        RewardPanels.Register();

        var card = LobbyPanels.Open(MenuPanel.ScratchCard)!.GetComponent<ScratchCardController>()!;
        client.StepUntil(() => card.Gift is not null && card.cardObject!.ActiveSelf, what: "the card");
        client.Host.StepFrames(100);
        ScratchHands.RubAll(client.Host, card.scratchCardMask!, dt => client.Host.Step(dt));
        client.StepUntil(() => card.ClaimAccepted is not null, what: "the claim");
        Assert.True(card.ClaimAccepted);
        // The service picks the gift, so the test cannot know it beforehand. Only a giftAmount
        // changes the bonus; for another kind the expected gain is 0.
        var won = card.Gift!.giftType == "giftAmount" ? card.Gift.giftAmount : 0;
        client.StepUntil(() => card.IsDestroyed, what: "the close");
        // The profile may catch up after the panel has closed, so the bonus is waited for and not
        // read once.
        client.StepUntil(() => Math.Abs(project.playerProfile!.bonus - (start + won)) < 0.001f, what: "the bonus");

        // A repeated claim (a retry, a second tap elsewhere) is answered without a second credit.
        JsonObject? again = null;
        client.Run(ApiCall.Send(ApiRequests.PostEmpty(GameConstants.PostMyGift), r => again = JsonNode.Parse(r.Text)!.AsObject()));
        Assert.True(again!["success"]!.GetValue<bool>());
        // The repeat reports success, so only the unchanged balance shows that nothing was
        // credited twice.
        Assert.Equal(start + won, again["data"]!["bonus"]!.GetValue<float>(), 0.001f);

        var second = LobbyPanels.Open(MenuPanel.ScratchCard)!.GetComponent<ScratchCardController>()!;
        client.StepUntil(() => second.infoTxt!.Text == "No Scratch Card For Today !.", what: "the overlay");
        // Gives a card that appears late, or a late claim, time to show before both are ruled out.
        client.Host.StepFrames(60);
        Assert.Equal((false, 0), (second.cardObject!.ActiveSelf, second.ClaimsSent));
    }
}
