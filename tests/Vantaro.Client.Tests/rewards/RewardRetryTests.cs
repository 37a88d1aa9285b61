/*
 * Runs the slot machine and the scratch card against a real local service while LosingWire drops
 * chosen answers. SignedInAsync builds the client, its wire and a signed-in player, and each test
 * then plays through the panel and compares three views: the keys seen on the wire, the rows in
 * the service's database and what the panel and profile show. CountingKeys makes the request keys
 * predictable, so a retry can be told from a new request. The database holds paisa and the client
 * shows coins, 100 paisa to the coin.
 */
using Vantaro.Client.Tests.Support;
using Vantaro.Client.Tests.TestDoubles;
using Vantaro.Client.Tests.wallet;
using Vantaro.Constants;
using Vantaro.Enums;
using Vantaro.Managers;
using Vantaro.Scenes;
using Vantaro.Server.Store;
using Vantaro.UI;

namespace Vantaro.Client.Tests.rewards;

/// <summary>
/// The reward games' one-shot money requests against the local service, with answers lost on the way back: the
/// request is asked again with the same key, the service pays once, and the panel shows the service's figure, its
/// refusal in its words, or says honestly that nothing came back.
/// </summary>
[Collection(ClientServicesCollection.Name)]
public sealed class RewardRetryTests(WalletServiceFixture service) : IClassFixture<WalletServiceFixture>
{
    private const string SpinPath = "/api/v1/players/slot/spin";
    private const string ClaimPath = "/api/v1/players/claim-gift";

    private async Task<(ClientHarness Client, LosingWire Wire, string Token, string Player)> SignedInAsync()
    {
        var token = await service.SignInNewPlayerAsync();
        // Filled in by the callback passed to the harness, so the return below relies on that
        // callback having run by then.
        LosingWire? wire = null;
        var client = new ClientHarness(service.BaseUrl, wire: t => wire = new LosingWire(t), keys: new CountingKeys());
        DataManager.SetPlayerToken(token);
        var project = ProjectManager.Instance;
        client.Host.StartRoutine(project.ReloadAllData());
        // Both tests read the starting bonus from the profile, so it has to be loaded before they
        // go on.
        client.StepUntil(() => project.playerProfile is not null, what: "the profile");
        return (client, wire!, token, service.PlayerId(token));
    }

    /// <summary>
    /// Spins over plain HTTP with the player's token, so the service counts a spin that the client
    /// under test knows nothing about.
    /// </summary>
    private async Task SpinElsewhereAsync(string token)
    {
        using var http = new HttpClient { BaseAddress = new Uri(service.BaseUrl) };
        http.DefaultRequestHeaders.Authorization = new System.Net.Http.Headers.AuthenticationHeaderValue("Bearer", token);
        using var response = await http.PostAsync(SpinPath, new FormUrlEncodedContent([]));
        Assert.True(response.IsSuccessStatusCode);
    }

    /// <summary>
    /// SUM over no rows is NULL in SQL, and COALESCE turns that into 0 for a player without slot
    /// entries.
    /// </summary>
    private Task<long> SlotPaisaAsync(string player) =>
        service.Get<Database>().ReadAsync(c => c.Scalar<long>(null, "SELECT COALESCE(SUM(amount), 0) FROM ledger WHERE player_id = $p AND log_type = 'slot'", ("$p", player)));

    /// <summary>
    /// Counts a rolling 24 hours back from the service's clock, not a calendar day, with created_at
    /// compared in Unix milliseconds.
    /// </summary>
    private Task<long> SpinsTodayAsync(string player) =>
        service.Get<Database>().ReadAsync(c => c.Scalar<long>(null, "SELECT COUNT(*) FROM slot_spins WHERE player_id = $p AND created_at > $since",
            ("$p", player), ("$since", service.Clock.GetUtcNow().AddDays(-1).ToUnixTimeMilliseconds())));

    [Fact]
    public async Task A_spin_whose_answer_was_lost_is_asked_again_with_its_key_paid_once_and_shown_as_the_service_paid_it()
    {
        var (client, wire, token, player) = await SignedInAsync();
        await SlotSeeds.LosingRunAsync(service.Service, token);
        using var machine = new SlotFixture(client, new Random(4));
        var slot = machine.Slot;
        var bonus = ProjectManager.Instance.playerProfile!.bonus;
        wire.LoseNext(SpinPath);

        // A second tap while the reels roll spins nothing.
        slot.spinButton!.Click();
        slot.spinButton.Click();
        // The reels stopping is not enough: the credit can still be pending while the lost request
        // is asked again.
        client.StepUntil(() => !slot.isSpinning && slot.Credit != CreditState.Pending, 30, "the spin");

        // Two requests with one key are the first try and its retry. A spin started by the second
        // tap would have brought another key.
        Assert.Equal(["key-1", "key-1"], wire.KeysTo(SpinPath));
        Assert.Equal(1, await SpinsTodayAsync(player));
        var paid = await SlotPaisaAsync(player);
        Assert.True(paid > 0);
        // Whole coins by integer division, so 2500 paisa would show as 25.
        Assert.Equal((CreditState.Paid, (int)(paid / 100)), (slot.Credit, slot.LastWinValue));
        Assert.Equal(($"You won {paid / 100} coins!", "Added to your bonus wallet"), (slot.resultText!.Text, slot.creditText!.Text));
        // A win shows one and the same sprite along the whole pay line; the refused spin further
        // down must show at least two.
        Assert.Single(slot.PayLine.Select(s => s!.sprite).Distinct());
        Assert.Equal(bonus + (paid / 100f), ProjectManager.Instance.playerProfile!.bonus, 0.001f);

        Assert.Equal(2, slot.TurnsRemaining);

        // Another device spends one of the day's spins: this one follows the service's count.
        await SpinElsewhereAsync(token);
        machine.Spin();
        // The client alone would count down from 2 to 1. The spin elsewhere makes this the third
        // of the day, so the service's count leaves 0.
        Assert.Equal(0, slot.TurnsRemaining);
        // Moving the machine's time on by 25 hours gives the panel new turns, while the service
        // still counts three spins and refuses the next.
        machine.Time.Advance(TimeSpan.FromHours(25));
        slot.InitializeTurnSystem();
        machine.Spin();
        Assert.Equal((CreditState.Refused, "Spin not accepted", "No slot spins left today"), (slot.Credit, slot.resultText.Text, slot.creditText.Text));
        Assert.False(slot.LastSpinWon);
        Assert.True(slot.PayLine.Select(s => s!.sprite).Distinct().Count() > 1);
        // Still three: one lost and retried, one elsewhere, one more here. The refused spin left
        // no row.
        Assert.Equal(3, await SpinsTodayAsync(player));
        // The sum takes in whatever the spin elsewhere won, so the profile has to match the
        // service's ledger and not just the wins seen here.
        Assert.Equal(bonus + (await SlotPaisaAsync(player) / 100f), ProjectManager.Instance.playerProfile!.bonus, 0.001f);
    }

    [Theory]
    [InlineData(1, true)]    // one answer lost: the retry hears the first claim's answer
    [InlineData(4, false)]   // every answer lost: the service paid, and the panel does not pretend to know
    public async Task A_scratch_claim_whose_answer_was_lost_is_asked_again_and_the_prize_paid_once(int lost, bool confirmed)
    {
        var (client, wire, _, player) = await SignedInAsync();
        using var _ = client;
        // The card is found by its day, so the date comes from the service's clock, in a format
        // that does not vary with the machine's culture.
        var today = service.Clock.GetUtcNow().ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture);
        // An unclaimed card worth 2500 paisa, which is the 25 added to the bonus below.
        await service.Get<Database>().WriteAsync((c, t) => c.Execute(t,
            "INSERT INTO scratch_cards (player_id, day, title, gift_type, gift_amount, gift_name, gift_file, claimed) VALUES ($p, $d, 'Scratch', 'giftAmount', 2500, '', '', 0)",
            ("$p", player), ("$d", today)));
        var bonus = ProjectManager.Instance.playerProfile!.bonus;
        VantaroScenes.Register(client.Host);
        RewardPanels.Register();
        var card = LobbyPanels.Open(MenuPanel.ScratchCard)!.GetComponent<ScratchCardController>()!;
        client.StepUntil(() => card.Gift is not null && card.cardObject!.ActiveSelf, what: "the card");
        client.Host.StepFrames(100);
        wire.LoseNext(ClaimPath, lost);

        ScratchHands.RubAll(client.Host, card.scratchCardMask!, dt => client.Host.Step(dt));
        // When all the answers are lost ClaimAccepted stays null, so the wait also has to end on
        // ClaimUnknown.
        client.StepUntil(() => card.ClaimAccepted is not null || card.ClaimUnknown, 30, "the claim");

        var keys = wire.KeysTo(ClaimPath);
        // One lost answer makes two requests. With four lost the formula gives min(5, 4) = 4,
        // because the client gives up after its fourth try.
        Assert.Equal(Math.Min(lost + 1, 4), keys.Count);
        Assert.Single(keys.Distinct());
        // Holds in both cases: even when the client never hears an answer, the service has paid
        // exactly once.
        Assert.Equal(1, await service.LedgerCountAsync(player, "scratch"));
        var popups = UIManager.Instance.notifyPopupCanvas!.GetComponentsInChildren<Vantaro.Platform.UI.Label>().Select(l => l.Text).ToList();
        if (confirmed)
        {
            Assert.True(card.ClaimAccepted);
            Assert.Equal(bonus + 25f, ProjectManager.Instance.playerProfile!.bonus, 0.001f);
            Assert.Empty(popups);
        }
        else
        {
            // Null and not false: a missing answer must not be shown as a refusal.
            Assert.Equal((null, true), (card.ClaimAccepted, card.ClaimUnknown));
            Assert.Contains(ScratchTexts.ClaimUnknown.En, popups);
        }

        client.StepUntil(() => card.IsDestroyed, 30, "the close");
    }
}
