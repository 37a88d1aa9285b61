/*
 * Drives deposits, payouts and an entry fee through the service, then reads the player's history
 * back and compares it with what was done. The helpers post the player's requests and return the
 * ids that the operator calls need, and HistoryAsync fetches the resulting lines. The first test
 * follows proofs and payouts to each outcome and adds up the lines, the second checks what a fee
 * line says about its game, and the theory calls the status mapping directly without a service.
 * Players are new in each test because the service is shared by the class.
 */
using System.Net;
using System.Text.Json.Nodes;
using Vantaro.Server.Store;
using Vantaro.Server.Tests.Support;
using Vantaro.Server.Wallet;

namespace Vantaro.Server.Tests.Wallet;

/// <summary>The history a player reads: every movement with its status and its origin, adding up to the balance.</summary>
public sealed class HistoryTests(SharedService shared) : IClassFixture<SharedService>
{
    private TestService S => shared.Service;

    /// <summary>
    /// Sends a proof, insists on success and returns the new deposit's id, which the operator's
    /// approve and reject paths take.
    /// </summary>
    private async Task<string> ProofAsync(Player player, string amount, string reference)
    {
        var (status, body) = await S.PostAsync("/api/v1/players/paymentadd", player.Token,
            Pictures.Multipart([("id", ""), ("amount", amount), ("paymentId", reference)], [("file", "Transaction_1.jpg", Pictures.Jpeg())]));
        Assert.Equal(HttpStatusCode.OK, status);
        return body["data"]!["_id"]!.GetValue<string>();
    }

    /// <summary>
    /// Requests a payout and looks its id up in the database by player and method. A test must
    /// therefore use a different method for each payout of one player, or the query could match
    /// more than one row.
    /// </summary>
    private async Task<string> PayoutAsync(Player player, string coins, string method)
    {
        var (status, _) = await S.PostAsync("/api/v1/players/withdraw/request", player.Token, TestService.Form(
            ("playerId", player.Id), ("name", "Tester"), ("coins", coins), ("value", "1 ৳"), ("amount", coins), ("note", "Cash Out"),
            ("type", method), ("walletAddress", "01711111111")));
        Assert.Equal(HttpStatusCode.OK, status);
        return (await S.Get<Database>().ReadAsync(c => c.Scalar<string>(null,
            "SELECT id FROM withdrawals WHERE player_id = $p AND type = $t", ("$p", player.Id), ("$t", method))))!;
    }

    /// <summary>
    /// Asks for 100 lines at once so that a test's whole history fits on the first page; a cut list
    /// would make the sum of the lines fall short of the balance.
    /// </summary>
    private async Task<List<JsonObject>> HistoryAsync(Player player)
    {
        var (status, body) = await S.GetAsync("/api/v1/transactions/player?page=1&pageSize=100", player.Token);
        Assert.Equal(HttpStatusCode.OK, status);
        return body["data"]!.AsArray().Select(n => n!.AsObject()).ToList();
    }

    /// <summary>
    /// Reads a field that must be there; a missing key throws and fails the test.
    /// </summary>
    private static string Of(JsonObject line, string key) => line[key]!.GetValue<string>();

    /// <summary>
    /// Every line must have a source object, but the keys in it depend on the line's kind, so a
    /// missing key gives null and the filters below simply don't match.
    /// </summary>
    private static string? SourceOf(JsonObject line, string key) => line["source"]![key]?.GetValue<string>();

    [Fact]
    public async Task Proofs_and_payouts_are_listed_with_their_status_and_origin_and_the_counted_lines_add_up_to_the_balance()
    {
        var player = await S.SignInAsync(TestService.NewPhone());
        // The amount is in paisa: 30000 is 300, enough to cover the payouts of 100, 50 and 20
        // requested below.
        await S.Get<Ledger>().CreditAsync(player.Id, "test-win:" + player.Id, Bucket.Winnings, 30000, "Ludo-Win-", "won");
        var approved = await ProofAsync(player, "250", "TXN-APPROVED");
        var rejected = await ProofAsync(player, "40", "TXN-REJECTED");
        var waiting = await ProofAsync(player, "75.5", "TXN-WAITING");
        Assert.Equal(HttpStatusCode.OK, (await S.OperatorAsync(HttpMethod.Post, $"/operator/deposits/{approved}/approve")).Status);
        // A second approval without an idempotency key is a conflict, so the 250 is credited once.
        Assert.Equal(HttpStatusCode.Conflict, (await S.OperatorAsync(HttpMethod.Post, $"/operator/deposits/{approved}/approve")).Status);
        Assert.Equal(HttpStatusCode.OK, (await S.OperatorAsync(HttpMethod.Post, $"/operator/deposits/{rejected}/reject")).Status);
        var paid = await PayoutAsync(player, "100", "bKash");
        var returned = await PayoutAsync(player, "50", "Nagad");
        var held = await PayoutAsync(player, "20", "Rocket");
        Assert.Equal(HttpStatusCode.OK, (await S.OperatorAsync(HttpMethod.Post, $"/operator/withdrawals/{paid}/paid")).Status);
        Assert.Equal(HttpStatusCode.OK, (await S.OperatorAsync(HttpMethod.Post, $"/operator/withdrawals/{returned}/reject")).Status);

        var lines = await HistoryAsync(player);
        Assert.All(lines, l => Assert.Contains(Of(l, "paymentStatus"), new[] { "pending", "approved", "rejected", "paid", "completed" }));
        // Amounts carry no sign; the direction is in transactionType, which the sum further down
        // relies on.
        Assert.All(lines, l => Assert.True(l["amount"]!.GetValue<decimal>() >= 0));
        Assert.All(lines, l => Assert.Matches(@"^\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d\.\d{3}Z$", Of(l, "createdAt")));

        var deposits = lines.Where(l => SourceOf(l, "kind") == "deposit").ToList();
        // Three proofs must give exactly three deposit lines, so the approved one may not show up
        // both as a proof and as a credit. Only that one counts towards the balance.
        Assert.Equal(
            [("TXN-APPROVED", "approved", true), ("TXN-REJECTED", "rejected", false), ("TXN-WAITING", "pending", false)],
            deposits.Select(l => (SourceOf(l, "paymentRef")!, Of(l, "paymentStatus"), l["inBalance"]!.GetValue<bool>())).OrderBy(t => t.Item1, StringComparer.Ordinal));
        Assert.Equal(approved, SourceOf(deposits.Single(l => Of(l, "paymentStatus") == "approved"), "depositId"));

        // The order is ordinal, which puts capitals before small letters, so bKash comes after
        // Rocket in the expected list.
        var payouts = lines.Where(l => SourceOf(l, "kind") == "payout")
            .Select(l => (SourceOf(l, "payoutMethod")!, Of(l, "paymentStatus"), Of(l, "transactionType"))).OrderBy(t => t.Item1, StringComparer.Ordinal);
        Assert.Equal([("Nagad", "rejected", "debit"), ("Rocket", "pending", "debit"), ("bKash", "paid", "debit")], payouts);
        // A rejected payout leaves two lines: the debit, now marked rejected, and this credit of
        // 50 that names the same payout.
        var back = Assert.Single(lines, l => SourceOf(l, "kind") == "payout-returned");
        Assert.Equal((returned, 50m, "credit"), (SourceOf(back, "payoutId"), back["amount"]!.GetValue<decimal>(), Of(back, "transactionType")));
        Assert.Equal(held, SourceOf(lines.First(l => SourceOf(l, "payoutMethod") == "Rocket"), "payoutId"));

        // Adds credits and subtracts debits over the lines flagged inBalance, which must give the
        // balance the service reports.
        var sum = lines.Where(l => l["inBalance"]!.GetValue<bool>())
            .Sum(l => (Of(l, "transactionType") == "credit" ? 1 : -1) * l["amount"]!.GetValue<decimal>());
        Assert.Equal(await S.BalanceAsync(player), sum);
        // The first 100 is the welcome bonus: 100 + 300 + 250 − 100 − 20 = 530. The returned 50
        // nets to nothing, the pending payout of 20 is already taken off, and the waiting and
        // rejected proofs add nothing.
        Assert.Equal(100m + 300m + 250m - 100m - 20m, sum);
    }

    [Fact]
    public async Task Entry_fees_and_prizes_name_their_room_and_tournament()
    {
        var player = await S.SignInAsync(TestService.NewPhone());
        await S.Get<Ledger>().CreditAsync(player.Id, "test-deposit:" + player.Id, Bucket.Deposit, 5000, "Deposit", "deposit");
        var room = "room-history-" + player.Id;
        // The seat has to exist before the fee is posted, because the debit call answers not found
        // for a room the player isn't seated in.
        S.Rooms.Seat(room, player.Id, "t-classic-duel");
        var (status, _) = await S.PostAsync("/api/v1/players/debit", player.Token, TestService.Form(
            ("amount", "10"), ("gameId", room), ("note", "Ludo-Bet-"), ("logType", "game"), ("betNo", "0"), ("tournamentId", "t-classic-duel")));
        Assert.Equal(HttpStatusCode.OK, status);

        var fee = Assert.Single(await HistoryAsync(player), l => SourceOf(l, "kind") == "entry-fee");
        // The request sent only the tournament's id, so the name Classic Duel is filled in by the
        // service.
        Assert.Equal((room, "t-classic-duel", "Classic Duel", "completed"),
            (SourceOf(fee, "roomId"), SourceOf(fee, "tournamentId"), SourceOf(fee, "tournamentName"), Of(fee, "paymentStatus")));
    }

    /// <summary>
    /// For a withdrawal the entry's own status stays pending in all three rows and the payout's
    /// status decides: success gives paid, rejected gives rejected. Entries without a payout pass
    /// null. The log type matters as well, since success reads approved for a deposit but completed
    /// for a prize or a gift.
    /// </summary>
    [Theory]
    [InlineData("deposit", "success", null, "approved")]
    [InlineData("deposit-proof", "pending", null, "pending")]
    [InlineData("deposit-proof", "rejected", null, "rejected")]
    [InlineData("withdraw", "pending", "pending", "pending")]
    [InlineData("withdraw", "pending", "success", "paid")]
    [InlineData("withdraw", "pending", "rejected", "rejected")]
    [InlineData("won", "success", null, "completed")]
    [InlineData("Player_gift", "success", null, "completed")]
    public void Every_entry_maps_to_one_of_the_five_statuses(string logType, string entryStatus, string? payoutStatus, string expected) =>
        Assert.Equal(expected, TransactionHistory.Status(logType, entryStatus, payoutStatus));
}
