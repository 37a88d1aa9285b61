/*
 * Takes entry fees for a room's seats, gives them back and pays the prize to the recorded winner.
 * Public write methods open one locked transaction and pass it to private helpers, so seats,
 * terms, results, player counters and ledger entries change together. A room is open from its
 * first seat or its result, and ends as settled in RecordWinnerAsync or void in VoidRoomAsync;
 * seats and refunds need it open. Where both are locked, the room comes before the wallet. Ledger
 * keys built from the room id let a repeated call find the earlier entry instead of moving money
 * again.
 */
using System.Data.Common;
using Vantaro.Server.Common;
using Vantaro.Server.Hosting;
using Vantaro.Server.Lobby;
using Vantaro.Server.Store;

namespace Vantaro.Server.Wallet;

/// <summary>
/// The fee, prize and commission stored in room_terms rule the room from then on, so a later change
/// to the tournament or to the commission option does not alter a room already in play.
/// </summary>
public sealed class MatchLedger(Database database, Ledger ledger, ITournamentCatalog tournaments, TimeProvider clock, ServerOptions options) : IMatchLedger
{
    /// <summary>The first take of a seat keeps the historic key; a seat taken again after a refund gets a numbered one.</summary>
    public static string FeeKey(string roomId, string playerId, long take = 1) =>
        take <= 1 ? $"fee:{roomId}:{playerId}" : $"fee:{roomId}:{playerId}:{take}";

    /// <summary>
    /// The take is in the key even for the first one: fee:r1:p1 is undone by refund:r1:p1:1, and
    /// fee:r1:p1:2 by refund:r1:p1:2.
    /// </summary>
    public static string RefundKey(string roomId, string playerId, long take) => $"refund:{roomId}:{playerId}:{take}";
    /// <summary>
    /// The key names no player, so a room can have only one prize entry; queries for one player's
    /// prize must also filter on player_id.
    /// </summary>
    public static string PrizeKey(string roomId) => $"prize:{roomId}";

    private sealed record Recorded(string TournamentId, long EntryFee, long Prize, long CommissionBp, string Status);

    /// <summary>
    /// Takes counts how often this player has taken the seat. A refund leaves it unchanged, because
    /// it selects the fee and refund keys.
    /// </summary>
    private sealed record Seat(long Fee, string Status, long Takes);

    /// <summary>
    /// The terms passed in count only for a room that has none recorded; otherwise TakeSeat charges
    /// the recorded fee.
    /// </summary>
    public Task<LedgerResult> TakeSeatAsync(RoomTerms terms, string playerId) =>
        database.WriteLockedAsync((c, t) => TakeSeat(c, t, terms, playerId));

    public Task<LedgerResult> ChargeEntryFeeAsync(string playerId, string roomId, string tournamentId)
    {
        // Looked up before the transaction, and a null matters only if the room has no recorded
        // terms: a room in play still takes seats after its tournament has left the catalog.
        var tournament = tournaments.Find(tournamentId);
        return database.WriteLockedAsync((c, t) =>
        {
            // This read takes no lock and only chooses which terms to pass on; TakeSeat holds the
            // room and reads them again. Seats may be 0 below because the seat count is written
            // only when terms are first recorded.
            var recorded = Terms(c, t, roomId);
            if (recorded is not null)
                return TakeSeat(c, t, new RoomTerms(roomId, recorded.TournamentId, recorded.EntryFee, recorded.Prize, 0), playerId);
            if (tournament is null) return LedgerResult.Refused("Tournament not found", Ledger.Balance(c, t, playerId));
            return TakeSeat(c, t, new RoomTerms(roomId, tournament.Id, tournament.BetAmount, tournament.FirstPrize, tournament.Players), playerId);
        });
    }

    private LedgerResult TakeSeat(DbConnection c, DbTransaction t, RoomTerms terms, string playerId)
    {
        var recorded = HoldTerms(c, t, terms.RoomId);
        // Null terms pass this check: they mean that this is the room's first seat.
        if (recorded is { Status: not "open" }) return LedgerResult.Refused("This game is over", Ledger.Balance(c, t, playerId));
        var fee = recorded?.EntryFee ?? terms.EntryFee;
        var tournamentId = recorded?.TournamentId ?? terms.TournamentId;
        var seat = SeatOf(c, t, terms.RoomId, playerId);
        // A paid seat is answered as already applied, so a repeated join neither charges nor
        // counts again.
        if (seat is { Status: "paid" }) return new LedgerResult(true, null, Ledger.Balance(c, t, playerId), AlreadyApplied: true);
        // With no seat row the take is 1 and the key fee:r1:p1; after one refund it is 2 and the
        // key fee:r1:p1:2. Reusing the first key would make Debit find the old entry and give the
        // seat without a charge.
        var take = (seat?.Takes ?? 0) + 1;
        var key = FeeKey(terms.RoomId, playerId, take);
        LedgerResult result;
        // Debit refuses an amount of 0, so the free entry is inserted directly, and the wallet
        // hold and key check that Debit would do are done here.
        if (fee == 0)
        {
            // A free seat still gets an entry so the join is counted once.
            ledger.HoldWallet(c, t, playerId);
            if (!Ledger.Exists(c, t, key))
                ledger.Insert(c, t, new LedgerEntry(playerId, key, "debit", 0, 0, 0, 0, "Ludo-Bet-", "game", terms.RoomId, tournamentId));
            result = new LedgerResult(true, null, Ledger.Balance(c, t, playerId));
        }
        else
        {
            result = ledger.Debit(c, t, playerId, key, fee, "Ludo-Bet-", "game", terms.RoomId, tournamentId);
            // Leaving here, before terms or seat are written, keeps a player who cannot pay from
            // opening the room.
            if (!result.Ok) return result;
        }
        var now = clock.GetUtcNow().ToStored();
        // The room's first seat records its terms. Another first seat that recorded them meanwhile (its write began
        // when there were none to lock) makes this one run again on the terms as recorded.
        if (recorded is null && c.Execute(t,
                "INSERT INTO room_terms (room_id, tournament_id, entry_fee, prize, commission_bp, seats, status, created_at) " +
                "VALUES ($r, $tour, $fee, $prize, $bp, $seats, 'open', $now) ON CONFLICT(room_id) DO NOTHING",
                ("$r", terms.RoomId), ("$tour", tournamentId), ("$fee", fee), ("$prize", terms.Prize), ("$bp", CommissionBp()),
                ("$seats", terms.Seats), ("$now", now)) == 0)
            throw new WriteConflict($"Room {terms.RoomId}: its terms were recorded by another seat meanwhile");
        // The stored takes must end up equal to the take used in the fee key above, since Refund
        // rebuilds that key from it: a new row starts at 1 and a retaken seat adds 1.
        c.Execute(t,
            "INSERT INTO room_seats (room_id, player_id, fee, status, seated_at, takes) VALUES ($r, $p, $fee, 'paid', $now, 1) " +
            "ON CONFLICT(room_id, player_id) DO UPDATE SET fee = excluded.fee, status = 'paid', seated_at = excluded.seated_at, refunded_at = NULL, takes = room_seats.takes + 1",
            ("$r", terms.RoomId), ("$p", playerId), ("$fee", fee), ("$now", now));
        c.Execute(t, "UPDATE players SET join_count = join_count + 1 WHERE id = $p", ("$p", playerId));
        // Debit reports AlreadyApplied when the fee entry existed without a paid seat; the seat
        // itself is new here, so the flag is cleared.
        return result with { AlreadyApplied = false };
    }

    /// <summary>
    /// The answer is true even when nothing was given back, as for an unknown or closed room or an
    /// unpaid seat, so the call can be repeated.
    /// </summary>
    public Task<bool> RefundSeatAsync(string roomId, string playerId) =>
        database.WriteLockedAsync((c, t) =>
        {
            if (HoldTerms(c, t, roomId) is not { Status: "open" }) return true; // played or voided: nothing held here any more
            Refund(c, t, roomId, playerId);
            return true;
        });

    /// <summary>
    /// Returns how many seats were given back, and 0 for a room that is unknown, settled or already
    /// void.
    /// </summary>
    public Task<int> VoidRoomAsync(string roomId) =>
        database.WriteLockedAsync((c, t) =>
        {
            // The room held, no seat is taken or given back meanwhile: the seats read now are all of them.
            if (HoldTerms(c, t, roomId) is not { Status: "open" }) return 0;
            // Each refund locks a wallet; the fixed order by player keeps two voids that share
            // players from waiting on each other in a circle.
            var players = c.Query(t, "SELECT player_id FROM room_seats WHERE room_id = $r AND status = 'paid' ORDER BY player_id",
                r => r.Text("player_id"), ("$r", roomId));
            // Count does the work here: it runs Refund once for each player and counts those that
            // returned true.
            var refunds = players.Count(p => Refund(c, t, roomId, p));
            c.Execute(t, "UPDATE room_terms SET status = 'void', closed_at = $now WHERE room_id = $r",
                ("$r", roomId), ("$now", clock.GetUtcNow().ToStored()));
            return refunds;
        });

    /// <summary>Credits back exactly the buckets the fee was taken from, so a refund never turns bonus into withdrawable money.</summary>
    private bool Refund(DbConnection c, DbTransaction t, string roomId, string playerId)
    {
        ledger.HoldWallet(c, t, playerId);
        // Only a paid seat goes on, so a second refund of the same take stops here.
        if (SeatOf(c, t, roomId, playerId) is not { Status: "paid" } seat) return false;
        var feeKey = FeeKey(roomId, playerId, seat.Takes);
        var refundKey = RefundKey(roomId, playerId, seat.Takes);
        var taken = c.Query(t, "SELECT amount, d_deposit, d_winnings, d_bonus, tournament_id FROM ledger WHERE idem_key = $k",
            r => (Amount: r.Long("amount"), D: r.Long("d_deposit"), W: r.Long("d_winnings"), B: r.Long("d_bonus"), Tournament: r.Text("tournament_id")),
            ("$k", feeKey));
        // A free seat's entry has amount 0 and needs no credit, but the seat is still marked
        // refunded below. Insert does not look for an existing key, hence the check.
        if (taken.Count == 1 && taken[0].Amount > 0 && !Ledger.Exists(c, t, refundKey))
        {
            var e = taken[0];
            // Fee deltas are stored negative, so negating them restores each bucket: a fee of 500
            // stored as deposit -400 and bonus -100 returns +400 and +100. Ledger.Credit could
            // fill only one bucket.
            ledger.Insert(c, t, new LedgerEntry(playerId, refundKey, "credit", e.Amount, -e.D, -e.W, -e.B, "Ludo-Refund-", "refund", roomId, e.Tournament));
        }
        c.Execute(t, "UPDATE room_seats SET status = 'refunded', refunded_at = $now WHERE room_id = $r AND player_id = $p",
            ("$r", roomId), ("$p", playerId), ("$now", clock.GetUtcNow().ToStored()));
        c.Execute(t, "UPDATE players SET join_count = CASE WHEN join_count > 0 THEN join_count - 1 ELSE 0 END WHERE id = $p", ("$p", playerId));
        return true;
    }

    /// <summary>
    /// The first recorded winner stands. A later call naming another player leaves the result
    /// alone, and Pay refuses that player. With payWinner false the room is settled unpaid, and
    /// ClaimAsync can pay later.
    /// </summary>
    public Task<LedgerResult> RecordWinnerAsync(string roomId, string tournamentId, string winnerId, bool payWinner = true)
    {
        var tournament = tournaments.Find(tournamentId);
        return database.WriteLockedAsync((c, t) =>
        {
            var terms = HoldTerms(c, t, roomId);
            if (terms is null)
            {
                // A room no seat was ever taken for: the tournament's figures of now become its terms.
                if (tournament is null) return LedgerResult.Refused("Tournament not found", Ledger.Balance(c, t, winnerId));
                c.Execute(t,
                    "INSERT INTO room_terms (room_id, tournament_id, entry_fee, prize, commission_bp, seats, status, created_at) " +
                    "VALUES ($r, $tour, $fee, $prize, $bp, $seats, 'open', $now) ON CONFLICT(room_id) DO NOTHING",
                    ("$r", roomId), ("$tour", tournament.Id), ("$fee", tournament.BetAmount), ("$prize", tournament.FirstPrize),
                    ("$bp", CommissionBp()), ("$seats", tournament.Players), ("$now", clock.GetUtcNow().ToStored()));
                // Ours, or another writer's recorded meanwhile: the row now held is the room's terms.
                terms = HoldTerms(c, t, roomId)!;
            }
            // Only void is refused; a settled room goes on, so a repeated call gets its answer
            // from the stored result.
            if (terms.Status == "void") return LedgerResult.Refused("This game was void", Ledger.Balance(c, t, winnerId));
            var now = clock.GetUtcNow().ToStored();
            var recorded = c.Execute(t,
                "INSERT INTO room_results (room_id, tournament_id, winner_id, prize, commission_bp, recorded_at) VALUES ($r, $tour, $w, $prize, $bp, $now) " +
                "ON CONFLICT(room_id) DO NOTHING",
                ("$r", roomId), ("$tour", terms.TournamentId), ("$w", winnerId), ("$prize", terms.Prize), ("$bp", terms.CommissionBp), ("$now", now)) == 1;
            // The status condition keeps the first closed_at when the call is repeated.
            c.Execute(t, "UPDATE room_terms SET status = 'settled', closed_at = $now WHERE room_id = $r AND status = 'open'", ("$r", roomId), ("$now", now));
            // A win without money (a free table) still counts, once, when the result is first recorded.
            if (recorded && payWinner && NetOfCommission(terms.Prize, terms.CommissionBp) <= 0)
                c.Execute(t, "UPDATE players SET won_count = won_count + 1 WHERE id = $p", ("$p", winnerId));
            // Without payment, the wallet in the answer is a default value, not the player's
            // balance.
            return payWinner ? Pay(c, t, roomId, winnerId) : new LedgerResult(true, null, default);
        });
    }

    /// <summary>The client's won-amount call: pays (or re-answers) only the recorded winner of the room.</summary>
    public Task<LedgerResult> ClaimAsync(string playerId, string roomId) =>
        database.WriteLockedAsync((c, t) => Pay(c, t, roomId, playerId));

    /// <summary>What the room's prize credited to the player, in paisa; null when it paid him nothing.</summary>
    public Task<long?> PrizeCreditedAsync(string playerId, string roomId) =>
        database.ReadAsync(c => c.Scalar<long?>(null, "SELECT amount FROM ledger WHERE idem_key = $k AND player_id = $p",
            ("$k", PrizeKey(roomId)), ("$p", playerId)));

    /// <summary>
    /// True for a paid seat, or for a first-take fee entry with no seat row at all. A refunded seat
    /// still has its row, so its old fee entry does not count.
    /// </summary>
    public Task<bool> HasPaidEntryAsync(string playerId, string roomId) =>
        database.ReadAsync(c =>
            c.Scalar<string>(null, "SELECT status FROM room_seats WHERE room_id = $r AND player_id = $p", ("$r", roomId), ("$p", playerId)) == "paid"
            || c.Scalar<long?>(null, "SELECT 1 FROM ledger WHERE idem_key = $k", ("$k", FeeKey(roomId, playerId))) is not null
               && c.Scalar<long?>(null, "SELECT 1 FROM room_seats WHERE room_id = $r AND player_id = $p", ("$r", roomId), ("$p", playerId)) is null);

    /// <summary>
    /// Null means no seat row or a room not yet closed. The amount is the fee for voided and lost,
    /// and the credited prize for won.
    /// </summary>
    public Task<(string Outcome, long Amount)?> SeatOutcomeAsync(string roomId, string playerId) =>
        database.ReadAsync<(string Outcome, long Amount)?>(c =>
        {
            var seat = c.Query(null, "SELECT fee, status FROM room_seats WHERE room_id = $r AND player_id = $p",
                r => (Fee: r.Long("fee"), Status: r.Text("status")), ("$r", roomId), ("$p", playerId));
            var room = c.Scalar<string>(null, "SELECT status FROM room_terms WHERE room_id = $r", ("$r", roomId));
            if (seat.Count == 0 || room is null) return null;
            // Checked before the result, so a player refunded before the game was settled sees
            // voided, not lost.
            if (seat[0].Status == "refunded" || room == "void") return ("voided", seat[0].Fee);
            if (room != "settled") return null;
            var winner = c.Scalar<string>(null, "SELECT winner_id FROM room_results WHERE room_id = $r", ("$r", roomId));
            if (winner != playerId) return ("lost", seat[0].Fee);
            var prize = c.Scalar<long?>(null, "SELECT amount FROM ledger WHERE idem_key = $k AND player_id = $p", ("$k", PrizeKey(roomId)), ("$p", playerId));
            // No prize entry, as when commission leaves nothing or payment has not been made,
            // gives a win of 0.
            return ("won", prize ?? 0);
        });

    public Task<IReadOnlyList<string>> OpenRoomsAsync() =>
        database.ReadAsync<IReadOnlyList<string>>(c => c.Query(null, "SELECT room_id FROM room_terms WHERE status = 'open' ORDER BY created_at", r => r.Text("room_id")));

    private LedgerResult Pay(DbConnection c, DbTransaction t, string roomId, string playerId)
    {
        var rows = c.Query(t, "SELECT winner_id, tournament_id, prize, commission_bp FROM room_results WHERE room_id = $r",
            r => (Winner: r.Text("winner_id"), Tournament: r.Text("tournament_id"), Prize: r.Long("prize"), Bp: r.Long("commission_bp")), ("$r", roomId));
        if (rows.Count == 0 || rows[0].Winner != playerId)
            return LedgerResult.Refused("No winnings for this game", Ledger.Balance(c, t, playerId));
        // Credit would refuse a net of 0, so a moneyless win is answered as done;
        // RecordWinnerAsync counts it.
        var net = NetOfCommission(rows[0].Prize, rows[0].Bp);
        if (net <= 0) return new LedgerResult(true, null, Ledger.Balance(c, t, playerId), AlreadyApplied: true);
        var result = ledger.Credit(c, t, playerId, PrizeKey(roomId), Bucket.Winnings, net, "Ludo-Win-", "won", roomId, rows[0].Tournament);
        // The win is counted only with the credit that really adds the entry, so repeated claims
        // leave won_count alone.
        if (result.Ok && !result.AlreadyApplied)
            c.Execute(t, "UPDATE players SET won_count = won_count + 1 WHERE id = $p", ("$p", playerId));
        return result;
    }

    /// <summary>
    /// Turns percent into hundredths of a percent, so 5 becomes 500; NetOfCommission divides by
    /// 10,000 to match.
    /// </summary>
    private long CommissionBp() => (long)Math.Round(options.CommissionPercent * 100m, MidpointRounding.AwayFromZero);

    /// <summary>A prize less its commission; the commission is rounded up to the paisa.</summary>
    private static long NetOfCommission(long prize, long commissionBp) =>
        prize - (long)Math.Ceiling(prize * commissionBp / 10_000m);

    private static Recorded? Terms(DbConnection c, DbTransaction t, string roomId) =>
        c.Query(t, "SELECT tournament_id, entry_fee, prize, commission_bp, status FROM room_terms WHERE room_id = $r",
            r => new Recorded(r.Text("tournament_id"), r.Long("entry_fee"), r.Long("prize"), r.Long("commission_bp"), r.Text("status")), ("$r", roomId))
            .FirstOrDefault();

    /// <summary>
    /// The room's terms, its row locked for this write where writers run at once: every write of a room's money
    /// (a seat, a refund, the void, the result) holds it first, so they follow one another room by room.
    /// </summary>
    private Recorded? HoldTerms(DbConnection c, DbTransaction t, string roomId) =>
        !database.ConcurrentWriters
            ? Terms(c, t, roomId)
            : c.Query(t, "UPDATE room_terms SET status = status WHERE room_id = $r RETURNING tournament_id, entry_fee, prize, commission_bp, status",
                r => new Recorded(r.Text("tournament_id"), r.Long("entry_fee"), r.Long("prize"), r.Long("commission_bp"), r.Text("status")), ("$r", roomId))
                .FirstOrDefault();

    /// <summary>
    /// Null means the player never took a seat here; a refunded seat still returns its row.
    /// </summary>
    private static Seat? SeatOf(DbConnection c, DbTransaction t, string roomId, string playerId) =>
        c.Query(t, "SELECT fee, status, takes FROM room_seats WHERE room_id = $r AND player_id = $p",
            r => new Seat(r.Long("fee"), r.Text("status"), r.Long("takes")), ("$r", roomId), ("$p", playerId)).FirstOrDefault();
}
