/*
 * Checks the wallet's money rules: the order in which balances are spent, which requests are
 * refused, that fees and prizes are booked once under parallel calls, and how the history is
 * paged. The tests reach the same money by two routes, the client's HTTP calls and the service's
 * own Ledger and IMatchLedger, and often race one against the other. The form helpers build the
 * client's calls, and PlayerWithDeposit supplies a new player with a known balance. That new
 * player matters because the service and its database are shared by the class.
 */
using System.Net;
using System.Text.Json.Nodes;
using Vantaro.Server.Common;
using Vantaro.Server.Store;
using Vantaro.Server.Tests.Support;
using Vantaro.Server.Wallet;

namespace Vantaro.Server.Tests.Wallet;

public sealed class LedgerTests(SharedService shared) : IClassFixture<SharedService>
{
    private TestService S => shared.Service;

    /// <summary>The keys the client's wallet update reads from "data", in the forms it parses.</summary>
    private static readonly string[] WalletFragmentKeys =
    [
        "balance", "kycStatus", "wonCount", "joinCount", "deposit", "winings", "bonus", "_id", "phone", "aadharNumber", "refer_code",
        "email", "firstName", "lastName", "gender", "state", "createdAt", "countryCode", "dob", "panNumber", "refer_count",
        "refrer_level", "refer_lvl1_count", "refer_vip_count", "refer_deposit_count", "refrer_amount_total",
    ];

    /// <summary>
    /// The amount is passed as raw text so that a test can send something that isn't a valid
    /// number.
    /// </summary>
    private static (string, string)[] GiftDebit(string amount) =>
        [("amount", amount), ("gameId", "room-gift"), ("note", "Ludo-Gift"), ("logType", "Player_gift"), ("betNo", "0"), ("tournamentId", "")];

    /// <summary>
    /// A fee call succeeds only for a player already seated in the room it names.
    /// </summary>
    private static (string, string)[] FeeDebit(string room) =>
        [("amount", "10"), ("gameId", room), ("note", "Ludo-Bet-"), ("logType", "game"), ("betNo", "0"), ("tournamentId", "t-classic-duel")];

    /// <summary>
    /// The amount and commission here are the client's own figures. They don't earn a prize by
    /// themselves: the same form gets 403 until a result is recorded, and for the player who didn't
    /// win.
    /// </summary>
    private static (string, string)[] WonCall(string room) =>
        [("amount", "16.2"), ("gameId", room), ("note", "Ludo-Win-"), ("logType", "won"), ("tournamentId", "t-classic-duel"),
         ("adminCommision", "0.1"), ("betNo", "0"), ("claimed", "")];

    /// <summary>
    /// Every new player starts with a welcome bonus of 100, so the total is 100 plus the deposit.
    /// Zero skips the credit and leaves the bonus alone.
    /// </summary>
    private async Task<Player> PlayerWithDeposit(decimal deposit)
    {
        var player = await S.SignInAsync(TestService.NewPhone());
        if (deposit > 0)
            await S.Get<Ledger>().CreditAsync(player.Id, "test-deposit:" + player.Id, Bucket.Deposit, Money.ToPaisa(deposit), "Deposit", "deposit");
        return player;
    }

    [Fact]
    public async Task A_debit_spends_bonus_then_deposit_and_the_clients_gift_debit_answers_the_wallet_fragment_taking_nothing()
    {
        var player = await PlayerWithDeposit(50m); // bonus 100 from the welcome, deposit 50
        // 120 takes the whole bonus of 100 and then 20 of the 50 deposit, which leaves the 0 and
        // 30 checked below.
        Assert.True((await S.Get<Ledger>().DebitAsync(player.Id, Money.ToPaisa(120m), "Ludo-Gift Crown", "Player_gift", "room-gift")).Ok);

        // The service charged the gift when its event came; the client's own call only reads the wallet back.
        var (status, body) = await S.PostAsync("/api/v1/players/debit", player.Token, TestService.Form(GiftDebit("20")));
        Assert.Equal(HttpStatusCode.OK, status);
        Assert.True(body["success"]!.GetValue<bool>());
        var data = body["data"]!.AsObject();
        foreach (var key in WalletFragmentKeys) Assert.True(data.ContainsKey(key), "missing " + key);
        Assert.Equal(30m, data["balance"]!.GetValue<decimal>());
        Assert.Equal(0m, data["bonus"]!.GetValue<decimal>());
        Assert.Equal(30m, data["deposit"]!.GetValue<decimal>());
        Assert.Equal(0m, data["winings"]!.GetValue<decimal>());
        Assert.Matches(@"^\d{4}-\d{2}-\d{2}T\d{2}:\d{2}:\d{2}\.\d{3}Z$", data["createdAt"]!.GetValue<string>());
        Assert.Equal(30m, await S.BalanceAsync(player));
    }

    /// <summary>
    /// Each text must be refused with 400: negative, zero, not a number, empty, in exponent form,
    /// with a third decimal place that paisa can't hold, or far too large.
    /// </summary>
    [Theory]
    [InlineData("-5")]
    [InlineData("0")]
    [InlineData("abc")]
    [InlineData("")]
    [InlineData("1e3")]
    [InlineData("1.234")]
    [InlineData("NaN")]
    [InlineData("100000000000")]
    public async Task Bad_amounts_are_refused_and_change_nothing(string amount)
    {
        var player = await PlayerWithDeposit(50m);
        var (status, body) = await S.PostAsync("/api/v1/players/debit", player.Token, TestService.Form(GiftDebit(amount)));
        Assert.Equal(HttpStatusCode.BadRequest, status);
        Assert.False(body["success"]!.GetValue<bool>());
        // The welcome bonus of 100 and the deposit of 50 are untouched.
        Assert.Equal(150m, await S.BalanceAsync(player));
    }

    [Fact]
    public async Task Malformed_and_unsupported_ledger_bodies_are_refused()
    {
        var player = await PlayerWithDeposit(0m);
        // The fields are ones the debit knows, but sent as JSON; the endpoint takes form bodies,
        // so the answer is 415.
        var json = TestService.Json(new { amount = "10", logType = "Player_gift" });
        var (jsonStatus, _) = await S.PostAsync("/api/v1/players/debit", player.Token, json);
        Assert.Equal(HttpStatusCode.UnsupportedMediaType, jsonStatus);
        // The form is well made, but "refund" is not a log type that the debit accepts.
        var (typeStatus, _) = await S.PostAsync("/api/v1/players/debit", player.Token,
            TestService.Form(("amount", "10"), ("gameId", "r"), ("note", ""), ("logType", "refund")));
        Assert.Equal(HttpStatusCode.BadRequest, typeStatus);
        // A player can't credit a bonus to themselves by posting an amount and a note.
        var (bonusStatus, _) = await S.PostAsync("/api/v1/players/creditBonus", player.Token,
            TestService.Form(("amount", "10"), ("note", "Free money"), ("logType", "won")));
        Assert.Equal(HttpStatusCode.BadRequest, bonusStatus);
        // Pads a gift debit past 70,000 characters, so that its size is what gets it refused, with
        // 413.
        var (bigStatus, _) = await S.PostAsync("/api/v1/players/debit", player.Token,
            TestService.Form([.. GiftDebit("10"), ("padding", new string('x', 70_000))]));
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, bigStatus);
        // After four refusals the welcome bonus is still whole.
        Assert.Equal(100m, await S.BalanceAsync(player));
    }

    [Fact]
    public async Task A_storm_of_parallel_debits_never_overdraws()
    {
        var player = await PlayerWithDeposit(0m); // 100 bonus
        var ledger = S.Get<Ledger>();
        // Each debit of 7 is affordable on its own, but the 40 together ask for 280 against 100.
        // If the balance were checked apart from the write that lowers it, more than 14 could
        // pass.
        var attempts = Enumerable.Range(0, 40).Select(_ => Task.Run(() => ledger.DebitAsync(player.Id, Money.ToPaisa(7m), "Ludo-Gift", "Player_gift", "room-gift")));
        var results = await Task.WhenAll(attempts);
        Assert.Equal(14, results.Count(r => r.Ok)); // 14 × 7 = 98
        // A debit that can't be covered returns a result with an error and doesn't throw, so
        // WhenAll completes normally.
        Assert.All(results.Where(r => !r.Ok), r => Assert.Equal("Insufficient balance", r.Error));
        Assert.Equal(2m, await S.BalanceAsync(player));
    }

    /// <summary>
    /// The classic duel costs 10, so 100 becomes 90; the free duel costs nothing, yet still has to
    /// count as one game joined.
    /// </summary>
    [Theory]
    [InlineData("t-classic-duel", 90)]
    [InlineData("t-free-duel", 100)]
    public async Task The_entry_fee_is_charged_once_per_seat_whoever_asks_and_however_often(string tournament, int balanceAfter)
    {
        var player = await PlayerWithDeposit(0m);
        var room = "room-" + Guid.NewGuid().ToString("N");
        // Asked before the seat exists, this is refused and charges nothing, as the balance at the
        // end confirms.
        var (unknown, _) = await S.PostAsync("/api/v1/players/debit", player.Token, TestService.Form(FeeDebit(room)));
        Assert.Equal(HttpStatusCode.NotFound, unknown); // not seated in that room
        S.Rooms.Seat(room, player.Id, tournament);

        var match = S.Get<IMatchLedger>();
        // Half the calls come from the client over HTTP and half from the service's match ledger,
        // all for one seat. ContinueWith turns both kinds of result into a plain success flag, and
        // ToList starts all ten before any is awaited.
        var calls = Enumerable.Range(0, 10).Select(i => i % 2 == 0
                ? S.PostAsync("/api/v1/players/debit", player.Token, TestService.Form(FeeDebit(room))).ContinueWith(t => t.Result.Status == HttpStatusCode.OK)
                : match.ChargeEntryFeeAsync(player.Id, room, tournament).ContinueWith(t => t.Result.Ok))
            .ToList();
        // Every call must succeed, repeats included: a fee already paid is answered as success,
        // not as an error.
        Assert.All(await Task.WhenAll(calls), Assert.True);
        var profile = await S.ProfileAsync(player);
        Assert.Equal(balanceAfter, profile["balance"]!.GetValue<decimal>());
        // Ten successful calls still make one join.
        Assert.Equal(1, profile["joinCount"]!.GetValue<int>());
    }

    [Fact]
    public async Task Winnings_go_once_to_the_recorded_winner_net_of_commission()
    {
        var winner = await PlayerWithDeposit(0m);
        var loser = await PlayerWithDeposit(0m);
        var room = "room-" + Guid.NewGuid().ToString("N");
        var (early, _) = await S.PostAsync("/api/v1/players/game/won", winner.Token, TestService.Form(WonCall(room)));
        Assert.Equal(HttpStatusCode.Forbidden, early); // no result recorded yet

        var match = S.Get<IMatchLedger>();
        var work = new List<Task>();
        // Six rounds race the recording of a winner against the claim for the prize, and the
        // fourth names the loser. The claims' statuses aren't checked here, since a claim may
        // arrive before any result is recorded and be refused.
        for (var i = 0; i < 6; i++)
        {
            work.Add(match.RecordWinnerAsync(room, "t-classic-duel", i == 3 ? loser.Id : winner.Id));
            work.Add(S.PostAsync("/api/v1/players/game/won", winner.Token, TestService.Form(WonCall(room))));
        }
        await Task.WhenAll(work);
        // Whichever record landed first stands; the other player gets nothing.
        var winnerWinnings = await S.BalanceAsync(winner, "winings");
        var loserWinnings = await S.BalanceAsync(loser, "winings");
        Assert.Equal(16.2m, winnerWinnings + loserWinnings); // 18 less 10 %
        // With the sum above, this means that one player got the whole 16.2 and it was not split.
        Assert.True(winnerWinnings == 0 || loserWinnings == 0);

        // Which record lands first differs from run to run, so the paid player is worked out from
        // the balances before the final claims are made.
        var paid = winnerWinnings > 0 ? winner : loser;
        var other = paid == winner ? loser : winner;
        // The winner's repeated claim is answered with success and the prize, but winnings stay at
        // 16.2, so nothing is paid twice.
        var (again, body) = await S.PostAsync("/api/v1/players/game/won", paid.Token, TestService.Form(WonCall(room)));
        Assert.Equal(HttpStatusCode.OK, again);
        Assert.Equal(16.2m, body["data"]!["winings"]!.GetValue<decimal>());
        Assert.Equal(16.2m, body["data"]!["credited"]!.GetValue<decimal>()); // what the prize put in, for the winner to read
        var (refused, refusal) = await S.PostAsync("/api/v1/players/game/won", other.Token, TestService.Form(WonCall(room)));
        Assert.Equal(HttpStatusCode.Forbidden, refused);
        Assert.Equal("No winnings for this game", refusal["error"]!.GetValue<string>());
        // Counts prize entries for the room whoever received them: six records and seven claims by
        // the winner or the loser must leave just one.
        var prizeEntries = await S.Get<Database>().ReadAsync(c => c.Scalar<long>(null, "SELECT COUNT(*) FROM ledger WHERE room_id = $r AND log_type = 'won'", ("$r", room)));
        Assert.Equal(1, prizeEntries);
    }

    /// <summary>
    /// The paid room gives 16.2 and the free one 0, and both count as one win. Winnings are a
    /// double because an attribute can't take a decimal; the comparison casts it back.
    /// </summary>
    [Theory]
    [InlineData("t-classic-duel", 16.2)]
    [InlineData("t-free-duel", 0)]
    public async Task A_result_records_the_room_s_commission_and_counts_the_win_once_paid_or_free(string tournament, double winnings)
    {
        var winner = await PlayerWithDeposit(0m);
        var room = "room-" + Guid.NewGuid().ToString("N");
        var match = S.Get<IMatchLedger>();
        // The match ledger charges the fee without a seat having been taken, unlike the client's
        // debit call, which needs one.
        Assert.True((await match.ChargeEntryFeeAsync(winner.Id, room, tournament)).Ok);
        // Recording the same winner three times succeeds each time, but may pay and count the win
        // only once.
        for (var i = 0; i < 3; i++) Assert.True((await match.RecordWinnerAsync(room, tournament, winner.Id)).Ok);

        var bp = await S.Get<Database>().ReadAsync(c => c.Scalar<long>(null, "SELECT commission_bp FROM room_results WHERE room_id = $r", ("$r", room)));
        Assert.Equal(1000, bp); // the 10 % in force when the room formed
        var profile = await S.ProfileAsync(winner);
        Assert.Equal(((decimal)winnings, 1), (profile["winings"]!.GetValue<decimal>(), profile["wonCount"]!.GetValue<int>()));
    }

    [Fact]
    public async Task A_slot_reward_whose_amount_the_client_names_is_refused_and_pays_nothing()
    {
        var player = await PlayerWithDeposit(0m);
        var (status, body) = await S.PostAsync("/api/v1/players/creditBonus", player.Token,
            TestService.Form(("amount", "50"), ("note", "Slot Reward"), ("logType", "won")));
        Assert.Equal(HttpStatusCode.BadRequest, status);
        // Compares with the endpoint's own constant, so the wording can change without breaking
        // the test.
        Assert.Equal(Vantaro.Server.Api.WalletEndpoints.SlotRewardByTheSpin, body["error"]!.GetValue<string>());
        Assert.Equal(100m, await S.BalanceAsync(player, "bonus"));
    }

    [Fact]
    public async Task Transactions_page_newest_first_with_the_fields_the_history_reads()
    {
        var player = await PlayerWithDeposit(50m);
        // Debits 1.5, 2.5 and 3.5 in that order. With the welcome bonus and the deposit that makes
        // five entries, so the newest is the 3.5 and pages of two run to a third page.
        for (var i = 1; i <= 3; i++)
            await S.Get<Ledger>().DebitAsync(player.Id, Money.ToPaisa(i + 0.5m), "Ludo-Gift", "Player_gift", "room-gift");
        var (status, body) = await S.GetAsync("/api/v1/transactions/player?page=1&pageSize=2", player.Token);
        Assert.Equal(HttpStatusCode.OK, status);
        var rows = body["data"]!.AsArray();
        Assert.Equal(2, rows.Count);
        var first = rows[0]!.AsObject();
        foreach (var key in new[] { "_id", "amount", "transactionType", "note", "createdAt", "paymentStatus" }) Assert.True(first.ContainsKey(key), key);
        Assert.Equal(3.5m, first["amount"]!.GetValue<decimal>());
        Assert.Equal("debit", first["transactionType"]!.GetValue<string>());
        // An exact time can match only if the service reads a clock held at that instant instead
        // of the machine's.
        Assert.Equal("2026-03-05T14:07:09.123Z", first["createdAt"]!.GetValue<string>());

        // Five entries at two a page leave one on the third.
        var (_, last) = await S.GetAsync("/api/v1/transactions/player?page=3&pageSize=2", player.Token);
        Assert.Equal("credit", last["data"]![0]!["transactionType"]!.GetValue<string>()); // the welcome bonus, oldest
        // Page 0, a page that isn't a number and a page size of 1000 are refused with 400 and not
        // adjusted to something valid.
        foreach (var bad in new[] { "page=0&pageSize=2", "page=x", "page=1&pageSize=1000" })
            Assert.Equal(HttpStatusCode.BadRequest, (await S.GetAsync("/api/v1/transactions/player?" + bad, player.Token)).Status);
    }
}
