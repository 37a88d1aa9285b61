/*
 * Seeds a new player's money history on the service with awaits, then opens the window and stays
 * synchronous on that thread to the end. The walk opens each panel, takes its controller from the
 * top of the UI stack, fills or clicks it, pumps frames with Until (a condition) or Advance (a
 * stretch of time), and saves a capture with Shot. No picture is compared, so a run fails only
 * through an exception, a failed wait or the one address assertion. The picker override, log sinks
 * and service addresses are replaced for the walk and put back in the finally block.
 */
using Vantaro.Client.Tests.Support;
using Vantaro.Constants;
using Vantaro.Core;
using Vantaro.Enums;
using Vantaro.Managers;
using Vantaro.Platform.Logging;
using Vantaro.Platform.Net;
using Vantaro.Platform.Storage;
using Vantaro.Platform.Window;
using Vantaro.Scenes;
using Vantaro.Server.Wallet;
using Vantaro.UI;
using static Vantaro.Client.Tests.Support.WindowShots;

namespace Vantaro.Client.Tests.wallet;

/// <summary>
/// Walks the money screens in a hidden window against the local service and saves captures to
/// /tmp/vantaro-shots/wallet-*.png for a person to look at: the wallet, add money with a chosen picture,
/// cash-out mid-calculation, a history over several days, a line's details and the wallet in Bangla.
/// </summary>
[Collection(ClientServicesCollection.Name)]
public sealed class WalletScreenshots(WalletServiceFixture service) : IClassFixture<WalletServiceFixture>
{
    [Fact]
    public async Task Captures_the_money_screens()
    {
        // Without a display the method returns normally, so the run counts as passed although no
        // capture is written.
        if (!DisplayCheck.HasDisplay())
        {
            Console.WriteLine("WalletScreenshots: no display, skipped");
            return;
        }

        // Before the window: its GL context belongs to the thread that opens it, so no await may follow.
        var token = await service.SignInNewPlayerAsync();
        var player = service.PlayerId(token);
        await HistoryOverSeveralDaysAsync(player);
        var receipt = ScriptedPicker.Receipt();

        using var transport = new HttpClientTransport(TimeSpan.FromSeconds(5));
        using var host = new WindowHost(new WindowSettings { Hidden = true, FrameRate = 1000, CanvasBackground = Palette.BackgroundBottom });
        // A nonzero result also ends the run as passed. The global replacements come later, so
        // this return leaves nothing to put back, and the using declarations dispose the host
        // before the transport.
        if (host.Open() != 0)
        {
            Console.WriteLine("WalletScreenshots: no window, skipped");
            return;
        }

        Log.SetSinks(new MemoryLogSink());
        ProofPicturePicker.Override = _ => new ScriptedPicker(() => ScriptedPicker.Picked(receipt));
        try
        {
            // Configure returns false with its reason in error, which becomes the assertion
            // message.
            Assert.True(GameConstants.Configure(service.BaseUrl, null, service.BaseUrl, out var error), error);
            ClientRuntime.Install(host, new ClientServices
            {
                Http = new MainThreadHttpClient(transport, host.Dispatcher),
                Preferences = new MemoryPreferenceStore(),
                Secrets = new MemoryProtectedStore(),
            });
            // The token goes in before ProjectManager.Instance is first read. Nothing here asks
            // for the profile explicitly, yet the wait below expects a profile and an account
            // number to arrive for this player.
            DataManager.SetPlayerToken(token);
            VantaroScenes.Register(host);
            _ = ProjectManager.Instance;
            _ = BotManager.Instance;
            Directory.CreateDirectory(Folder);
            Until(host, () => ProjectManager.Instance.playerProfile is not null && ProjectManager.Instance.accountNumber.Length > 0);
            host.Scenes.LoadSceneAsync("MainMenuScene");
            Until(host, () => MainMenuManager.Current is not null);
            Advance(host, 1);

            LobbyPanels.Open(MenuPanel.Wallet);
            var wallet = UIManager.Instance.uiStack.Peek().GetComponent<WalletController>()!;
            // Captured before LastAudit is set, the panel would lack the result of its balance
            // check.
            Until(host, () => wallet.LastAudit is not null);
            Advance(host, 1.2);
            Shot(host, "wallet-panel.png");

            wallet.OpenAddCashPanel();
            var add = UIManager.Instance.uiStack.Peek().GetComponent<AddMoneyController>()!;
            Advance(host, 1.1);
            Shot(host, "wallet-add-money-info.png");
            // Leaves the info view, already captured, for the form that is filled in next.
            add.ToggelInfoScreen();
            add.amountField!.Text = "500";
            add.transactionIdField!.Text = "8N7K2QX41";
            add.AddPhoto();
            Until(host, () => add.hasImage);
            Advance(host, 0.3);
            Shot(host, "wallet-add-money-picture.png");
            add.BackButtonClick();

            wallet.SubmitTransactionButtonClick();
            var submit = UIManager.Instance.uiStack.Peek().GetComponent<SubmitPaymentDetailsController>()!;
            Advance(host, 0.3);
            submit.ToggelInfoScreen();
            submit.transactionIdField!.Text = "8N7K2QX41";
            // Sends an ID with no picture added on this screen, so the capture holds whatever the
            // form shows shortly after that.
            submit.SendQuery();
            Advance(host, 0.3);
            Shot(host, "wallet-submit-transaction.png");
            submit.BackButtonClick();

            wallet.WithdrawButtonClick();
            var cash = UIManager.Instance.uiStack.Peek().GetComponent<CashOutController>()!;
            Advance(host, 0.3);
            cash.coinsInputField!.Text = "100";
            cash.accountTypeInputField!.Text = "bKash";
            cash.upiInputField!.Text = "01711223344";
            // SubmitButtonClick is not called, so the walk captures the figures for 100 coins
            // without requesting a second payout.
            Advance(host, 0.3);
            Shot(host, "wallet-cash-out.png");
            cash.BackButtonClick();

            wallet.LoadTransactionHistory();
            var list = UIManager.Instance.uiStack.Peek().GetComponent<TransactionListController>()!;
            Until(host, () => list.Rows.Count > 0 && !list.isLoading);
            Advance(host, 0.5);
            Shot(host, "wallet-history.png");
            // First throws if no loaded row has this kind, so the seeded history must keep a fee
            // that lands among the rows loaded so far.
            list.OpenDetails(list.Rows.First(r => r.Line!.Source.Kind == "entry-fee").Line!);
            Advance(host, 0.5);
            Shot(host, "wallet-details.png");
            UIManager.Instance.CloseAllPopups();

            ProjectManager.Instance.SetLanguage(Language.Bangla);
            LobbyPanels.Open(MenuPanel.Wallet);
            // The earlier popups were closed before the language changed, so the controllers are
            // fetched again from the newly opened screens. The old references belong to the closed
            // ones.
            wallet = UIManager.Instance.uiStack.Peek().GetComponent<WalletController>()!;
            Until(host, () => wallet.LastAudit is not null);
            Advance(host, 1.2);
            Shot(host, "wallet-panel-bangla.png");
            wallet.WithdrawButtonClick();
            cash = UIManager.Instance.uiStack.Peek().GetComponent<CashOutController>()!;
            Advance(host, 0.2);
            cash.coinsInputField!.Text = "151";
            Advance(host, 0.4);
            Shot(host, "wallet-cash-out-bangla.png");
            cash.BackButtonClick();
            wallet.LoadTransactionHistory();
            list = UIManager.Instance.uiStack.Peek().GetComponent<TransactionListController>()!;
            Until(host, () => list.Rows.Count > 0 && !list.isLoading);
            Advance(host, 0.5);
            Shot(host, "wallet-history-bangla.png");
            ProjectManager.Instance.SetLanguage(Language.English);
        }
        finally
        {
            // Runs even when a wait or lookup throws, so later tests do not inherit the scripted
            // picker, the memory log or the fixture's address.
            ProofPicturePicker.Override = null;
            Log.SetSinks();
            GameConstants.Configure(GameConstants.DefaultRestBaseUrl, null, null, out _);
        }
    }

    /// <summary>Prizes, fees, a gift, rewards, a deposit, a waiting proof and a held payout over the last four days.</summary>
    private async Task HistoryOverSeveralDaysAsync(string player)
    {
        // Ages are counted from the service's clock, the one its own entries are measured by, not
        // from the machine's time.
        var now = service.Clock.GetUtcNow();
        (string Key, Bucket Bucket, decimal Amount, string Note, string Log, double DaysAgo)[] credits =
        [
            ("shot-prize-1:" + player, Bucket.Winnings, 90m, "Ludo-Win-", "won", 3.2),
            ("shot-deposit:" + player, Bucket.Deposit, 500m, "Deposit", "deposit", 2.6),
            ("shot-slot:" + player, Bucket.Bonus, 25m, "Slot Reward", "slot", 1.4),
            ("shot-prize-2:" + player, Bucket.Winnings, 162m, "Ludo-Win-", "won", 0.2),
        ];
        foreach (var c in credits)
        {
            await service.CreditAsync(player, c.Key, c.Bucket, c.Amount, c.Note, c.Log);
            await service.BackdateAsync(c.Key, now.AddDays(-c.DaysAgo));
        }

        var ledger = service.Get<Ledger>();
        await ledger.DebitAsync(player, 1000, "Ludo-Bet-", "game", "room-7f3a", "t-classic-duel");
        // This finds its entry by player and label instead of by key, so it has to follow the
        // debit it moves before another with the same label is made. The gift below, at 1.05 days
        // against 1.1, lands 72 minutes after the fee.
        await service.BackdateLatestAsync(player, "game", now.AddDays(-1.1));
        await ledger.DebitAsync(player, 500, "Ludo-Gift", "Player_gift", "room-7f3a", "t-classic-duel");
        await service.BackdateLatestAsync(player, "Player_gift", now.AddDays(-1.05));
        // The deposit amount is in hundredths, so 20000 is 200, while the payout below is in whole
        // coins. The ID ends in 40 and the forms type one ending in 41, so the walk does not
        // submit an ID that is already stored. Neither entry is backdated.
        await service.Get<Payments>().SubmitDepositAsync(player, 20000, "8N7K2QX40", null);
        await service.Get<Payments>().RequestWithdrawalAsync(player, 50, "1 ৳", "Asha", "bKash", "01711223344");
    }
}
