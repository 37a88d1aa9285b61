/*
 * Drives deposits and withdrawals over HTTP as both player and operator, and checks the wallet
 * balance after each decision. A deposit adds money only on approval, while a withdrawal takes it
 * at the request and gives it back on rejection. The tests share one running service, so each
 * signs in a new phone number and looks only at its own player's or proof's records. A few steps
 * go straight to the ledger or the database, to set up winnings or to reach rows the player routes
 * don't return here.
 */
using System.Net;
using Vantaro.Server.Tests.Support;

namespace Vantaro.Server.Tests.Wallet;

public sealed class PaymentsTests(SharedService shared) : IClassFixture<SharedService>
{
    private TestService S => shared.Service;

    /// <summary>
    /// Posts a payment proof and returns its id, after checking that it was accepted as pending. A
    /// null amount leaves the field out altogether and a null picture sends no file, so callers can
    /// test either one missing.
    /// </summary>
    private async Task<string> SubmitProofAsync(Player player, string? amount, byte[]? picture)
    {
        // A random reference per call keeps proofs from different tests distinct in the shared
        // service.
        var fields = new List<(string, string)> { ("id", ""), ("paymentId", "TXN-" + Guid.NewGuid().ToString("N")[..8]) };
        if (amount is not null) fields.Add(("amount", amount));
        var files = picture is null ? [] : new[] { ("file", "Transaction_638000000000000000.jpg", picture) };
        var (status, body) = await S.PostAsync("/api/v1/players/paymentadd", player.Token, Pictures.Multipart(fields, files));
        Assert.Equal(HttpStatusCode.OK, status);
        Assert.Equal("pending", body["data"]!["status"]!.GetValue<string>());
        return body["data"]!["_id"]!.GetValue<string>();
    }

    [Fact]
    public async Task A_deposit_is_credited_only_when_approved_and_only_once()
    {
        var player = await S.SignInAsync(TestService.NewPhone());
        var id = await SubmitProofAsync(player, "250", Pictures.Jpeg());
        Assert.Equal(0m, await S.BalanceAsync(player, "deposit"));

        var (_, pending) = await S.OperatorAsync(HttpMethod.Get, "/operator/deposits?status=pending");
        // Other tests may have pending deposits too, so the proof is picked by id rather than by
        // position.
        var proof = pending["data"]!.AsArray().Single(d => d!["_id"]!.GetValue<string>() == id)!;
        var picture = proof["picture"]!.GetValue<string>();
        using (var hidden = await S.Http.GetAsync(picture)) Assert.Equal(HttpStatusCode.NotFound, hidden.StatusCode); // not public
        // The same picture path is served under the /operator prefix when the operator header is
        // sent.
        Assert.Equal(HttpStatusCode.OK, (await S.Http.SendAsync(new HttpRequestMessage(HttpMethod.Get, "/operator" + picture) { Headers = { { S.OperatorHeader.Item1, S.OperatorHeader.Item2 } } })).StatusCode);

        // Five approvals start together to race for one proof. Exactly one may win and the other
        // four must get Conflict; if each one credited, the balance would be 1250 instead of 250.
        var approvals = await Task.WhenAll(Enumerable.Range(0, 5).Select(_ => S.OperatorAsync(HttpMethod.Post, $"/operator/deposits/{id}/approve")));
        Assert.Single(approvals, a => a.Status == HttpStatusCode.OK);
        Assert.All(approvals.Where(a => a.Status != HttpStatusCode.OK), a => Assert.Equal(HttpStatusCode.Conflict, a.Status));
        Assert.Equal(250m, await S.BalanceAsync(player, "deposit"));
        // An approved deposit is final: rejecting it afterwards is a conflict too.
        Assert.Equal(HttpStatusCode.Conflict, (await S.OperatorAsync(HttpMethod.Post, $"/operator/deposits/{id}/reject")).Status);
    }

    [Fact]
    public async Task A_proof_without_amount_needs_one_at_approval_and_a_rejected_one_credits_nothing()
    {
        var player = await S.SignInAsync(TestService.NewPhone());
        var noAmount = await SubmitProofAsync(player, null, Pictures.Png());
        // The refused approval must leave the proof pending, because the next call approves the
        // same id by supplying the amount.
        Assert.Equal(HttpStatusCode.Conflict, (await S.OperatorAsync(HttpMethod.Post, $"/operator/deposits/{noAmount}/approve")).Status);
        Assert.Equal(HttpStatusCode.OK, (await S.OperatorAsync(HttpMethod.Post, $"/operator/deposits/{noAmount}/approve?amount=75.5")).Status);

        var rejected = await SubmitProofAsync(player, "40", null);
        Assert.Equal(HttpStatusCode.OK, (await S.OperatorAsync(HttpMethod.Post, $"/operator/deposits/{rejected}/reject")).Status);
        Assert.Equal(HttpStatusCode.Conflict, (await S.OperatorAsync(HttpMethod.Post, $"/operator/deposits/{rejected}/approve")).Status);
        // Only the 75.5 given at approval counts. Had the rejected 40 been credited as well, this
        // would read 115.5.
        Assert.Equal(75.5m, await S.BalanceAsync(player, "deposit"));
    }

    /// <summary>
    /// Each row breaks one rule: negative amount, amount that is not a number, empty reference, and
    /// neither amount nor picture. Leaving out just one of the last two is allowed, as the test
    /// above relies on.
    /// </summary>
    public static TheoryData<string?, string, bool, HttpStatusCode> BadProofs => new()
    {
        { "-10", "TXN1", true, HttpStatusCode.BadRequest },
        { "ten", "TXN1", true, HttpStatusCode.BadRequest },
        { "10", "", true, HttpStatusCode.BadRequest },
        { null, "TXN1", false, HttpStatusCode.BadRequest },
    };

    [Theory]
    [MemberData(nameof(BadProofs))]
    public async Task Bad_payment_proofs_are_refused_and_nothing_is_stored(string? amount, string reference, bool withPicture, HttpStatusCode expected)
    {
        var player = await S.SignInAsync(TestService.NewPhone());
        var fields = new List<(string, string)> { ("id", ""), ("paymentId", reference) };
        if (amount is not null) fields.Add(("amount", amount));
        var files = withPicture ? new[] { ("file", "a.jpg", Pictures.Jpeg()) } : [];
        var (status, body) = await S.PostAsync("/api/v1/players/paymentadd", player.Token, Pictures.Multipart(fields, files));
        Assert.Equal(expected, status);
        Assert.False(body["success"]!.GetValue<bool>());
        // Asking for every status means a proof stored in any state would be found. The player is
        // new, so a single match means the refused request left something behind.
        var (_, all) = await S.OperatorAsync(HttpMethod.Get, "/operator/deposits?status=all");
        Assert.DoesNotContain(all["data"]!.AsArray(), d => d!["playerId"]!.GetValue<string>() == player.Id);
    }

    [Fact]
    public async Task A_withdrawal_holds_winnings_at_once_and_a_rejection_returns_them()
    {
        var player = await S.SignInAsync(TestService.NewPhone());
        // The ledger counts in hundredths, so 15050 is 150.50 in winnings. The player id in the
        // entry's reference keeps it unique within the shared service.
        await S.Get<Vantaro.Server.Wallet.Ledger>().CreditAsync(player.Id, "test-win:" + player.Id, Vantaro.Server.Wallet.Bucket.Winnings, 15050, "Ludo-Win-", "won");
        (string, string)[] Request(string coins, string playerId) =>
        [
            ("playerId", playerId), ("name", "Tester"), ("coins", coins), ("value", "1 ৳"), ("amount", coins), ("note", "Cash Out"),
            ("type", "bKash"), ("walletAddress", "01711111111"),
        ];
        // 151 is more than the 150.5 held, 0 and -3 are not positive, and 1.5 is not a whole
        // number. None of these may touch the balance, or the request for 150 below would no
        // longer fit.
        foreach (var (coins, expected) in new[] { ("151", HttpStatusCode.BadRequest), ("0", HttpStatusCode.BadRequest), ("1.5", HttpStatusCode.BadRequest), ("-3", HttpStatusCode.BadRequest) })
            Assert.Equal(expected, (await S.PostAsync("/api/v1/players/withdraw/request", player.Token, TestService.Form(Request(coins, player.Id)))).Status);
        // The balance covers 10 coins, so the refusal comes from the form naming a different
        // player than the token does.
        Assert.Equal(HttpStatusCode.Forbidden, (await S.PostAsync("/api/v1/players/withdraw/request", player.Token, TestService.Form(Request("10", "someone-else")))).Status);

        var (status, body) = await S.PostAsync("/api/v1/players/withdraw/request", player.Token, TestService.Form(Request("150", player.Id)));
        Assert.Equal(HttpStatusCode.OK, status);
        // 150.5 - 150 leaves 0.5 at once, before an operator has decided anything.
        Assert.Equal(0.5m, body["data"]!["winings"]!.GetValue<decimal>());
        // With a page size of one, the withdrawal has to come ahead of the earlier winnings
        // credit.
        var (_, history) = await S.GetAsync("/api/v1/transactions/player?page=1&pageSize=1", player.Token);
        Assert.Equal("pending", history["data"]![0]!["paymentStatus"]!.GetValue<string>());

        // The operator route needs the withdrawal's id, which is looked up by player; only one
        // request of this new player was accepted.
        var withdrawal = await S.Get<Vantaro.Server.Store.Database>().ReadAsync(c =>
            Vantaro.Server.Store.Sql.Scalar<string>(c, null, "SELECT id FROM withdrawals WHERE player_id = $p", ("$p", player.Id)));
        Assert.Equal(HttpStatusCode.OK, (await S.OperatorAsync(HttpMethod.Post, $"/operator/withdrawals/{withdrawal}/reject")).Status);
        // A second rejection must not refund again, which would bring the winnings to 300.5.
        Assert.Equal(HttpStatusCode.Conflict, (await S.OperatorAsync(HttpMethod.Post, $"/operator/withdrawals/{withdrawal}/reject")).Status);
        Assert.Equal(150.5m, await S.BalanceAsync(player, "winings"));
    }

    [Fact]
    public async Task A_rejection_whose_refund_is_refused_is_reported_as_failed_and_the_withdrawal_stays_pending()
    {
        var player = await S.SignInAsync(TestService.NewPhone());
        var database = S.Get<Vantaro.Server.Store.Database>();
        // A damaged record: nothing can be given back for it, so it must not be closed as rejected.
        await database.WriteAsync((c, t) => Vantaro.Server.Store.Sql.Execute(c, t,
            "INSERT INTO withdrawals (id, player_id, ledger_id, coins, value_text, name, type, wallet_address, status, created_at) " +
            "VALUES ('damaged0000000000000000a', $p, 'withdraw:x', 0, '', '', 'bKash', '0171', 'pending', 0)", ("$p", player.Id)));

        // The row holds zero coins and names a ledger entry this test never created. The failed
        // refund has to reach the operator as a conflict that gives the reason.
        var (status, body) = await S.OperatorAsync(HttpMethod.Post, "/operator/withdrawals/damaged0000000000000000a/reject");
        Assert.Equal(HttpStatusCode.Conflict, status);
        Assert.Contains("refund was refused", body["error"]!.GetValue<string>());
        // The status is read from the table itself, so a change to rejected that was kept despite
        // the failed refund would show up here.
        Assert.Equal("pending", await database.ReadAsync(c => Vantaro.Server.Store.Sql.Scalar<string>(c, null,
            "SELECT status FROM withdrawals WHERE id = 'damaged0000000000000000a'")));
    }
}
