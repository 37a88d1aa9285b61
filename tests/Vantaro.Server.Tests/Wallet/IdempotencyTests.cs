/*
 * Checks that a request repeated with the same idempotency key gets the first answer again and
 * takes effect once, while a different request under that key is refused. Cases holds the two
 * money requests that the main theory runs through SendAsync, with MoneyAsync measuring their
 * effect before and after. The other tests cover parallel sends, operator decisions, refer codes
 * and scratch claims, malformed keys and a restart. All but the restart test use the shared
 * service, so they sign in new players rather than reuse one.
 */
using System.Net;
using Vantaro.Server.Store;
using Vantaro.Server.Tests.Support;
using Vantaro.Server.Wallet;

namespace Vantaro.Server.Tests.Wallet;

public sealed class IdempotencyTests(SharedService shared) : IClassFixture<SharedService>
{
    private TestService S => shared.Service;

    private const string Key = "Idempotency-Key";

    /// <summary>A money request, built fresh for every send (a new multipart boundary each time), in two variants.</summary>
    public sealed record Case(string Name, string Path, Func<bool, HttpContent> Body, string MoneyKey);

    /// <summary>
    /// Passing true to Body builds a different request of the same kind: 11 coins instead of 10, or
    /// TXN-B instead of TXN-A. MoneyKey tells MoneyAsync what to measure, either a balance by its
    /// field name or, for "proofs", the number of deposits.
    /// </summary>
    private static readonly Dictionary<string, Case> Cases = new[]
    {
        new Case("payout request", "/api/v1/players/withdraw/request", other => TestService.Form(("coins", other ? "11" : "10"), ("name", "Tester"),
            ("type", "bKash"), ("walletAddress", "01711111111"), ("value", "1 ৳")), "winings"),
        new Case("deposit proof", "/api/v1/players/paymentadd", other => Pictures.Multipart([("paymentId", other ? "TXN-B" : "TXN-A"), ("amount", "40")],
            ("file", "proof.jpg", Pictures.Jpeg())), "proofs"),
    }.ToDictionary(c => c.Name);

    /// <summary>
    /// Only the names are handed to xUnit; the test looks the case up itself, since the record
    /// holds a delegate.
    /// </summary>
    public static TheoryData<string> CaseNames => new(Cases.Keys);

    /// <summary>
    /// Gives a new player 100 of deposit and 50 of winnings on top of the welcome bonus of 100, so
    /// the total is 250. The amounts are in paisa: 100_00 is 100.
    /// </summary>
    private async Task<Player> FundedPlayerAsync()
    {
        var player = await S.SignInAsync(TestService.NewPhone());
        await S.Get<Ledger>().CreditAsync(player.Id, "idem-deposit:" + player.Id, Bucket.Deposit, 100_00, "Deposit", "deposit");
        await S.Get<Ledger>().CreditAsync(player.Id, "idem-win:" + player.Id, Bucket.Winnings, 50_00, "Ludo-Win-", "won");
        return player;
    }

    /// <summary>
    /// A submitted proof moves no balance until it is approved, so its effect is counted in deposit
    /// rows; other requests are measured by the named balance.
    /// </summary>
    private async Task<decimal> MoneyAsync(Player player, string moneyKey) =>
        moneyKey == "proofs"
            ? await S.Get<Database>().ReadAsync(c => c.Scalar<long>(null, "SELECT COUNT(*) FROM deposits WHERE player_id = $p", ("$p", player.Id)))
            : await S.BalanceAsync(player, moneyKey);

    /// <summary>
    /// Builds the content anew on each call, as sent content can't be relied on for a second send.
    /// Two sends of one proof thus differ in their raw bytes, and the service has to recognise them
    /// as the same request regardless.
    /// </summary>
    private Task<(HttpStatusCode Status, System.Text.Json.Nodes.JsonObject Body)> SendAsync(Case c, Player player, string key, bool other = false) =>
        S.SendAsync(HttpMethod.Post, c.Path, player.Token, c.Body(other), (Key, key));

    [Theory]
    [MemberData(nameof(CaseNames))]
    public async Task A_repeated_key_answers_the_first_answer_and_moves_money_once_and_another_request_with_it_is_refused(string name)
    {
        var c = Cases[name];
        var player = await FundedPlayerAsync();
        var before = await MoneyAsync(player, c.MoneyKey);

        var first = await SendAsync(c, player, "k-1");
        Assert.Equal(HttpStatusCode.OK, first.Status);
        var moved = await MoneyAsync(player, c.MoneyKey);
        // Makes sure the first send had an effect; without this, the later checks that nothing
        // more moved would pass even if the request did nothing.
        Assert.NotEqual(before, moved);

        var repeat = await SendAsync(c, player, "k-1");
        Assert.Equal(first.Status, repeat.Status);
        Assert.Equal(first.Body.ToJsonString(), repeat.Body.ToJsonString());
        Assert.Equal(moved, await MoneyAsync(player, c.MoneyKey));

        // Same key, other body: the answer is 422 rather than a replay, and the amount measured
        // stays where the first send left it.
        var changed = await SendAsync(c, player, "k-1", other: true);
        Assert.Equal(HttpStatusCode.UnprocessableEntity, changed.Status);
        Assert.Contains("already used for a different request", changed.Body["error"]!.GetValue<string>());
        Assert.Equal(moved, await MoneyAsync(player, c.MoneyKey));

        // Keys are the player's own: another player's same key is another request.
        var other = await FundedPlayerAsync();
        // The other variant is needed here for the proof case: the first player's TXN-A is still
        // taken, and a reference backs one deposit across all players. TXN-B is free because its
        // only earlier send was refused.
        Assert.Equal(HttpStatusCode.OK, (await SendAsync(c, other, "k-1", other: true)).Status);
    }

    [Fact]
    public async Task Concurrent_retries_of_one_payout_request_hold_the_winnings_once_and_all_get_the_same_answer()
    {
        var c = Cases["payout request"];
        var player = await FundedPlayerAsync();
        // Eight sends with one key start together, so some can arrive before the first has its
        // answer; they must still all end up with that answer.
        var answers = await Task.WhenAll(Enumerable.Range(0, 8).Select(_ => SendAsync(c, player, "cash-out-tap")));
        Assert.All(answers, a => Assert.Equal(answers[0].Body.ToJsonString(), a.Body.ToJsonString()));
        Assert.Equal(40m, await S.BalanceAsync(player, "winings")); // 50 − one payout of 10

        // Without the header every request is a new one, as before.
        await S.PostAsync(c.Path, player.Token, c.Body(false));
        Assert.Equal(30m, await S.BalanceAsync(player, "winings"));
    }

    [Fact]
    public async Task Operator_decisions_take_a_key_and_a_replay_is_not_reported_as_a_conflict()
    {
        var player = await FundedPlayerAsync();
        // The stated amount is 0, so the approval has to name its own, which the query string does
        // with 20.
        var id = await S.Get<Payments>().SubmitDepositAsync(player.Id, 0, "TXN-NO-AMOUNT", null) ?? throw new InvalidOperationException("proof refused");
        var path = $"/operator/deposits/{id}/approve?amount=20";
        var first = await S.OperatorAsync(HttpMethod.Post, path, (Key, "op-1"));
        var again = await S.OperatorAsync(HttpMethod.Post, path, (Key, "op-1"));
        Assert.Equal(HttpStatusCode.OK, first.Status);
        Assert.Equal(first.Body.ToJsonString(), again.Body.ToJsonString());
        // The amount in the query belongs to the request the key stands for: 30 instead of 20
        // makes it a different request.
        Assert.Equal(HttpStatusCode.UnprocessableEntity, (await S.OperatorAsync(HttpMethod.Post, $"/operator/deposits/{id}/approve?amount=30", (Key, "op-1"))).Status);
        // 100 from the funding plus 20 approved once; a second credit would show 140.
        Assert.Equal(120m, await S.BalanceAsync(player, "deposit"));
    }

    [Fact]
    public async Task A_refer_code_and_a_scratch_claim_sent_again_with_their_key_hear_the_first_answer()
    {
        var owner = await S.SignInAsync(TestService.NewPhone());
        var code = (await S.ProfileAsync(owner))["refer_code"]!.GetValue<string>();
        var me = await S.SignInAsync(TestService.NewPhone());
        // Builds new form content for each send, with the code as a parameter so that a different
        // request can be made under the same key.
        HttpContent Refer(string referId) => TestService.Form(("referId", referId));

        var first = await S.SendAsync(HttpMethod.Post, "/api/v1/players/refer", me.Token, Refer(code), (Key, "refer-1"));
        Assert.Equal(HttpStatusCode.OK, first.Status);
        // Taken after the first send, so the check below shows that neither the replay nor the two
        // refused sends paid the bonus again.
        var bonus = await S.BalanceAsync(me, "bonus");
        var repeat = await S.SendAsync(HttpMethod.Post, "/api/v1/players/refer", me.Token, Refer(code), (Key, "refer-1"));
        Assert.Equal(first.Body.ToJsonString(), repeat.Body.ToJsonString());
        Assert.Equal(HttpStatusCode.UnprocessableEntity, (await S.SendAsync(HttpMethod.Post, "/api/v1/players/refer", me.Token, Refer("OTHER"), (Key, "refer-1"))).Status);
        // A new key is a new request, which the code's own once-only rule refuses.
        Assert.Equal(HttpStatusCode.Conflict, (await S.SendAsync(HttpMethod.Post, "/api/v1/players/refer", me.Token, Refer(code), (Key, "refer-2"))).Status);
        Assert.Equal(bonus, await S.BalanceAsync(me, "bonus"));

        await S.GetAsync("/api/v1/players/my-gift", me.Token);
        var claim = await S.SendAsync(HttpMethod.Post, "/api/v1/players/claim-gift", me.Token, TestService.Form(), (Key, "claim-1"));
        Assert.Equal(HttpStatusCode.OK, claim.Status);
        var claimAgain = await S.SendAsync(HttpMethod.Post, "/api/v1/players/claim-gift", me.Token, TestService.Form(), (Key, "claim-1"));
        Assert.Equal(claim.Body.ToJsonString(), claimAgain.Body.ToJsonString());
        Assert.Equal(HttpStatusCode.BadRequest, (await S.SendAsync(HttpMethod.Post, "/api/v1/players/claim-gift", me.Token, TestService.Form(), (Key, ""))).Status);
    }

    /// <summary>
    /// An empty key is refused like the others, so a blank header doesn't count as a missing one.
    /// The rest are too long at 129 characters, contain spaces or contain a tab.
    /// </summary>
    public static TheoryData<string> BadKeys => new() { "", new string('k', 129), "key with spaces", "tab\tkey" };

    [Theory]
    [MemberData(nameof(BadKeys))]
    public async Task A_malformed_key_is_refused_before_anything_moves(string key)
    {
        var player = await FundedPlayerAsync();
        using var request = new HttpRequestMessage(HttpMethod.Post, Cases["payout request"].Path) { Content = Cases["payout request"].Body(false) };
        request.Headers.Authorization = new System.Net.Http.Headers.AuthenticationHeaderValue("Bearer", player.Token);
        // Adds the key without the client's own header validation, so that the malformed text gets
        // as far as the service.
        request.Headers.TryAddWithoutValidation(Key, key);
        using var response = await S.Http.SendAsync(request);
        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
        // The full 250 is still there, so the payout of 10 in the body was not held.
        Assert.Equal(250m, await S.BalanceAsync(player));
    }

    [Fact]
    public async Task The_first_answer_survives_a_restart()
    {
        // Runs its own service because it restarts it. RestartAsync returns the instance to use
        // from then on, so s is reassigned and the finally block disposes whichever is current.
        var s = await TestService.StartAsync(o => o.SeedContent = false);
        try
        {
            var player = await s.SignInAsync(TestService.NewPhone());
            const string spin = "/api/v1/players/slot/spin";
            var first = await s.SendAsync(HttpMethod.Post, spin, player.Token, TestService.Form(), (Key, "before-restart"));
            s = await s.RestartAsync();
            var after = await s.SendAsync(HttpMethod.Post, spin, player.Token, TestService.Form(), (Key, "before-restart"));
            Assert.Equal(first.Body.ToJsonString(), after.Body.ToJsonString());
            // The welcome bonus and what the one spin paid.
            Assert.Equal(100m + first.Body["data"]!["credited"]!.GetValue<decimal>(), await s.BalanceAsync(player));
            // One spin leaves 2. A second real spin would have lowered that, so the equal bodies
            // above mean the answer was stored and replayed.
            Assert.Equal(2, first.Body["data"]!["spinsLeft"]!.GetValue<int>());
        }
        finally
        {
            await s.DisposeAsync();
        }
    }
}
