/*
 * Checks the calculation and formatting code behind the money screens by calling it directly, with
 * no client, host or service running. The cases follow the money's way through the screens: proof
 * checks and form, cash-out figures and form, then the history from parsing and grouping to the
 * audit against the balance. Times, zones and languages are passed in as fixed values, so results
 * do not hang on the machine's clock or time zone. Expected texts are the English ones.
 */
using System.Globalization;
using Vantaro.Core;
using Vantaro.Helpers;
using Vantaro.Models;
using Vantaro.UI;

namespace Vantaro.Client.Tests.wallet;

/// <summary>The money screens' rules on their own: checks, forms, the cash-out figures and the history's dates and signs.</summary>
public sealed class WalletRulesTests
{
    /// <summary>
    /// A null result means the form may be sent. An empty amount has its own message; text that is
    /// no number shares one with zero and negatives. The row with an empty id has a valid amount,
    /// so the check gets as far as the id.
    /// </summary>
    [Theory]
    [InlineData("", "TXN1", "Please enter Amount.")]
    [InlineData("0", "TXN1", "Please enter a valid amount greater than 0.")]
    [InlineData("-5", "TXN1", "Please enter a valid amount greater than 0.")]
    [InlineData("ten", "TXN1", "Please enter a valid amount greater than 0.")]
    [InlineData("10.5", "", "Please enter transaction ID.")]
    [InlineData("10.5", "TXN1", null)]
    public void Add_money_checks_amount_then_transaction_id(string amount, string transactionId, string? expected) =>
        Assert.Equal(expected, PaymentProofForm.CheckAddMoney(amount, transactionId)?.En);

    /// <summary>
    /// The id is asked for before the picture: the first row lacks both and reports the id.
    /// </summary>
    [Theory]
    [InlineData("", false, "Please enter transaction ID.")]
    [InlineData("TXN1", false, "Please upload payment screenshot.")]
    [InlineData("TXN1", true, null)]
    public void Submit_transaction_needs_an_id_and_a_screenshot(string transactionId, bool hasImage, string? expected) =>
        Assert.Equal(expected, PaymentProofForm.CheckSubmitTransaction(transactionId, hasImage)?.En);

    [Fact]
    public void The_proof_form_has_its_fields_in_order_and_the_picture_only_when_held()
    {
        // A fixed time, because its ticks become part of the picture's file name.
        var at = new DateTime(2024, 3, 5, 14, 7, 9, DateTimeKind.Local);
        // A null picture leaves the file list empty rather than adding an empty file.
        var bare = PaymentProofForm.Build("pay-1", "10.5", "TXN1", null, at);
        Assert.Equal(["id", "amount", "paymentId"], bare.Fields.Select(f => f.Key));
        Assert.Equal(["pay-1", "10.5", "TXN1"], bare.Fields.Select(f => f.Value));
        Assert.Empty(bare.Files);

        var jpeg = new byte[] { 0xFF, 0xD8, 0xFF, 0xE0 };
        // A null amount drops the amount field altogether; the remaining fields keep their order.
        var submit = PaymentProofForm.Build("pay-1", null, "TXN2", jpeg, at);
        Assert.Equal(["id", "paymentId"], submit.Fields.Select(f => f.Key));
        var file = Assert.Single(submit.Files);
        Assert.Equal(("file", "Transaction_" + at.Ticks.ToString(CultureInfo.InvariantCulture) + ".jpg", "image/jpeg", jpeg),
            (file.FieldName, file.FileName, file.ContentType, file.Content));
    }

    /// <summary>
    /// With winnings of 150.5, 150 is covered and 151 is not. 10.5 is refused for not being whole,
    /// although the winnings would cover it.
    /// </summary>
    [Theory]
    [InlineData("0", false)]
    [InlineData("-3", false)]
    [InlineData("10.5", false)]
    [InlineData("abc", false)]
    [InlineData("", false)]
    [InlineData("150", true)]
    [InlineData("151", false)]
    public void Submit_opens_for_whole_coins_above_0_covered_by_the_winnings(string coins, bool open) =>
        Assert.Equal(open, CashOutMath.CanSubmit(coins, 150.5f));

    [Fact]
    public void The_calculation_shows_coins_times_value_and_both_amounts_with_two_decimals()
    {
        Assert.Equal(("100 × ৳ 1", "৳ 100.00"), (CashOutMath.Calculation(100, "৳", 1f), CashOutMath.Worth(100, "৳", 1f)));
        Assert.Equal(("0 × ৳ 1", "৳ 0.00"), (CashOutMath.Calculation(0, "৳", 1f), CashOutMath.Worth(0, "৳", 1f)));
        // 25 coins at 0.5 are worth 12.5, written with two decimals.
        Assert.Equal("$ 12.50", CashOutMath.Worth(25, "$", 0.5f));
        // Winnings of 150.5 offer 150 to withdraw, since payouts are in whole coins.
        Assert.Equal("150", CashOutMath.Withdrawable(150.5f));
        // The symbol picks the rate: ৳ takes the second argument, $ the third.
        Assert.Equal((1f, 0.012f), (CashOutMath.CoinValue("৳", 1f, 0.012f), CashOutMath.CoinValue("$", 1f, 0.012f)));
    }

    [Fact]
    public void The_payout_form_has_its_fields_in_order()
    {
        var form = CashOutMath.Form("p1", "Asha", 100, 1f, "৳", "bKash", "01711223344");
        // Compared as a sequence, so moving a field fails the test as surely as a wrong value
        // does.
        Assert.Equal(
            [("playerId", "p1"), ("name", "Asha"), ("coins", "100"), ("value", "1 ৳"), ("amount", "100"), ("note", "Cash Out"), ("type", "bKash"), ("walletAddress", "01711223344")],
            form.Fields.Select(f => (f.Key, f.Value)));
        // The form's amount is the bare number 12.5, without the symbol and fixed decimals that
        // Worth puts on screen.
        Assert.Equal("12.5", CashOutMath.Form("p1", "Asha", 25, 0.5f, "$", "TRC20", "T9x").Fields.Single(f => f.Key == "amount").Value);
    }

    /// <summary>
    /// Winnings are 150.5 throughout, and a row breaks at most one rule; the last breaks none and
    /// gives null. The final argument chooses the language of the message.
    /// </summary>
    [Theory]
    [InlineData(200, "x", "y", "You don't have sufficient withdrawable coins. Your current winnings are 150.50.")]
    [InlineData(100, "", "y", "Please enter your Payment Type.")]
    [InlineData(100, "x", "", "Please enter your Payment ID.")]
    [InlineData(100, "x", "y", null)]
    public void Payout_checks_come_in_order(int coins, string type, string id, string? expected) =>
        Assert.Equal(expected, CashOutMath.Problem(coins, 150.5f, type, id, t => t.En));

    /// <summary>
    /// The amount is stored twice, as a float in the data and as an exact decimal beside it.
    /// counted says whether the entry is part of the balance; null stands for a service that did
    /// not say.
    /// </summary>
    private static HistoryLine Line(string id, decimal amount, string type, string createdAt, bool? counted = true) =>
        new(new TransactionData { _id = id, amount = (float)amount, transactionType = type, note = "n", createdAt = createdAt, paymentStatus = "completed" },
            amount, counted, new EntrySource());

    [Fact]
    public void Lines_group_under_their_UTC_date_while_rows_show_the_local_day()
    {
        // One hour apart but on either side of midnight UTC, so they land in two groups. Six hours
        // ahead they read 05:30 and 06:30, both on 6 March, under headers of two different dates.
        var late = Line("a", 50m, "debit", "2024-03-05T23:30:00.000Z");
        var early = Line("b", 12.5m, "credit", "2024-03-06T00:30:00.000Z");
        var groups = HistoryFormat.Group([late, early]);
        var english = HistoryFormat.Culture(Vantaro.Enums.Language.English);
        Assert.Equal(["05 Mar 2024", "06 Mar 2024"], groups.Select(g => HistoryFormat.HeaderText(g.Date, english)));

        // Built by hand so the test does not need this zone to be installed on the machine.
        var dhaka = TimeZoneInfo.CreateCustomTimeZone("Dhaka", TimeSpan.FromHours(6), "Dhaka", "Dhaka");
        var rows = groups.SelectMany(g => g.Lines).Select(l => HistoryFormat.LocalTexts(l.Utc, dhaka, english)).ToList();
        Assert.Equal([("06 Mar", "05:30 AM"), ("06 Mar", "06:30 AM")], rows);
        // The sign comes from the transaction type; the amounts themselves are positive in both
        // lines.
        Assert.Equal(["-50", "+12.5"], new[] { late, early }.Select(HistoryFormat.AmountText));
    }

    [Fact]
    public void Zero_amounts_and_times_in_another_form_get_no_row()
    {
        // Collects the lines whose time could not be read. The zero amount is dropped without
        // being reported here.
        var unreadable = new List<string>();
        var groups = HistoryFormat.Group(
        [
            Line("a", 10m, "credit", "2024-03-05T10:00:00.000Z"),
            Line("b", 0m, "debit", "2024-03-05T09:00:00.000Z"),
            Line("c", 5m, "debit", "2024-03-05 08:00:00"),
            Line("d", 5m, "debit", "2024-03-05T07:00:00Z"),
        ], l => unreadable.Add(l.Data._id));
        // The accepted form has a T, milliseconds and a Z: c has none of these, and d lacks just
        // the milliseconds.
        Assert.Equal(["a"], groups.SelectMany(g => g.Lines).Select(l => l.Line.Data._id));
        Assert.Equal(["c", "d"], unreadable);
    }

    [Fact]
    public void The_history_adds_up_only_its_counted_lines_and_says_nothing_without_audit_fields()
    {
        HistoryLine[] lines =
        [
            Line("a", 100m, "credit", "2024-03-05T10:00:00.000Z"),
            Line("b", 12.5m, "debit", "2024-03-05T10:00:00.000Z"),
            Line("c", 200m, "credit", "2024-03-05T10:00:00.000Z", counted: false),
        ];
        // 100 less 12.5 is 87.5 over two lines; the uncounted 200 is left out of both the sum and
        // the count.
        Assert.Equal(new AuditResult(AuditOutcome.AddsUp, 2, 87.5m, 87.5m), AuditResult.Check(lines, 87.5m));
        // 287.5 is what the sum would be with the uncounted line in it, so this fails if that line
        // is ever added.
        Assert.Equal(AuditOutcome.DoesNotAddUp, AuditResult.Check(lines, 287.5m).Outcome);
        // With the extra line the sum would match at 88.5, but a single line of unknown standing
        // is enough to withhold a verdict.
        Assert.Equal(AuditOutcome.Unavailable, AuditResult.Check([.. lines, Line("d", 1m, "credit", "2024-03-05T10:00:00.000Z", counted: null)], 88.5m).Outcome);
    }

    [Fact]
    public void The_history_answer_keeps_exact_amounts_and_reads_the_audit_fields()
    {
        // The first amount has more digits than a float can keep, so reading it through one would
        // change it. The second entry has neither inBalance nor source.
        var body = """
            {"success":true,"data":[
              {"_id":"e1","amount":12345678.91,"transactionType":"credit","note":"Deposit","createdAt":"2024-03-05T14:07:09.123Z","paymentStatus":"approved",
               "inBalance":true,"source":{"kind":"deposit","paymentRef":"TXN1","depositId":"d1"}},
              {"_id":"e2","amount":50,"transactionType":"debit","note":"Ludo-Bet-","createdAt":"2024-03-05T14:07:09.123Z","paymentStatus":"completed"}]}
            """;
        var lines = HistoryAnswer.Read(body).Value!;
        Assert.Equal((12345678.91m, true, "deposit", "TXN1"), (lines[0].Amount, lines[0].InBalance, lines[0].Source.Kind, lines[0].Source.PaymentRef));
        // A missing inBalance stays null instead of turning into false, which the audit depends
        // on; a missing source gives an empty kind.
        Assert.Equal((50m, (bool?)null, ""), (lines[1].Amount, lines[1].InBalance, lines[1].Source.Kind));
        // A body that can't be parsed gives a failed result, not an exception.
        Assert.False(HistoryAnswer.Read("not json").Success);
    }
}
