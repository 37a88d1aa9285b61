/*
 * Runs several service nodes, or two bare match stores, against one PostgreSQL database and checks
 * what they leave in it. A money test starts its nodes, sends racing requests through them, then
 * compares the answers the callers got with the stored rows and with balances read back.
 * StartNodesAsync, StopAsync and Money also serve the other tests of this partial class. Nodes are
 * stopped in a finally block inside the scope of the database, so they are gone before it is
 * dropped.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Text.Json;
using Microsoft.Extensions.Logging.Abstractions;
using Vantaro.Server.Store;
using Vantaro.Server.Tests.Support;
using Vantaro.Server.Wallet;
using Xunit.Abstractions;

namespace Vantaro.Server.Tests.Store;

/// <summary>Several service nodes writing one PostgreSQL store at once: the money rules hold across them.</summary>
public sealed partial class PostgresNodesTests(ITestOutputHelper output)
{
    /// <summary>Nodes on one database, started together (they migrate and seed it at the same moment); none makes a store of its own.</summary>
    private static async Task<TestService[]> StartNodesAsync(PostgresTestDatabase database, int count) =>
        await Task.WhenAll(Enumerable.Range(0, count).Select(_ => TestService.StartAsync(o =>
            o.Store = new StoreOptions { Provider = "postgres", ConnectionString = database.ConnectionString }, store: StoreKind.Sqlite)));

    private static async Task StopAsync(IEnumerable<TestService> nodes)
    {
        foreach (var node in nodes) await node.DisposeAsync();
    }

    /// <summary>
    /// What one caller asked for and was told. Amount is in paisa and is set even when the result
    /// is a refusal, so sums must filter on Result first. Key is the idempotency key for a credit,
    /// the room for a seat and empty for a debit.
    /// </summary>
    private sealed record Outcome(string Player, string Kind, string Key, long Amount, LedgerResult Result);

    [PostgresFact]
    public async Task A_storm_of_debits_credits_and_seat_fees_from_three_nodes_leaves_no_negative_balance_no_double_charge_and_a_ledger_that_sums_to_the_balances()
    {
        using var database = new PostgresTestDatabase();
        var nodes = await StartNodesAsync(database, 3);
        try
        {
            var players = new List<string>();
            for (var i = 0; i < 4; i++) players.Add((await nodes[0].SignInAsync(TestService.NewPhone())).Id);
            var start = Money(100); // the welcome bonus
            var tournament = nodes[0].Get<Vantaro.Server.Lobby.ITournamentCatalog>().Find("t-classic-duel")!;

            // Every node runs the same kind of mix at once; credit keys and seats are shared, so nodes race on them.
            var random = new Random(21);
            // Only collected here and started together below. Random is used by this loop alone,
            // so the fixed seed repeats the same mix while the order of execution still varies.
            var work = new List<Func<Task<Outcome>>>();
            foreach (var node in nodes)
                for (var i = 0; i < 60; i++)
                {
                    var player = players[random.Next(players.Count)];
                    // Of 0 to 99, a roll up to 59 is a debit, 60 to 84 a credit and 85 to 99 a
                    // seat fee.
                    var roll = random.Next(100);
                    var ledger = node.Get<Ledger>();
                    if (roll < 60)
                    {
                        // From 7 to 23 taka, as the upper bound is exclusive. The four wallets can
                        // get at most 4 × 100 of bonus and 4 × 8 × 5 of credits, 560 taka, while
                        // about 108 debits averaging 15 ask for some 1620.
                        var amount = Money(random.Next(7, 24));
                        work.Add(async () => new Outcome(player, "debit", "", amount,
                            await ledger.DebitAsync(player, amount, "Ludo-Gift Storm", "Player_gift", "storm")));
                    }
                    else if (roll < 85)
                    {
                        // About 45 credits fall on 4 × 8 = 32 possible keys, so some keys are sent
                        // more than once.
                        var key = $"storm-credit:{player}:{random.Next(8)}";
                        work.Add(async () => new Outcome(player, "credit", key, Money(5),
                            await ledger.CreditAsync(player, key, Bucket.Deposit, Money(5), "Deposit", "deposit")));
                    }
                    else
                    {
                        var room = $"storm-room-{random.Next(3)}";
                        var matches = node.Get<MatchLedger>();
                        work.Add(async () => new Outcome(player, "seat", room, tournament.BetAmount,
                            await matches.ChargeEntryFeeAsync(player, room, tournament.Id)));
                    }
                }
            var outcomes = await Task.WhenAll(work.Select(w => Task.Run(w)));

            Assert.Contains(outcomes, o => o is { Kind: "debit", Result.Ok: false }); // the storm did run the wallets dry
            var store = nodes[2].Get<Database>();
            foreach (var player in players)
            {
                var mine = outcomes.Where(o => o.Player == player).ToList();
                var debited = mine.Where(o => o is { Kind: "debit", Result.Ok: true }).ToList();
                // A repeat is Ok as well, so AlreadyApplied must be false before a result counts
                // as a movement.
                var credited = mine.Where(o => o is { Kind: "credit", Result: { Ok: true, AlreadyApplied: false } }).ToList();
                var seated = mine.Where(o => o is { Kind: "seat", Result: { Ok: true, AlreadyApplied: false } }).ToList();

                // Each shared key and each seat took money once, and exactly one of the racing nodes says it did.
                Assert.Equal(credited.Count, credited.Select(o => o.Key).Distinct().Count());
                // The keys asked for and the keys applied must be the same set, as a credit needs
                // no funds. For seats only doubles are ruled out, since a dry wallet may refuse
                // the fee.
                Assert.Equal(mine.Where(o => o.Kind == "credit").Select(o => o.Key).Distinct().Order(), credited.Select(o => o.Key).Order());
                Assert.Equal(seated.Count, seated.Select(o => o.Key).Distinct().Count());

                // The entries are exactly the movements reported as made, and they sum to the balance every node reads.
                var entries = await store.ReadAsync(c => c.Query(null,
                    "SELECT log_type, COUNT(*) AS n, COALESCE(SUM(d_deposit + d_winnings + d_bonus), 0) AS total FROM ledger WHERE player_id = $p GROUP BY log_type",
                    r => (Type: r.Text("log_type"), Count: r.Long("n"), Total: r.Long("total")), ("$p", player)));
                // With no entry of the type there is no row; SingleOrDefault then gives a tuple of
                // zeros, so Count is 0 and still compares.
                Assert.Equal(debited.Count, entries.SingleOrDefault(e => e.Type == "Player_gift").Count);
                Assert.Equal(seated.Count, entries.SingleOrDefault(e => e.Type == "game").Count);
                // In paisa: three credits of 5 taka, two debits of 20 and no seat give 10000 +
                // 1500 - 4000 = 7500. The welcome bonus is a ledger entry too, so the entries sum
                // to the whole balance.
                var expected = start + credited.Sum(o => o.Amount) - debited.Sum(o => o.Amount) - seated.Sum(o => o.Amount);
                Assert.Equal(expected, entries.Sum(e => e.Total));
                foreach (var node in nodes)
                {
                    var wallet = await node.Get<Ledger>().GetWalletAsync(player);
                    Assert.Equal(expected, wallet.Total);
                    Assert.True(wallet is { Deposit: >= 0, Winnings: >= 0, Bonus: >= 0 }, wallet.ToString());
                }
            }
            output.WriteLine($"{outcomes.Length} movements; writes run again after a conflict: " +
                string.Join(", ", nodes.Select(n => ((PostgresDatabase)n.Get<Database>()).RetriedWrites)));
        }
        finally
        {
            await StopAsync(nodes);
        }
    }

    /// <summary>
    /// Eight copies of one cash-out go out, four through each node. Those that lose the race must
    /// give the same status and body as the one that moved the money, or a retrying client would
    /// take a payout that was made for a failure.
    /// </summary>
    [PostgresFact]
    public async Task One_idempotency_key_sent_to_two_nodes_at_once_moves_money_once_and_both_answer_alike()
    {
        using var database = new PostgresTestDatabase();
        var nodes = await StartNodesAsync(database, 2);
        try
        {
            var player = await nodes[0].SignInAsync(TestService.NewPhone());
            await nodes[0].Get<Ledger>().CreditAsync(player.Id, "win:" + player.Id, Bucket.Winnings, Money(50), "Ludo-Win-", "won");
            var sends = Enumerable.Range(0, 8).Select(i => nodes[i % 2].SendAsync(HttpMethod.Post, "/api/v1/players/withdraw/request", player.Token,
                TestService.Form(("coins", "10"), ("name", "Tester"), ("type", "bKash"), ("walletAddress", "01711111111"), ("value", "1 ৳")),
                ("Idempotency-Key", "one-cash-out")));
            var answers = await Task.WhenAll(sends);

            Assert.All(answers, a => Assert.Equal(HttpStatusCode.OK, a.Status));
            Assert.All(answers, a => Assert.Equal(answers[0].Body.ToJsonString(), a.Body.ToJsonString()));
            // The 50 credited as winnings less one payout of 10; a second payout would leave 30.
            Assert.Equal(40m, await nodes[1].BalanceAsync(player, "winings"));
            Assert.Equal(1L, await nodes[1].Get<Database>().ReadAsync(c =>
                c.Scalar<long>(null, "SELECT COUNT(*) FROM withdrawals WHERE player_id = $p", ("$p", player.Id))));
        }
        finally
        {
            await StopAsync(nodes);
        }
    }

    /// <summary>
    /// Each flush is awaited before the other store goes on, so the order of writes is fixed:
    /// version 5 from a, 6 from b, then the late 5 from a.
    /// </summary>
    [PostgresFact]
    public async Task A_match_state_saved_on_one_node_loads_on_another_and_an_older_owner_cannot_set_it_back()
    {
        using var database = new PostgresTestDatabase();
        using var first = new PostgresDatabase(new StoreOptions { Provider = "postgres", ConnectionString = database.ConnectionString });
        using var second = new PostgresDatabase(new StoreOptions { Provider = "postgres", ConnectionString = database.ConnectionString });
        Schema.Migrate(first);
        Schema.Migrate(second); // a second node finds the schema made
        // Disposal runs in reverse order of declaration: the match stores first, then the database
        // objects they write through, then the test database.
        await using var a = new PostgresMatchStore(first, TimeProvider.System, TimeSpan.Zero, NullLogger<PostgresMatchStore>.Instance);
        await using var b = new PostgresMatchStore(second, TimeProvider.System, TimeSpan.Zero, NullLogger<PostgresMatchStore>.Instance);

        a.Save("room-1", 5, w => Write(w, "five"));
        a.Save("room-2", 1, w => Write(w, "one"));
        await a.FlushAsync();
        b.Save("room-1", 6, w => Write(w, "six")); // the match moved on on node b
        await b.FlushAsync();
        a.Save("room-1", 5, w => Write(w, "late")); // node a, which lost the match, writes late
        a.Remove("room-2");
        await a.FlushAsync();

        var stored = await b.LoadAsync();
        var room = Assert.Single(stored);
        Assert.Equal(("room-1", 6L), (room.RoomId, room.Version));
        Assert.Contains("\"six\"", room.State);
        // Read through a, which last saved 5: it must return the stored 6 and not its own late
        // copy.
        Assert.Equal(6L, (await a.LoadAsync("room-1"))!.Version);
        Assert.Null(await a.LoadAsync("room-2"));

        static void Write(Utf8JsonWriter w, string phase)
        {
            w.WriteStartObject();
            w.WriteString("phase", phase);
            w.WriteEndObject();
        }
    }

    /// <summary>
    /// Whole taka to paisa: Money(24) is 2400. The long factor makes the multiplication 64-bit.
    /// </summary>
    private static long Money(int taka) => taka * 100L;
}
