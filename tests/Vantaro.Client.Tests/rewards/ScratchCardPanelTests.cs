/*
 * Drives the scratch card panel with answers written in the tests, so that each kind of gift and
 * each failure can be forced. Service answers the gift and claim requests from a loopback server,
 * and Open starts a client against it and opens the panel. A test then waits for the card or the
 * overlay, rubs the cover through ScratchHands where there is one, and checks the texts and the
 * number of claims sent.
 */
using Vantaro.Client.Tests.Support;
using Vantaro.Enums;
using Vantaro.Managers;
using Vantaro.Scenes;
using Vantaro.UI;

namespace Vantaro.Client.Tests.rewards;

/// <summary>The scratch card panel against scripted answers: the overlay texts, the reveal of each kind of gift, the claim and the close.</summary>
[Collection(ClientServicesCollection.Name)]
public sealed class ScratchCardPanelTests
{
    private const string Claim = "/api/v1/players/claim-gift";

    /// <summary>
    /// Wraps data in a successful answer. The text is inserted as it is, so it must already be
    /// valid JSON.
    /// </summary>
    private static string Gift(string data) => "{\"success\":true,\"data\":" + data + "}";

    /// <summary>
    /// Each row holds the answer, the message after the reveal, the gift note and the prize text; a
    /// null note or prize is not checked. An amount of null reads as 0, and an unknown gift type
    /// falls back to the card's title with "?" as its prize.
    /// </summary>
    public static TheoryData<string, string, string?, string?> Reveals => new()
    {
        { Gift("{\"title\":\"Lucky day\",\"giftType\":\"none\",\"giftAmount\":0}"), "Better luck next time!", null, null },
        { Gift("{\"title\":\"Lucky day\",\"giftType\":\"giftAmount\",\"giftAmount\":null}"), "Congratulations! You've won 0 Taka", null, "৳0" },
        { Gift("{\"title\":\"Lucky day\",\"giftType\":\"giftAmount\",\"giftAmount\":25}"), "Congratulations! You've won 25 Taka", null, "৳25" },
        { Gift("{\"title\":\"Lucky day\",\"giftType\":\"gift\",\"giftName\":\"Teddy Bear\",\"giftDetails\":{\"giftFile\":\"http://127.0.0.1:9/teddy.png\"}}"), "Lucky day", "Congratulations! You've won a Teddy Bear!", null },
        { Gift("{\"title\":\"Lucky day\",\"giftType\":\"mystery\"}"), "Lucky day", null, "?" },
    };

    [Theory]
    [MemberData(nameof(Reveals))]
    public void Each_kind_of_gift_reveals_its_text_then_claims_once_and_closes_after_five_seconds(string answer, string message, string? note, string? prize)
    {
        using var server = Service(answer);
        using var client = Open(server, out var card);
        client.StepUntil(() => card.Gift is not null && card.cardObject!.ActiveSelf, what: "the card");
        client.Host.StepFrames(100);
        // Before the rubbing the message is only the title, so the result is not given away early.
        Assert.Equal(("Lucky day", false), (card.messageText!.Text, card.infoPanel!.ActiveSelf));
        if (prize is not null)
        {
            Assert.Equal(prize, card.prizeText!.Text);
        }

        ScratchHands.RubAll(client.Host, card.scratchCardMask!, dt => client.Host.Step(dt));
        Assert.True(card.Revealed);
        // The result text is read some frames after the reveal, not at the moment of it.
        client.Host.StepFrames(75);
        Assert.Equal(message, card.messageText.Text);
        if (note is not null)
        {
            Assert.Equal((note, true, false), (card.giftNoteText!.Text, card.giftArea!.ActiveSelf, card.textResultArea!.ActiveSelf));
        }

        client.StepUntil(() => card.IsDestroyed, what: "the close");
        // Counted after the close, so a second claim sent while the panel was still open would
        // show. A card that won nothing is claimed once too.
        Assert.Equal(1, server.Paths.Count(p => p == Claim));
        Assert.Empty(UIManager.Instance.uiStack);
    }

    [Theory]
    [InlineData("{\"success\":true,\"data\":{\"title\":\"t\",\"giftType\":\"giftAmount\",\"giftAmount\":5,\"isClaimed\":true}}", "No Scratch Card For Today !.")]
    [InlineData("{\"success\":false,\"error\":\"Player not found\"}", "Invalid gift data. Please try again.")]
    [InlineData("not json", "Invalid gift data. Please try again.")]
    [InlineData(null, "Failed to fetch gift data. Please try again.")]
    public void Without_a_card_to_scratch_the_overlay_says_why_and_nothing_is_claimed(string? answer, string overlay)
    {
        // A null answer means no server at all: Open then points the client at a free port, and
        // the fetch itself fails.
        using var server = answer is null ? null : Service(answer);
        using var client = Open(server, out var card);
        client.StepUntil(() => card.infoTxt!.Text == overlay, what: overlay);
        // The overlay must still be there after these frames, with the card hidden and no claim
        // sent.
        client.Host.StepFrames(120);
        Assert.Equal((overlay, true, false), (card.infoTxt!.Text, card.infoPanel!.ActiveSelf, card.cardObject!.ActiveSelf));
        Assert.Equal(0, card.ClaimsSent);
    }

    [Fact]
    public void A_refused_claim_of_a_prize_is_told_to_the_player()
    {
        // Only the claim is refused, with a 404 whose body still carries an error text. The gift
        // request succeeds, so the card can be scratched first.
        using var server = new LoopbackServer(path => path == Claim
            ? (404, "{\"success\":false,\"error\":\"No scratch card for today\"}"u8.ToArray(), "application/json")
            : (200, System.Text.Encoding.UTF8.GetBytes(path.Contains("my-gift", StringComparison.Ordinal)
                ? Gift("{\"title\":\"Lucky day\",\"giftType\":\"giftAmount\",\"giftAmount\":10}") : "{\"success\":false}"), "application/json"));
        using var client = Open(server, out var card);
        client.StepUntil(() => card.Gift is not null && card.cardObject!.ActiveSelf, what: "the card");
        client.Host.StepFrames(100);
        ScratchHands.RubAll(client.Host, card.scratchCardMask!, dt => client.Host.Step(dt));
        client.StepUntil(() => card.ClaimAccepted is not null, what: "the claim");
        Assert.False(card.ClaimAccepted);
        Assert.Contains(client.Logs.Entries, e => e.Message.StartsWith("Error sending gift data: ", StringComparison.Ordinal));
        var popup = UIManager.Instance.notifyPopupCanvas!.GetComponentsInChildren<Vantaro.Platform.UI.Label>().Select(l => l.Text);
        // The words after the colon are the error field of the 404 body, so the player reads the
        // service's own reason.
        Assert.Contains("Your prize could not be claimed: No scratch card for today", popup);
    }

    /// <summary>
    /// Requests other than the gift and the claim get a plain failure, which keeps the client's
    /// remaining traffic out of the result.
    /// </summary>
    private static LoopbackServer Service(string gift) =>
        LoopbackServer.Json(path => path.Contains("my-gift", StringComparison.Ordinal) ? gift
            : path == Claim ? "{\"success\":true,\"data\":{}}" : "{\"success\":false}");

    /// <summary>
    /// Returns as soon as the panel is open, before the gift has arrived, so callers step the
    /// client until the card or overlay is ready. The caller also disposes the client.
    /// </summary>
    private static ClientHarness Open(LoopbackServer? server, out ScratchCardController card)
    {
        var client = new ClientHarness(server?.BaseUrl ?? "http://127.0.0.1:" + LoopbackServer.FreePort());
        VantaroScenes.Register(client.Host);
        RewardPanels.Register();
        var panel = LobbyPanels.Open(MenuPanel.ScratchCard)!;
        card = panel.GetComponent<ScratchCardController>()!;
        return client;
    }
}
