/*
 * Drives the real client screens and managers against the local service through a wire that can
 * drop the answer to a chosen request after the service has handled it. Each test signs in a fresh
 * player, arms the wire, acts as the player would, and then compares two sides: the keys the wire
 * saw and the rows the service stored. Keys are handed out in counting order, so key-1 twice means
 * a retry of one intent and key-1 then key-2 means two intents. The client's managers are static
 * instances, which is why the class joins a shared collection whose tests do not run in parallel.
 */
using Vantaro.Client.Tests.Support;
using Vantaro.Client.Tests.TestDoubles;
using Vantaro.Constants;
using Vantaro.Core;
using Vantaro.Managers;
using Vantaro.Platform.Core;
using Vantaro.Platform.Net;
using Vantaro.Scenes;
using Vantaro.Server.Wallet;
using Vantaro.UI;

namespace Vantaro.Client.Tests.wallet;

/// <summary>
/// Money requests whose answer is lost on the way back, sent again by the player, against the local service:
/// one intent is one key, so the money moves once; a new intent is a new key.
/// </summary>
[Collection(ClientServicesCollection.Name)]
public sealed class MoneyRetryTests(WalletServiceFixture service) : IClassFixture<WalletServiceFixture>
{
    private const string Payout = "/api/v1/players/withdraw/request";

    /// <summary>
    /// Winnings are credited before the client starts, so the first profile it loads already shows
    /// them. With the default of 0 no ledger entry is made.
    /// </summary>
    private async Task<(ClientHarness Client, LosingWire Wire, string Player)> SignedInAsync(decimal winnings = 0m)
    {
        var token = await service.SignInNewPlayerAsync();
        var player = service.PlayerId(token);
        if (winnings > 0m)
        {
            await service.CreditAsync(player, "won:" + player, Bucket.Winnings, winnings, "Ludo-Win-", "won");
        }

        // The harness passes its transport to the callback, which wraps it and stores the wrapper
        // here; the return relies on that having happened.
        LosingWire? wire = null;
        var client = new ClientHarness(service.BaseUrl, wire: t => wire = new LosingWire(t), keys: new CountingKeys());
        // The token has to be in place before the manager is first touched, because the profile
        // waited for below is fetched as this player.
        DataManager.SetPlayerToken(token);
        VantaroScenes.Register(client.Host);
        // The value is thrown away; the read is there to bring the manager up.
        _ = ProjectManager.Instance;
        client.StepUntil(() => ProjectManager.Instance.playerProfile is not null, what: "the profile");
        return (client, wire!, player);
    }

    /// <summary>
    /// Reads the labels on the notification canvas afresh at each call, so it can be polled inside
    /// StepUntil.
    /// </summary>
    private static IEnumerable<string> PopupTexts() =>
        UIManager.Instance.notifyPopupCanvas!.GetComponentsInChildren<Vantaro.Platform.UI.Label>().Select(l => l.Text);

    /// <summary>
    /// Leaves a filled cash-out form unsent. One host step runs between loading the screen and
    /// typing into its fields.
    /// </summary>
    private static CashOutController OpenCashOut(ClientHarness client, string coins)
    {
        var cash = UIManager.Instance.LoadPrefab(CashOutPanel.Build).GetComponent<CashOutController>()!;
        client.Host.Step();
        cash.coinsInputField!.Text = coins;
        cash.accountTypeInputField!.Text = "bKash";
        cash.upiInputField!.Text = "01711223344";
        return cash;
    }

    /// <summary>
    /// A payout that is taken closes the screen, so the wait also ends when the controller is
    /// destroyed.
    /// </summary>
    private static void Tap(ClientHarness client, CashOutController cash)
    {
        cash.SubmitButtonClick();
        client.StepUntil(() => !cash.IsSending || cash.IsDestroyed, what: "the answer");
    }

    [Fact]
    public async Task A_payout_whose_answer_was_lost_is_held_once_when_the_player_taps_again_and_a_double_tap_sends_one_request()
    {
        // 150.5 less a payout of 150 leaves 0.5, which a float holds exactly, so the last check
        // can compare with ==.
        var (client, wire, player) = await SignedInAsync(winnings: 150.5m);
        using var _ = client;
        var cash = OpenCashOut(client, "150");
        wire.LoseNext(Payout);

        cash.SubmitButtonClick();
        // This tap comes while the first request is still out, and must add neither a key nor a
        // request.
        cash.SubmitButtonClick();
        client.StepUntil(() => !cash.IsSending, what: "the lost answer");

        // The service took it; the player was told only that the answer did not come.
        Assert.Single(wire.KeysTo(Payout));
        // The payout is already stored although the player sees a failure; a retry under a new key
        // would hold the money a second time.
        Assert.Single(await service.WithdrawalsOfAsync(player));
        Assert.Equal(ProjectManager.Instance.Translate(WalletTexts.CashOutFailed.En, WalletTexts.CashOutFailed.Bn) + TransportWords.Unreachable,
            cash.errorText!.Text);
        // The form has to stay open, since the next tap on it is what repeats the same intent.
        Assert.False(cash.IsDestroyed);

        Tap(client, cash);
        client.StepUntil(() => cash.IsDestroyed, what: "the screen to close");

        // Two requests went out under one key, and the service still holds a single payout.
        Assert.Equal(["key-1", "key-1"], wire.KeysTo(Payout));
        var held = Assert.Single(await service.WithdrawalsOfAsync(player));
        Assert.Equal(("pending", 150L), (held.Status, held.Coins));
        // The wallet shown is the service's: the winnings less one payout.
        client.StepUntil(() => ProjectManager.Instance.playerProfile!.winings == 0.5f, what: "the profile refetch");
    }

    [Fact]
    public async Task After_the_services_refusal_the_same_form_and_a_changed_amount_are_each_a_new_intent()
    {
        var (client, wire, player) = await SignedInAsync(winnings: 150.5m);
        using var _ = client;
        // The device still believes in larger winnings; the service holds the figure and refuses.
        ProjectManager.Instance.playerProfile!.winings = 1000f;
        // 151 is under the 1000 the client believes in but over the 150.5 the service holds, so
        // the form lets it through and the refusal comes from the service.
        var cash = OpenCashOut(client, "151");

        Tap(client, cash);
        Assert.Equal("You don't have sufficient withdrawable coins", cash.errorText!.Text);
        Tap(client, cash);
        Assert.Equal("You don't have sufficient withdrawable coins", cash.errorText!.Text);
        cash.coinsInputField!.Text = "150";
        Tap(client, cash);
        client.StepUntil(() => cash.IsDestroyed, what: "the screen to close");

        // A refusal is an answer, so it ends the intent: even the unchanged form gets a new key on
        // the next tap, unlike after a lost answer.
        Assert.Equal(["key-1", "key-2", "key-3"], wire.KeysTo(Payout));
        Assert.Equal(150L, Assert.Single(await service.WithdrawalsOfAsync(player)).Coins);
    }

    [Fact]
    public async Task A_refer_code_whose_answer_was_lost_is_applied_once_and_the_retry_hears_the_first_answer()
    {
        var owner = service.PlayerId(await service.SignInNewPlayerAsync());
        var code = await service.ReferCodeAsync(owner);
        var (client, wire, player) = await SignedInAsync();
        using var _ = client;
        // Kept to compare against later, so the test does not depend on the size of the referral
        // bonus.
        var bonus = ProjectManager.Instance.playerProfile!.bonus;
        var refer = UIManager.Instance.LoadPrefab(ReferPanel.Build).GetComponent<ReferPanelController>()!;
        client.Host.Step();
        refer.OpenEnterReferCode();
        wire.LoseNext("/api/v1/players/refer");

        refer.referralField!.Text = code;
        refer.ApplyReferCode();
        refer.ApplyReferCode();
        client.StepUntil(() => PopupTexts().Contains(ServiceWords.Unreachable.En), what: "the lost answer");
        // The referral is booked on the service while the client still reports it as unreachable.
        Assert.Equal(1, await service.LedgerCountAsync(player, "referral"));

        client.Host.Step(1.5f);
        refer.OpenEnterReferCode();
        refer.referralField.Text = code;
        refer.ApplyReferCode();
        // Not "A refer code is already applied": the retry is the first request, answered again.
        client.StepUntil(() => PopupTexts().Contains(ReferPanelController.Applied.En), what: "the applied popup");
        Assert.Equal(["key-1", "key-1"], wire.KeysTo("/api/v1/players/refer"));
        client.StepUntil(() => ProjectManager.Instance.playerProfile!.bonus > bonus, what: "the profile refetch");
        // The count is still one after the retry, so the second request was answered without
        // booking again.
        Assert.Equal(1, await service.LedgerCountAsync(player, "referral"));
    }

    [Fact]
    public async Task A_prize_claim_whose_answer_was_lost_is_asked_again_with_its_key_and_the_services_refusal_ends_it()
    {
        var (client, wire, _) = await SignedInAsync();
        using var __ = client;
        wire.LoseNext("/api/v1/players/game/won");
        System.Text.Json.Nodes.JsonNode? data = null;
        var answered = false;

        // The test calls this once, yet the wire sees two requests: the repeat is made by the
        // client itself, not by a second tap. The callback fires when the matter is settled, with
        // null where no prize was paid.
        ProjectManager.Instance.SendWonamount(90f, "no-such-room", "Ludo-Win-", "won", 0.1f, 0, "", d => (data, answered) = (d, true));
        client.StepUntil(() => answered, what: "the answer");

        // The retry heard the service's own verdict (no prize of that room), so nothing is shown as paid.
        Assert.Equal(["key-1", "key-1"], wire.KeysTo("/api/v1/players/game/won"));
        Assert.Null(data);
    }

    [Fact]
    public async Task Every_ledger_call_carries_a_key_of_its_own()
    {
        var (client, wire, _) = await SignedInAsync();
        using var __ = client;
        var project = ProjectManager.Instance;
        var answers = 0;

        project.DebitAmount("5", "room-1", "Ludo-Gift", "Player_gift", 0, _ => answers++);
        project.BonusDebitAmount_Credit("5", "Slot Reward", "won", _ => answers++);
        // Same arguments as the call above on purpose: equal content must not lead to a shared
        // key, or the second reward would pass for a retry of the first.
        project.BonusDebitAmount_Credit("5", "Slot Reward", "won", _ => answers++);
        project.SendWonamount(90f, "no-such-room", "Ludo-Win-", "won", 0.1f, 0, "", _ => answers++);
        // Counts callbacks whatever their outcome; a refused call counts as answered too.
        client.StepUntil(() => answers == 4, what: "the answers");

        // The wire also carries other traffic, such as the profile fetch, so the three ledger
        // paths are picked out first.
        var keys = wire.Sent.Where(s => s.Path is "/api/v1/players/debit" or "/api/v1/players/creditBonus" or "/api/v1/players/game/won")
            .Select(s => s.Key).ToList();
        Assert.Equal(4, keys.Count);
        // Checked before the distinct count, because Distinct would accept one missing key as a
        // value of its own.
        Assert.All(keys, Assert.NotNull);
        Assert.Equal(4, keys.Distinct().Count());
    }
}
