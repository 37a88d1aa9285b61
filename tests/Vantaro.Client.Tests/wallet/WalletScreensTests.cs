/*
 * Opens the money screens on a headless host and works them like a player, while a loopback server
 * returns a canned answer to whatever is asked. A test builds the server, then the client with a
 * hand-made profile, then opens a screen, and moves time on by stepping the host, since nothing on
 * screen advances by itself. It then reads labels, buttons and the screen stack, and often the
 * number of requests the server got. The managers and the picture chooser override are static, so
 * the class shares a collection with other client tests and clears the override in a finally
 * block.
 */
using Vantaro.Client.Tests.Support;
using Vantaro.Helpers;
using Vantaro.Managers;
using Vantaro.Models;
using Vantaro.Platform.Core;
using Vantaro.Platform.Dialogs;
using Vantaro.Platform.Net;
using Vantaro.Scenes;
using Vantaro.UI;

namespace Vantaro.Client.Tests.wallet;

/// <summary>The money screens on the headless host against a scripted service.</summary>
[Collection(ClientServicesCollection.Name)]
public sealed class WalletScreensTests
{
    /// <summary>
    /// Puts the profile in place by hand instead of signing in, so amounts are known from the
    /// start: a balance of 300 and, unless a test says otherwise, winnings of 150.5. A coin is
    /// worth ৳1, which is why coins and taka show the same figures below.
    /// </summary>
    private static ClientHarness Client(LoopbackServer server, float winnings = 150.5f)
    {
        var client = new ClientHarness(server.BaseUrl);
        // Set before the manager is first touched, so it starts up on a network reported as down.
        client.Network.Reachability = NetworkReachability.NotReachable;
        VantaroScenes.Register(client.Host);
        ProjectManager.Instance.playerProfile = new PlayerProfileData { _id = "p1", firstName = "Asha", balance = 300f, winings = winnings };
        ProjectManager.Instance.rupeesValue = 1f;
        client.Host.Step();
        return client;
    }

    /// <summary>
    /// Runs one frame after loading, so a screen has had its first step before a test reads or
    /// fills its fields.
    /// </summary>
    private static T Open<T>(ClientHarness client, Template template) where T : Component
    {
        var screen = UIManager.Instance.LoadPrefab(template).GetComponent<T>()!;
        client.Host.Step();
        return screen;
    }

    private static byte[] Body(string json) => System.Text.Encoding.UTF8.GetBytes(json);

    /// <summary>
    /// Gives the same answer to each request, whatever its path or method; tests that care about
    /// the path read it from the server afterwards.
    /// </summary>
    private static LoopbackServer Service(int status, string json) => new(_ => (status, Body(json), "application/json"));

    /// <summary>
    /// Sets the static override and leaves it set, so the caller has to clear it. The scripted
    /// chooser answers at once, but the screen's picture is waited for over host steps.
    /// </summary>
    private static void PickReceipt(ClientHarness client, ProofScreen screen, ScriptedPicker picker)
    {
        ProofPicturePicker.Override = _ => picker;
        screen.AddPhoto();
        client.StepUntil(() => screen.hasImage, what: "the picture");
    }

    /// <summary>
    /// The same refusal comes once under status 200 and once under 409, so the screen has to go by
    /// the success field and not by the status alone.
    /// </summary>
    [Theory]
    [InlineData(200)]
    [InlineData(409)]
    public void A_refused_proof_shows_the_services_words_and_keeps_the_form(int status)
    {
        using var server = Service(status, """{"success":false,"error":"This transaction ID was already submitted."}""");
        using var client = Client(server);
        try
        {
            var add = Open<AddMoneyController>(client, AddMoneyPanel.Build);
            add.amountField!.Text = "500";
            add.transactionIdField!.Text = "TXN1";
            PickReceipt(client, add, new ScriptedPicker(() => ScriptedPicker.Picked(ScriptedPicker.Receipt(40, 60))));
            add.SendQuery();
            client.StepUntil(() => !add.IsSending, what: "the answer");

            Assert.Equal("This transaction ID was already submitted.", add.errorText!.Text);
            // All three inputs survive the refusal, so the player can correct the id without
            // choosing the picture again.
            Assert.Equal(("500", "TXN1", true), (add.amountField.Text, add.transactionIdField.Text, add.hasImage));
            // The screen is still the top one, so it did not close itself as it does after a proof
            // is taken.
            Assert.Same(add.Owner, UIManager.Instance.uiStack.Peek());
            Assert.Equal("file", Assert.Single(add.LastForm!.Files).FieldName);
        }
        finally
        {
            // The override is static: left in place it would feed this chooser to later tests.
            ProofPicturePicker.Override = null;
        }
    }

    [Fact]
    public void A_second_send_while_one_is_in_flight_sends_nothing_and_a_taken_proof_closes_the_screen()
    {
        using var server = Service(200, """{"success":true,"data":{"_id":"d1","status":"pending"}}""");
        // A count of zero holds answers back until the test releases them, which keeps the first
        // request in flight as long as needed.
        server.Gate = new SemaphoreSlim(0);
        using var client = Client(server);
        var add = Open<AddMoneyController>(client, AddMoneyPanel.Build);
        add.amountField!.Text = "10.5";
        add.transactionIdField!.Text = "TXN1";
        add.SendQuery();
        add.SendQuery();
        // Waiting until the server has the request makes the send below a true mid-flight one,
        // while the one above may come before anything has left.
        client.StepUntil(() => server.Requests == 1, what: "the request");
        add.SendQuery();
        // Releases more than the one answer expected, so a stray second request would also be
        // answered and show up in the count at the end.
        server.Gate.Release(5);
        client.StepUntil(() => add.errorText!.Text == "Ticket posted successfully.", what: "the answer");
        // No picture was chosen and the proof was still taken: this screen treats it as optional,
        // unlike the submit screen.
        Assert.Empty(add.LastForm!.Files);
        // Moves 2.2 seconds on (22 frames of 0.1), enough for the success message to be shown and
        // the screen to close.
        client.Host.StepFrames(22, 0.1f);
        Assert.True(add.IsDestroyed);
        Assert.Equal(1, server.Requests);
    }

    [Fact]
    public void One_picture_at_a_time_cancel_frees_the_slot_and_a_refused_gallery_changes_nothing()
    {
        using var server = Service(200, "{}");
        using var client = Client(server);
        try
        {
            var submit = Open<SubmitPaymentDetailsController>(client, SubmitTransactionPanel.Build);
            submit.transactionIdField!.Text = "TXN1";
            var picker = new ScriptedPicker(() => ScriptedPicker.Picked(ScriptedPicker.Receipt(40, 60)));
            PickReceipt(client, submit, picker);
            // While a picture is held, its preview and the cancel button show and the add button
            // is hidden.
            Assert.Equal((true, false, true), (submit.previewImage!.Owner.ActiveSelf, submit.addImageButton!.ActiveSelf, submit.cancelImageButton!.ActiveSelf));
            var held = submit.selectedImage;
            // The call is made directly, past the hidden button, so the screen itself has to
            // refuse it: the chooser is not asked and the held picture stays the same object.
            submit.AddPhoto();
            Assert.Equal(1, picker.Picks);
            Assert.Same(held, submit.selectedImage);
            // The chooser handed out a PNG, while the held bytes start as a JPEG does, so the
            // screen converts the picture before keeping it.
            Assert.Equal([0xFF, 0xD8], held![..2]);

            submit.CancelImage();
            Assert.Equal((false, null, true), (submit.hasImage, submit.selectedImage, submit.addImageButton.ActiveSelf));
            submit.AddPhoto();
            client.StepUntil(() => submit.hasImage, what: "the second picture");
            // The same chooser was asked again, which shows that cancelling really opened the
            // slot.
            Assert.Equal(2, picker.Picks);

            submit.CancelImage();
            // Replaced between picks; the next AddPhoto gets the refusing chooser.
            ProofPicturePicker.Override = _ => new ScriptedPicker(() => ImagePickResult.PermissionDenied);
            submit.AddPhoto();
            // The denial shows its own message, keeps the typed id and leaves the slot empty.
            Assert.Equal(("Permission to access gallery was denied.", "TXN1", false), (submit.errorText!.Text, submit.transactionIdField.Text, submit.hasImage));
            // With the id filled in and no picture, the form's own check stops the send, so the
            // request count stays at 0.
            submit.SendQuery();
            Assert.Equal("Please upload payment screenshot.", submit.errorText.Text);
            Assert.Equal(0, server.Requests);
            // After 2.2 seconds the message has cleared itself.
            client.Host.StepFrames(22, 0.1f);
            Assert.Equal("", submit.errorText.Text);
        }
        finally
        {
            ProofPicturePicker.Override = null;
        }
    }

    [Fact]
    public void Cash_out_opens_submit_for_covered_whole_coins_and_sends_both_payment_fields_from_either_tab()
    {
        using var server = Service(400, """{"success":false,"error":"You don't have sufficient withdrawable coins"}""");
        using var client = Client(server);
        var cash = Open<CashOutController>(client, CashOutPanel.Build);
        // Winnings of 150.5 appear as 150 whole coins, and an empty input counts as 0 coins.
        Assert.Equal(("150 Taka", "Value of ৳ 1 Taka is", "1 Taka", "0 × ৳ 1", "৳ 0.00"),
            (cash.withdrawableCoinsText!.Text, cash.infoValueText!.Text, cash.coinValueText!.Text, cash.coinsCalculationText!.Text, cash.amountText!.Text));
        // Covered and calculated are separate matters: 151 is still worked out on screen though it
        // can't be sent, while text that is not a whole number counts as 0.
        foreach (var (typed, open, calculation) in new[] { ("150", true, "150 × ৳ 1"), ("151", false, "151 × ৳ 1"), ("10.5", false, "0 × ৳ 1"), ("abc", false, "0 × ৳ 1") })
        {
            cash.coinsInputField!.Text = typed;
            // The typed text stands on both sides just to name the failing case in the message.
            Assert.Equal((typed, open, calculation), (typed, cash.submitButton!.Interactable, cash.coinsCalculationText.Text));
        }

        cash.coinsInputField!.Text = "100";
        Assert.Equal(("৳ 100.00", "৳ 100.00"), (cash.amountText.Text, cash.payableAmountText!.Text));
        cash.accountTypeInputField!.Text = "bKash";
        cash.upiInputField!.Text = "01711223344";
        // Switches tabs after the fields of the first were filled. The other panel comes up, but
        // the typed type and number must still go out with the form.
        cash.UsdtButtonClick();
        Assert.Equal((false, true, false), (cash.upiPanel!.ActiveSelf, cash.usdtPanel!.ActiveSelf, cash.isUpiActive));
        cash.SubmitButtonClick();
        // The second tap falls while the first is in flight; the request count below proves it
        // sent nothing.
        cash.SubmitButtonClick();
        client.StepUntil(() => !cash.IsSending, what: "the answer");

        Assert.Equal(1, server.Requests);
        Assert.Equal(("bKash", "01711223344"), (cash.LastForm!.Fields.Single(f => f.Key == "type").Value, cash.LastForm.Fields.Single(f => f.Key == "walletAddress").Value));
        Assert.Equal("You don't have sufficient withdrawable coins", cash.errorText!.Text);
        // A refusal opens submit again and keeps the screen on top, so the player can try another
        // amount.
        Assert.True(cash.submitButton!.Interactable);
        Assert.Same(cash.Owner, UIManager.Instance.uiStack.Peek());
    }

    [Fact]
    public void A_payout_that_never_arrives_says_so_and_submit_opens_again()
    {
        // This server is there to give the harness an address to start with; the payout is not
        // meant to reach it.
        using var down = Service(200, "{}");
        using var client = Client(down);
        // Points the client at a port that was just found free, so connecting fails. It comes
        // after the client is built, because the harness starts out with the server's own address.
        Vantaro.Constants.GameConstants.Configure("http://127.0.0.1:" + LoopbackServer.FreePort(), null, null, out _);
        var cash = Open<CashOutController>(client, CashOutPanel.Build);
        cash.coinsInputField!.Text = "10";
        cash.accountTypeInputField!.Text = "UPI";
        cash.upiInputField!.Text = "asha@upi";
        cash.SubmitButtonClick();
        client.StepUntil(() => !cash.IsSending, what: "the failure");
        // Just the beginning is compared, since the rest describes the transport failure.
        Assert.StartsWith("Cash out failed: ", cash.errorText!.Text);
        Assert.True(cash.submitButton!.Interactable);
    }

    [Fact]
    public void Add_money_shows_the_configured_account_and_copies_its_number_with_Copied_for_a_moment()
    {
        using var server = Service(200, "{}");
        using var client = Client(server);
        // Set before the screen opens, because its labels are read straight after opening.
        ProjectManager.Instance.accountName = "Vantaro Payments";
        ProjectManager.Instance.accountNumber = "01700000000";
        var add = Open<AddMoneyController>(client, AddMoneyPanel.Build);
        // The info sheet is already open when this screen appears, so the toggle below closes it.
        Assert.Equal(("Vantaro Payments", "01700000000", true, ""), (add.accountNameText!.Text, add.accountNumberText!.Text, add.infoScreen!.ActiveSelf, add.errorText!.Text));
        add.ToggelInfoScreen();
        Assert.False(add.infoScreen.ActiveSelf);

        add.OnCopyButtonClicked();
        Assert.Equal(("01700000000", "Copied!"), (client.Host.Input.ClipboardText, add.copyText!.Text));
        // 1.4 seconds after the tap the word is still there; two more frames bring it to 1.6
        // seconds and it has changed back. The reset therefore has to fall between the two.
        client.Host.StepFrames(14, 0.1f);
        Assert.Equal("Copied!", add.copyText.Text);
        client.Host.StepFrames(2, 0.1f);
        Assert.Equal("Copy", add.copyText.Text);
        client.Host.StepFrames(10, 0.1f);
        // By now 2.6 seconds have passed since the tap, and the balance label has settled on its
        // final figure.
        Assert.Equal("300.00", add.totalBalanceText!.Text);
    }

    public static TheoryData<string> InfoScreens => ["add", "submit", "cashout"];

    /// <summary>
    /// One run for each screen that has an info sheet; the names are turned into templates by the
    /// switch below, where anything but add and submit means cash-out.
    /// </summary>
    [Theory]
    [MemberData(nameof(InfoScreens))]
    public void Back_closes_the_open_info_sheet_first_then_the_screen(string which)
    {
        using var server = Service(200, "{}");
        using var client = Client(server);
        Template template = which switch { "add" => AddMoneyPanel.Build, "submit" => SubmitTransactionPanel.Build, _ => CashOutPanel.Build };
        var screen = UIManager.Instance.LoadPrefab(template);
        client.Host.Step();
        // The two proof screens share a base class that holds the sheet; the cash-out screen has
        // one of its own, so the lookup falls through to it.
        var info = screen.GetComponent<ProofScreen>()?.infoScreen ?? screen.GetComponent<CashOutController>()!.infoScreen!;
        // A sheet that is closed on opening is opened here, so each case starts with it showing.
        // Only the cash-out controller is asked to do so, as the proof screens are expected to
        // open with theirs up.
        if (!info.ActiveSelf)
        {
            screen.GetComponent<CashOutController>()!.ToggelInfoScreen();
            client.Host.Step();
        }

        client.Host.FakeInput.Back();
        client.Host.Step();
        // The first Back is spent on the sheet; the screen below it has to survive.
        Assert.Equal((false, false), (info.ActiveSelf, screen.IsDestroyed));

        client.Host.FakeInput.Back();
        // Two seconds of frames (40 of 0.05) let the screen finish closing before it is checked.
        client.Host.StepFrames(40, 0.05f);
        Assert.True(screen.IsDestroyed);
    }

    [Fact]
    public void The_headers_balance_and_the_menu_open_the_wallet()
    {
        using var server = Service(200, """{"data":[]}""");
        using var client = Client(server);
        client.Host.Scenes.LoadSceneAsync("MainMenuScene");
        client.Host.Step();
        // The button is found by its path in the header, so renaming or moving either object
        // breaks this test.
        client.Host.FindFirstObjectByType<GamesPanelController>()!.Owner.Find("Header/Wallet")!.GetComponent<Vantaro.Platform.UI.Button>()!.Click();
        Assert.NotNull(Assert.Single(UIManager.Instance.uiStack).GetComponent<WalletController>());
        // Empties the stack first, so the single screen found after the menu's call can't be the
        // one left by the header.
        UIManager.Instance.CloseAllPopups();
        Assert.True(LobbyPanels.IsAvailable(Vantaro.Enums.MenuPanel.Wallet));
        MainMenuManager.Current!.OpenWallet();
        Assert.NotNull(Assert.Single(UIManager.Instance.uiStack).GetComponent<WalletController>());
    }

    [Fact]
    public void The_wallet_counts_its_three_amounts_up_over_a_second_and_warns_when_the_history_does_not_add_up()
    {
        // The history holds one counted credit of 100 while the profile says 300, a mismatch made
        // on purpose for the warning below.
        using var server = Service(200, """{"data":[{"_id":"e1","amount":100,"transactionType":"credit","note":"Welcome Bonus","createdAt":"2024-03-05T10:00:00.000Z","paymentStatus":"completed","inBalance":true}]}""");
        using var client = Client(server);
        // Set before the wallet opens, as the count-up runs towards the profile's figures.
        ProjectManager.Instance.playerProfile!.deposit = 50f;
        var wallet = Open<WalletController>(client, WalletPanel.Build);
        client.Host.StepFrames(5, 0.1f);
        // About half a second in, the balance must be on its way, neither at 0 nor at 300; the
        // exact value is left open.
        Assert.InRange(float.Parse(wallet.balanceText!.Text, System.Globalization.CultureInfo.InvariantCulture), 1f, 299f);
        // Brings the time to 1.1 seconds, just past the one-second count, so the final figures
        // must stand.
        client.Host.StepFrames(6, 0.1f);
        Assert.Equal(("300.00", "50.00", "150.50"), (wallet.balanceText.Text, wallet.depositText!.Text, wallet.winningsText!.Text));

        // The verdict stays null until the history has been fetched and added up, so it is waited
        // for apart from the count-up.
        client.StepUntil(() => wallet.LastAudit is not null, what: "the check");
        Assert.Equal(AuditOutcome.DoesNotAddUp, wallet.LastAudit!.Value.Outcome);
        Assert.Equal("Your history adds up to ৳ 100.00, not ৳ 300.00. Please contact support.", wallet.auditText!.Text);
        Assert.True(wallet.auditWarningIcon!.ActiveSelf);
    }

    [Fact]
    public void Details_name_the_status_amount_time_id_note_and_origin_and_help_opens_the_help_centre()
    {
        using var server = Service(200, """{"success":true,"data":[]}""");
        using var client = Client(server);
        // A pending deposit that is not in the balance: the false is what makes the balance note
        // appear further down. The source supplies the origin text with its transaction ID.
        var line = new HistoryLine(
            new TransactionData { _id = "e1", amount = 12.5f, transactionType = "credit", note = "Deposit", createdAt = "2024-03-05T23:30:00.000Z", paymentStatus = "pending" },
            12.5m, false, new EntrySource(Kind: "deposit", PaymentRef: "TXN1", DepositId: "d1"));
        var details = Open<TransactionDetailsController>(client, TransactionDetailsPanel.Build);
        // At six hours ahead, 23:30 UTC on 5 March becomes 5:30 AM on 6 March, so a screen that
        // showed UTC would get the day wrong too.
        var dhaka = TimeZoneInfo.CreateCustomTimeZone("Dhaka", TimeSpan.FromHours(6), "Dhaka", "Dhaka");
        details.SetTransactionDetails(line, dhaka);

        Assert.Equal(("pending", "Your transaction is pending", "12.5", "12.5", "e1", "Deposit", "Deposit proof · transaction ID TXN1"),
            (details.statusText!.Text, details.topNoteText!.Text, details.amountText!.Text, details.topAmountText!.Text,
             details.transactionIdText!.Text, details.noteText!.Text, details.belongsToText!.Text));
        // Some culture data puts a narrow no-break space before AM; it is turned into a plain
        // space so the text matches either way.
        Assert.Equal("Wednesday, March 6, 2024 5:30 AM", details.dateText!.Text.Replace('\u202F', ' '));
        Assert.True(details.balanceNoteText!.Owner.ActiveSelf);

        // The help panels are registered before the button is used, as this client set-up did not
        // do it explicitly.
        HelpPanels.Register();
        details.OpenHelpPanel();
        Assert.NotNull(UIManager.Instance.uiStack.Peek().GetComponent<HelpPanelController>());
    }

    /// <summary>
    /// Builds one debit as the service would send it, without the inBalance and source fields. The
    /// amount goes in unquoted, so it is read as a JSON number.
    /// </summary>
    private static string Entry(string id, decimal amount, string createdAt) =>
        $$"""{"_id":"{{id}}","amount":{{amount}},"transactionType":"debit","note":"Ludo-Bet-","createdAt":"{{createdAt}}","paymentStatus":"completed"}""";

    [Fact]
    public void Five_lines_with_two_of_amount_0_give_three_rows_and_no_load_more()
    {
        // Integer division splits the days: entries 0 to 2 give 5 + 0 and fall on 5 March, entries
        // 3 and 4 give 5 + 1 and fall on 6 March. Entries 1 and 3 have amount 0, which leaves e0
        // and e2 on the first day and e4 on the second.
        var data = string.Join(",", new[] { 10m, 0m, 20m, 0m, 30m }.Select((a, i) => Entry("e" + i, a, "2024-03-0" + (5 + (i / 3)) + "T10:00:00.000Z")));
        using var server = Service(200, "{\"data\":[" + data + "]}");
        using var client = Client(server);
        var list = Open<TransactionListController>(client, TransactionListPanel.Build);
        // Waits for rows as well as for the end of loading, since isLoading alone could be false
        // before loading begins.
        client.StepUntil(() => list.Rows.Count > 0 && !list.isLoading, what: "the rows");

        Assert.Equal(["e0", "e2", "e4"], list.Rows.Select(r => r.Line!.Data._id));
        Assert.Equal(["05 Mar 2024", "06 Mar 2024"], list.Headers.Select(h => h.Text));
        // Five entries came back for a page of 20, so there is no further page to offer.
        Assert.Null(list.loadMoreButton);
        Assert.False(list.noTransactionsNotice!.ActiveSelf);
        // One request was enough: rows dropped for amount 0 do not make the list ask for more to
        // fill the page.
        Assert.Equal(["/api/v1/transactions/player?page=1&pageSize=20"], server.Paths);
    }

    [Fact]
    public void An_empty_history_shows_the_notice()
    {
        using var server = Service(200, """{"data":[]}""");
        using var client = Client(server);
        var list = Open<TransactionListController>(client, TransactionListPanel.Build);
        // With no rows to wait for, the request count shows that loading has begun; isLoading by
        // itself could end the wait too early.
        client.StepUntil(() => server.Requests == 1 && !list.isLoading, what: "the answer");
        Assert.True(list.noTransactionsNotice!.ActiveSelf);
        Assert.Empty(list.Rows);
        Assert.Contains(client.Logs.Entries, e => e.Message == TransactionListController.NoTransactionLog);
        // The loading screen must be gone after an empty answer as well, or it would cover the
        // notice.
        Assert.Null(UIManager.Instance.activeLoadingScreen);
    }
}
