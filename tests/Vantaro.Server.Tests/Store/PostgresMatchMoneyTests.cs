using Vantaro.Server.Store;
using Vantaro.Server.Tests.Support;
using Vantaro.Server.Wallet;

namespace Vantaro.Server.Tests.Store;

/// <summary>
/// The match's money on PostgreSQL orders itself by row locks (the wallet, the room), not by the serializable check:
/// with the same wallet charged, refunded, voided and paid from two nodes at once, and every request sent more than
/// once, each movement happens once and the balance is what the ledger sums to, never below zero.
/// </summary>
public sealed partial class PostgresNodesTests
{
    [PostgresFact]
    public async Task One_wallet_charged_refunded_voided_and_paid_from_two_nodes_at_once_moves_each_sum_once()
    {
        using var database = new PostgresTestDatabase();
        var nodes = await StartNodesAsync(database, 2);
        try
        {
            var me = (await nodes[0].SignInAsync(TestService.NewPhone())).Id;
            var rival = (await nodes[1].SignInAsync(TestService.NewPhone())).Id;
            await nodes[0].Get<Ledger>().CreditAsync(me, "deposit:" + me, Bucket.Deposit, Money(200), "Deposit", "deposit");
            var start = Money(300);
            var rooms = Enumerable.Range(0, 20).Select(i => $"locked-room-{i:D2}").ToArray();
            RoomTerms Terms(string room) => new(room, "t-classic-duel", Money(10), Money(18), 2);
            MatchLedger Match(int i) => nodes[i % 2].Get<MatchLedger>();

            // Each room: his seat asked for three times and the rival's once; then per group of rooms a void, a
            // refund or a result with the prize claimed, each twice, racing the seats; and gift debits on the side.
            // The fees and debits together ask for more than the wallet holds.
            var seats = new List<Task<(string Room, LedgerResult Result)>>();
            var others = new List<Task>();
            var debits = new List<Task<LedgerResult>>();
            for (var i = 0; i < rooms.Length; i++)
            {
                var room = rooms[i];
                for (var n = 0; n < 3; n++)
                {
                    var via = Match(i + n);
                    seats.Add(Task.Run(async () => (room, await via.TakeSeatAsync(Terms(room), me))));
                }
                var rivalVia = Match(i + 1);
                others.Add(Task.Run(() => rivalVia.TakeSeatAsync(Terms(room), rival)));
                for (var n = 0; n < 2; n++)
                {
                    var via = Match(i + n);
                    others.Add(Task.Run(async () =>
                    {
                        switch (i / 5)
                        {
                            case 0: await via.VoidRoomAsync(room); break;
                            case 1: await via.RefundSeatAsync(room, me); break;
                            case 2:
                                await via.RecordWinnerAsync(room, "t-classic-duel", me);
                                await via.ClaimAsync(me, room);
                                break;
                        }
                    }));
                }
            }
            for (var n = 0; n < 30; n++)
            {
                var ledger = nodes[n % 2].Get<Ledger>();
                debits.Add(Task.Run(() => ledger.DebitAsync(me, Money(7), "Ludo-Gift Locks", "Player_gift", "locks")));
            }
            await Task.WhenAll(others);
            var charged = await Task.WhenAll(seats);
            var debited = await Task.WhenAll(debits);
            Assert.Contains(debited.Concat(charged.Select(c => c.Result)), r => !r.Ok); // the wallet did run dry

            var store = nodes[1].Get<Database>();
            var entries = await store.ReadAsync(c => c.Query(null,
                "SELECT idem_key, log_type, room_id, d_deposit + d_winnings + d_bonus AS total FROM ledger WHERE player_id = $p",
                r => (Key: r.Text("idem_key"), Type: r.Text("log_type"), Room: r.Text("room_id"), Total: r.Long("total")), ("$p", me)));
            var seatRows = await store.ReadAsync(c => c.Query(null,
                "SELECT s.room_id, s.status, s.takes, t.status AS room FROM room_seats s JOIN room_terms t ON t.room_id = s.room_id WHERE s.player_id = $p",
                r => (Room: r.Text("room_id"), Status: r.Text("status"), Takes: r.Long("takes"), RoomStatus: r.Text("room")), ("$p", me)));

            // Every fee and debit the callers were told was taken is in the ledger once, and nothing else is.
            Assert.Equal(charged.Count(c => c.Result is { Ok: true, AlreadyApplied: false }), entries.Count(e => e.Type == "game"));
            Assert.Equal(debited.Count(r => r.Ok), entries.Count(e => e.Type == "Player_gift"));
            Assert.Equal(entries.Count, entries.Select(e => e.Key).Distinct().Count());
            foreach (var room in rooms)
            {
                var seat = seatRows.SingleOrDefault(s => s.Room == room);
                var fees = entries.Count(e => e.Room == room && e.Type == "game");
                var refunds = entries.Count(e => e.Room == room && e.Type == "refund");
                var prizes = entries.Count(e => e.Room == room && e.Type == "won");
                // Each take of the seat charged once; all but a seat still paid given back once.
                Assert.Equal((room, seat.Takes, seat.Takes - (seat.Status == "paid" ? 1 : 0)), (room, (long)fees, (long)refunds));
                Assert.False(seat is { Status: "paid", RoomStatus: "void" }, $"{room}: a paid seat in a void room");
                Assert.Equal((room, seat.RoomStatus == "settled" && seat.Status == "paid" ? 1 : 0), (room, prizes));
            }

            // The balance every node reads is the start plus exactly the movements above.
            Assert.Equal(start, entries.Where(e => e.Key.StartsWith("welcome:", StringComparison.Ordinal) || e.Key.StartsWith("deposit:", StringComparison.Ordinal)).Sum(e => e.Total));
            foreach (var node in nodes)
            {
                var wallet = await node.Get<Ledger>().GetWalletAsync(me);
                Assert.Equal(entries.Sum(e => e.Total), wallet.Total);
                Assert.True(wallet is { Deposit: >= 0, Winnings: >= 0, Bonus: >= 0 }, wallet.ToString());
            }
        }
        finally
        {
            await StopAsync(nodes);
        }
    }

    [PostgresFact]
    public async Task The_last_coins_of_wallets_asked_for_by_seat_fees_and_other_debits_from_two_nodes_at_once_are_spent_once()
    {
        using var database = new PostgresTestDatabase();
        var nodes = await StartNodesAsync(database, 2);
        try
        {
            // Each wallet holds ৳100 (the welcome bonus) and is asked for ৳240 at once: twelve seat fees of ৳10 (the
            // locked writes) and twelve gift debits of ৳10 (serializable ones), half through each node.
            var players = await Task.WhenAll(Enumerable.Range(0, 6).Select(async i => (await nodes[i % 2].SignInAsync(TestService.NewPhone())).Id));
            var asks = players.SelectMany(p => Enumerable.Range(0, 24).Select(n => Task.Run(async () =>
            {
                var node = nodes[n % 2];
                var result = n < 12
                    ? await node.Get<MatchLedger>().TakeSeatAsync(new RoomTerms($"last-coins-{p}-{n}", "t-classic-duel", Money(10), Money(18), 2), p)
                    : await node.Get<Ledger>().DebitAsync(p, Money(10), "Ludo-Gift Last", "Player_gift", "last");
                return (Player: p, result.Ok);
            }))).ToList();
            var answers = await Task.WhenAll(asks);

            foreach (var player in players)
            {
                // Exactly what the wallet held was spent, and the ledger says the same.
                Assert.Equal((player, 10), (player, answers.Count(a => a.Player == player && a.Ok)));
                foreach (var node in nodes) Assert.Equal(new WalletBalance(0, 0, 0), await node.Get<Ledger>().GetWalletAsync(player));
            }
        }
        finally
        {
            await StopAsync(nodes);
        }
    }
}
