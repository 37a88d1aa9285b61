/*
 * Runs the client's money screens against the local service and checks both sides of each step:
 * what the screen shows and what the service stored. Every test starts with SignedInAsync, which
 * creates a new player and a stepped client, then opens screens with Open and waits by stepping
 * frames until a condition holds. Approvals and rejections are made directly on the service, so
 * Refetch has to bring the client's profile up to date before its balance is checked. Because the
 * fixture is shared, checks are made per player and the IDs and keys contain the player.
 */
using Vantaro.Client.Tests.Support;
using Vantaro.Helpers;
using Vantaro.Managers;
using Vantaro.Platform.Core;
using Vantaro.Scenes;
using Vantaro.Server.Wallet;
using Vantaro.UI;

namespace Vantaro.Client.Tests.wallet;

/// <summary>The money screens against the local service on loopback: what is stored, credited, held and listed.</summary>
[Collection(ClientServicesCollection.Name)]
public sealed class WalletServiceTests(WalletServiceFixture service) : IClassFixture<WalletServiceFixture>
{
    /// <summary>
    /// Signs in a new player and returns once the client holds that player's profile. The prepare
    /// callback runs before the client exists, so the first profile fetched already includes the
    /// credits it makes. The caller owns the returned harness and disposes it.
    /// </summary>
    private async Task<(ClientHarness Client, string Player)> SignedInAsync(Func<string, Task>? prepare = null)
    {
        var token = await service.SignInNewPlayerAsync();
        var player = service.PlayerId(token);
        if (prepare is not null)
        {
            await prepare(player);
        }

        var client = new ClientHarness(service.BaseUrl);
        DataManager.SetPlayerToken(token);
        VantaroScenes.Register(client.Host);
        _ = ProjectManager.Instance;
        client.StepUntil(() => ProjectManager.Instance.playerProfile is not null, what: "the profile");
        return (client, player);
    }

    /// <summary>
    /// Loads the panel, finds its controller and steps one frame before handing it over. The
    /// null-forgiving lookup means the template must carry a T.
    /// </summary>
    private static T Open<T>(ClientHarness client, Template template) where T : Component
    {
        var screen = UIManager.Instance.LoadPrefab(template).GetComponent<T>()!;
        client.Host.Step();
        return screen;
    }

    private static void Refetch(ClientHarness client) => client.Run(ProjectManager.Instance.GetPlayerProfileData());

    [Fact]
    public async Task A_proof_with_a_picture_waits_as_pending_is_credited_once_and_its_id_cannot_prove_twice()
    {
        var (client, player) = await SignedInAsync();
        using var _ = client;
        ProofPicturePicker.Override = _ => new ScriptedPicker(() => ScriptedPicker.Picked(ScriptedPicker.Receipt(60, 90)));
        try
        {
            var add = Open<AddMoneyController>(client, AddMoneyPanel.Build);
            add.amountField!.Text = "250";
            // The player in the ID keeps it unique on the shared service, where a repeated ID is
            // refused.
            add.transactionIdField!.Text = "TXN-" + player;
            add.AddPhoto();
            client.StepUntil(() => add.hasImage, what: "the picture");
            add.SendQuery();
            // The screen closing is the sign of acceptance here; the refused proof further down
            // leaves its screen open.
            client.StepUntil(() => add.IsDestroyed, what: "the screen to close");

            var proof = Assert.Single(await service.DepositsOfAsync(player));
            // The typed 250 is stored as 25000, since the service keeps deposits in hundredths.
            Assert.Equal(("pending", 25000L, "TXN-" + player), (proof.Status, proof.Amount, proof.PaymentRef));
            Assert.NotEmpty(proof.Picture);
            var list = Open<TransactionListController>(client, TransactionListPanel.Build);
            client.StepUntil(() => list.Rows.Count > 0 && !list.isLoading, what: "the history");
            var listed = Assert.Single(list.Rows, r => r.Line!.Source.Kind == "deposit");
            // A waiting proof is listed with its amount but is not part of the balance until
            // approved.
            Assert.Equal(("pending", "+250", false), (listed.statusText!.Text, listed.amountText!.Text, listed.Line!.InBalance));
            UIManager.Instance.CloseAllPopups();

            // Null means the approval went through and anything else is a refusal. The second call
            // must be refused, and the profile then shows 250 and not 500.
            Assert.Null(await service.ApproveDepositAsync(proof.Id));
            Assert.NotNull(await service.ApproveDepositAsync(proof.Id));
            Refetch(client);
            Assert.Equal(250f, ProjectManager.Instance.playerProfile!.deposit);

            var again = Open<SubmitPaymentDetailsController>(client, SubmitTransactionPanel.Build);
            again.transactionIdField!.Text = "TXN-" + player;
            again.AddPhoto();
            client.StepUntil(() => again.hasImage, what: "the picture");
            again.SendQuery();
            // Waits for sending to end instead of for the screen to close, because a refusal keeps
            // the screen open with its message.
            client.StepUntil(() => !again.IsSending, what: "the refusal");
            Assert.Equal("This transaction ID was already submitted.", again.errorText!.Text);
            Assert.False(again.IsDestroyed);
            Assert.Single(await service.DepositsOfAsync(player));
        }
        finally
        {
            ProofPicturePicker.Override = null;
        }
    }

    [Fact]
    public async Task A_covered_payout_is_held_one_above_the_winnings_is_refused_in_the_services_words_and_a_rejected_one_comes_back()
    {
        var (client, player) = await SignedInAsync(p => service.CreditAsync(p, "won:" + p, Bucket.Winnings, 150.5m, "Ludo-Win-", "won"));
        using var _ = client;
        // Fills and submits a cash-out, then returns at the first answer of either kind: sending
        // has ended or the screen is gone. The caller checks which one it was.
        CashOutController Request(string coins)
        {
            var cash = Open<CashOutController>(client, CashOutPanel.Build);
            cash.coinsInputField!.Text = coins;
            cash.accountTypeInputField!.Text = "bKash";
            cash.upiInputField!.Text = "01711223344";
            cash.SubmitButtonClick();
            client.StepUntil(() => !cash.IsSending || cash.IsDestroyed, what: "the answer");
            return cash;
        }

        var taken = Request("150");
        client.StepUntil(() => taken.IsDestroyed, what: "the screen to close");
        var held = Assert.Single(await service.WithdrawalsOfAsync(player));
        Assert.Equal(("pending", 150L), (held.Status, held.Coins));
        // Holding 150 of 150.5 leaves 0.5 at once, before anyone decides on the payout. Exact
        // comparison works because 0.5 has an exact float value.
        client.StepUntil(() => ProjectManager.Instance.playerProfile!.winings == 0.5f, what: "the profile refetch");

        // The client still believes in old winnings; the service holds the figure and refuses.
        ProjectManager.Instance.playerProfile!.winings = 1000f;
        // 151 is below the client's altered 1000 but above the 0.5 left on the service, so the
        // request gets through to be refused there.
        var refused = Request("151");
        Assert.Equal("You don't have sufficient withdrawable coins", refused.errorText!.Text);
        Assert.False(refused.IsDestroyed);
        Assert.Single(await service.WithdrawalsOfAsync(player));
        UIManager.Instance.CloseAllPopups();

        // The first rejection returns the held 150 to the 0.5, giving 150.5 again. The second must
        // be refused, or the coins would come back twice.
        Assert.Null(await service.RejectWithdrawalAsync(held.Id));
        Assert.NotNull(await service.RejectWithdrawalAsync(held.Id));
        Refetch(client);
        Assert.Equal(150.5f, ProjectManager.Instance.playerProfile!.winings);
    }

    [Fact]
    public async Task Load_more_reaches_the_last_line_of_a_long_history_once_and_the_wallet_adds_it_up()
    {
        var (client, player) = await SignedInAsync(async p =>
        {
            for (var i = 0; i < 44; i++)
            {
                // The index makes each key and each amount different, from 1.25 up to 44.25, so a
                // missing or doubled line changes the total.
                await service.CreditAsync(p, $"bonus-{i}:{p}", Bucket.Bonus, 1.25m + i, "Bonus " + i, "bonus-test");
            }
        });
        using var _ = client;
        var list = Open<TransactionListController>(client, TransactionListPanel.Build);
        client.StepUntil(() => list.Rows.Count == 20 && !list.isLoading, what: "the first page");
        // The button disappears once the last page is loaded, which ends the loop. Each load must
        // finish before the button is checked again.
        while (list.loadMoreButton is not null)
        {
            list.LoadMore();
            client.StepUntil(() => !list.isLoading, what: "the next page");
        }

        ApiResult<List<Vantaro.Models.HistoryLine>> all = default;
        // Reads the same history separately from the screen. Comparing the IDs in order shows any
        // line that paging skipped, repeated or moved. The count is 45 because sign-up adds a
        // welcome bonus to the 44 credits, and being the oldest it comes last.
        client.Run(Vantaro.Core.HistoryReader.FetchAll(100, 5, r => all = r));
        Assert.Equal(45, all.Value!.Count);
        Assert.Equal(all.Value.Select(l => l.Data._id), list.Rows.Select(r => r.Line!.Data._id));
        Assert.Equal("Welcome Bonus", list.Rows[^1].noteText!.Text);
        UIManager.Instance.CloseAllPopups();

        var wallet = Open<WalletController>(client, WalletPanel.Build);
        client.StepUntil(() => wallet.LastAudit is not null, what: "the check");
        // The welcome bonus is 100, the fixed parts give 44 × 1.25 = 55 and the indexes 0 to 43
        // add up to 946, so the total is 1101, shown as 1,101.00.
        var expected = 100m + Enumerable.Range(0, 44).Sum(i => 1.25m + i);
        Assert.Equal(new AuditResult(AuditOutcome.AddsUp, 45, expected, expected), wallet.LastAudit);
        Assert.Equal((decimal)ProjectManager.Instance.playerProfile!.balance, expected);
        Assert.Equal("All 45 entries add up to ৳ " + expected.ToString("N2", System.Globalization.CultureInfo.InvariantCulture), wallet.auditText!.Text);
    }
}
