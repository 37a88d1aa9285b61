/*
 * Puts the same checks to SQLite and to PostgreSQL: ledger and match money, idempotent requests,
 * deposits and payouts, OTP guess limits and seeded lists. Stores.Both hands a test its StoreKind,
 * and the test starts its own service on that store. Money rules are mostly driven through the
 * services directly, and HTTP is used where the answer to a client matters. Ledger amounts are in
 * paisa, so 50_00 is 50 taka, while balances read through BalanceAsync are in taka.
 */
using System.Net;
using System.Text.Json.Nodes;
using Vantaro.Server.Identity;
using Vantaro.Server.Store;
using Vantaro.Server.Tests.Support;
using Vantaro.Server.Wallet;

namespace Vantaro.Server.Tests.Store;

/// <summary>The store's rules, run on the SQLite file and on PostgreSQL alike.</summary>
public sealed class StoreProviderTests
{
    private const string Key = "Idempotency-Key";

    /// <summary>
    /// Seeding is switched off before configure runs, so a test can still override it.
    /// </summary>
    private static Task<TestService> StartAsync(StoreKind store, Action<Vantaro.Server.Hosting.ServerOptions>? configure = null) =>
        TestService.StartAsync(o => { o.SeedContent = false; configure?.Invoke(o); }, store: store);

    [StoreTheory]
    [MemberData(nameof(Stores.Both), MemberType = typeof(Stores))]
    public async Task The_ledger_spends_bonus_first_refuses_an_overdraft_applies_a_key_once_and_the_history_adds_up(StoreKind store)
    {
        await using var s = await StartAsync(store);
        var player = await s.SignInAsync(TestService.NewPhone()); // the welcome bonus of 100
        var ledger = s.Get<Ledger>();
        Assert.False((await ledger.CreditAsync(player.Id, "deposit:one", Bucket.Deposit, 50_00, "Deposit", "deposit")).AlreadyApplied);
        Assert.True((await ledger.CreditAsync(player.Id, "deposit:one", Bucket.Deposit, 50_00, "Deposit", "deposit")).AlreadyApplied);

        var spent = await ledger.DebitAsync(player.Id, 120_00, "Ludo-Gift Crown", "Player_gift", "room-a");
        // WalletBalance is deposit, winnings, bonus. The 120 takes the 100 of bonus first and the
        // other 20 from the deposit: 50 - 20 = 30.
        Assert.Equal(new WalletBalance(30_00, 0, 0), spent.Wallet);
        // One paisa more than the wallet holds.
        var over = await ledger.DebitAsync(player.Id, 30_01, "Ludo-Gift Crown", "Player_gift", "room-a");
        Assert.Equal("Insufficient balance", over.Error);

        // A seat is charged once however often it is asked for, refunded once, and a prize is paid once.
        var matches = s.Get<MatchLedger>();
        var terms = new RoomTerms("room-b", "t-classic-duel", 10_00, 18_00, 2);
        Assert.True((await matches.TakeSeatAsync(terms, player.Id)).Ok);
        Assert.True((await matches.TakeSeatAsync(terms, player.Id)).AlreadyApplied);
        Assert.True(await matches.RefundSeatAsync("room-b", player.Id));
        // A repeated refund also answers true, so the return value cannot show a double payment,
        // but the wallet below can. The deposit goes 30, 20, 30, 20; a second refund would end it
        // at 30.
        Assert.True(await matches.RefundSeatAsync("room-b", player.Id));
        Assert.True((await matches.TakeSeatAsync(terms, player.Id)).Ok); // taken again after the refund: a second take
        Assert.True((await matches.RecordWinnerAsync("room-b", "t-classic-duel", player.Id)).Ok);
        Assert.True((await matches.RecordWinnerAsync("room-b", "t-classic-duel", player.Id)).AlreadyApplied);
        var wallet = await ledger.GetWalletAsync(player.Id);
        // RecordWinnerAsync was called twice but has paid its 16.20 into winnings once.
        Assert.Equal(new WalletBalance(20_00, 16_20, 0), wallet);

        var (status, body) = await s.GetAsync("/api/v1/transactions/player?page=1&pageSize=100", player.Token);
        Assert.Equal(HttpStatusCode.OK, status);
        var lines = body["data"]!.AsArray().Select(n => n!.AsObject()).Where(l => l["inBalance"]!.GetValue<bool>()).ToList();
        // Credits count up and other lines down: 100 + 50 - 120 - 10 + 10 - 10 + 16.20 = 36.20
        // taka, which is the wallet's 3620 paisa divided by 100.
        var sum = lines.Sum(l => (l["transactionType"]!.GetValue<string>() == "credit" ? 1 : -1) * l["amount"]!.GetValue<decimal>());
        Assert.Equal(wallet.Total / 100m, sum);
        var kinds = lines.Where(l => l["source"]!["roomId"]?.GetValue<string>() == "room-b").Select(l => l["source"]!["kind"]!.GetValue<string>());
        // Two takes of the seat, one refund, listed as other, and one prize; the repeated calls
        // must not add a line.
        Assert.Equal(["entry-fee", "entry-fee", "other", "prize"], kinds.Order(StringComparer.Ordinal));
    }

    [StoreTheory]
    [MemberData(nameof(Stores.Both), MemberType = typeof(Stores))]
    public async Task A_repeated_key_moves_money_once_even_when_the_retries_race_and_another_request_with_it_is_refused(StoreKind store)
    {
        await using var s = await StartAsync(store);
        var player = await s.SignInAsync(TestService.NewPhone());
        await s.Get<Ledger>().CreditAsync(player.Id, "win:" + player.Id, Bucket.Winnings, 50_00, "Ludo-Win-", "won");
        HttpContent Payout(string coins) => TestService.Form(("coins", coins), ("name", "Tester"), ("type", "bKash"),
            ("walletAddress", "01711111111"), ("value", "1 ৳"));

        var answers = await Task.WhenAll(Enumerable.Range(0, 8).Select(_ =>
            s.SendAsync(HttpMethod.Post, "/api/v1/players/withdraw/request", player.Token, Payout("10"), (Key, "cash-out"))));
        Assert.All(answers, a => Assert.Equal(HttpStatusCode.OK, a.Status));
        Assert.All(answers, a => Assert.Equal(answers[0].Body.ToJsonString(), a.Body.ToJsonString()));
        Assert.Equal(40m, await s.BalanceAsync(player, "winings"));

        // Same key, other amount: the answer must be 422, neither the earlier success for 10 nor a
        // payout of 11, so the balance stays at 50 - 10 = 40.
        var changed = await s.SendAsync(HttpMethod.Post, "/api/v1/players/withdraw/request", player.Token, Payout("11"), (Key, "cash-out"));
        Assert.Equal(HttpStatusCode.UnprocessableEntity, changed.Status);
        Assert.Equal(40m, await s.BalanceAsync(player, "winings"));
    }

    [StoreTheory]
    [MemberData(nameof(Stores.Both), MemberType = typeof(Stores))]
    public async Task A_deposit_is_credited_once_and_a_rejected_payout_gives_the_winnings_back_once(StoreKind store)
    {
        await using var s = await StartAsync(store);
        var player = await s.SignInAsync(TestService.NewPhone());
        var payments = s.Get<Payments>();
        var proof = await payments.SubmitDepositAsync(player.Id, 40_00, "TXN-1", null);
        Assert.NotNull(proof);
        Assert.Null(await payments.SubmitDepositAsync(player.Id, 40_00, "TXN-1", null)); // one transfer proves one deposit
        // Approving and deciding answer null when the work was done and something else when it was
        // refused. SubmitDepositAsync is the reverse: null is its refusal.
        Assert.Null(await payments.ApproveDepositAsync(proof!, null));
        Assert.Equal("Deposit already approved", await payments.ApproveDepositAsync(proof!, null));
        Assert.Single(await payments.DepositsAsync("approved"));
        // A null status lists without that filter, so the refused second submission is seen to
        // have left no deposit.
        Assert.Single(await payments.DepositsAsync(null));

        await s.Get<Ledger>().CreditAsync(player.Id, "win:" + player.Id, Bucket.Winnings, 30_00, "Ludo-Win-", "won");
        // Payouts are asked for in taka, unlike the deposit above in paisa. 30 - 25 leaves 5 in
        // winnings, so 6 is refused although deposit and bonus hold 140.
        Assert.True((await payments.RequestWithdrawalAsync(player.Id, 25, "25 ৳", "Tester", "bKash", "01711111111")).Ok);
        Assert.False((await payments.RequestWithdrawalAsync(player.Id, 6, "6 ৳", "Tester", "bKash", "01711111111")).Ok);
        var payout = await s.Get<Database>().ReadAsync(c => c.Scalar<string>(null, "SELECT id FROM withdrawals WHERE player_id = $p", ("$p", player.Id)));
        Assert.Null(await payments.DecideWithdrawalAsync(payout!, paid: false));
        Assert.NotNull(await payments.DecideWithdrawalAsync(payout!, paid: false));
        // Winnings are 5 + 25 = 30 again; giving the payout back twice would make them 55.
        Assert.Equal(new WalletBalance(40_00, 30_00, 100_00), await s.Get<Ledger>().GetWalletAsync(player.Id));
    }

    [StoreTheory]
    [MemberData(nameof(Stores.Both), MemberType = typeof(Stores))]
    public async Task Wrong_code_guesses_are_capped_per_number_across_new_codes(StoreKind store)
    {
        // Three tries per code but four wrong guesses per number and day, so the fourth has to
        // come from a second code.
        await using var s = await StartAsync(store, o => { o.OtpMaxTries = 3; o.OtpWrongGuessesPerPhonePerDay = 4; });
        var phone = TestService.NewPhone();
        var otp = s.Get<OtpService>();
        Assert.Null(await otp.SendAsync(phone));
        // Guesses 1 to 3. Which refusal comes back is left open; only acceptance would be wrong.
        for (var i = 0; i < 3; i++) Assert.NotEqual(OtpService.VerifyOutcome.Accepted, await otp.VerifyAsync(phone, await WrongAsync(s, phone), IPAddress.Loopback));
        Assert.Equal("Please wait before asking for another OTP", await otp.SendAsync(phone));
        s.Clock.Advance(s.Options.OtpResendInterval);
        Assert.Null(await otp.SendAsync(phone));
        // Guess 4, on the new code, is still answered as Wrong. The next try is turned away even
        // with the right code.
        Assert.Equal(OtpService.VerifyOutcome.Wrong, await otp.VerifyAsync(phone, await WrongAsync(s, phone), IPAddress.Loopback));
        Assert.Equal(OtpService.VerifyOutcome.TooManyToday, await otp.VerifyAsync(phone, await s.LatestCodeAsync(phone), IPAddress.Loopback));
        // A day on the test clock frees the number again, with a newly sent code.
        s.Clock.Advance(TimeSpan.FromDays(1));
        Assert.Null(await otp.SendAsync(phone));
        Assert.Equal(OtpService.VerifyOutcome.Accepted, await otp.VerifyAsync(phone, await s.LatestCodeAsync(phone), IPAddress.Loopback));
    }

    /// <summary>
    /// Gives a guess that differs from the latest code: 0000, or 1111 when 0000 is the code.
    /// </summary>
    private static async Task<string> WrongAsync(TestService s, string phone) =>
        await s.LatestCodeAsync(phone) == "0000" ? "1111" : "0000";

    [StoreTheory]
    [MemberData(nameof(Stores.Both), MemberType = typeof(Stores))]
    public async Task The_seeded_world_reads_the_same_lists_on_either_store(StoreKind store)
    {
        // Started directly and not through the helper, which would switch seeding off.
        await using var s = await TestService.StartAsync(store: store);
        var me = await s.SignInAsync(TestService.NewPhone());
        var lists = new Dictionary<string, int>();
        foreach (var path in new[] { "/api/v1/players/tournaments", "/api/v1/bannertext/list", "/api/v1/faqs/list", "/api/v1/players/winnertop/monthly",
                     "/api/v1/posts/postfeed?page=1&limit=10", "/api/v1/players/list?page=1&limit=100&search=" })
        {
            var (status, body) = await s.GetAsync(path, me.Token);
            Assert.True(status == HttpStatusCode.OK, path + ": " + body.ToJsonString());
            // -1 marks an answer whose data is no array, so it fails the check for more than 0
            // just as an empty list does. The post feed is exempt from that check and needs only
            // its OK status.
            lists[path] = (body["data"] as JsonArray)?.Count ?? -1;
        }
        Assert.All(lists.Where(l => !l.Key.Contains("postfeed")), l => Assert.True(l.Value > 0, l.Key));

        // Names match whatever their letters' case, as a player types them.
        var demo = await s.Get<Database>().ReadAsync(c => c.Scalar<string>(null, "SELECT first_name FROM players WHERE is_demo = 1 ORDER BY first_name LIMIT 1"));
        // The search goes out in upper case, while the result is compared with the name as stored.
        var (_, found) = await s.GetAsync("/api/v1/players/list?page=1&limit=100&search=" + Uri.EscapeDataString(demo!.ToUpperInvariant()), me.Token);
        Assert.Contains(found["data"]!.AsArray(), p => p!["firstName"]!.GetValue<string>() == demo);
    }
}
