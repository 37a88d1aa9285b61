using Vantaro.Server.Common;
using Vantaro.Server.Lobby;
using Vantaro.Server.Store;

namespace Vantaro.Server.Wallet;

public sealed class MatchLedger(Database database, Ledger ledger, ITournamentCatalog tournaments, TimeProvider clock) : IMatchLedger
{
    public static string FeeKey(string roomId, string playerId) => $"fee:{roomId}:{playerId}";
    public static string PrizeKey(string roomId) => $"prize:{roomId}";

    public Task<LedgerResult> ChargeEntryFeeAsync(string playerId, string roomId, string tournamentId)
    {
        var tournament = tournaments.Find(tournamentId);
        return database.WriteAsync((c, t) =>
        {
            if (tournament is null) return LedgerResult.Refused("Tournament not found", Ledger.Balance(c, t, playerId));
            var key = FeeKey(roomId, playerId);
            if (Ledger.Exists(c, t, key)) return new LedgerResult(true, null, Ledger.Balance(c, t, playerId), AlreadyApplied: true);
            LedgerResult result;
            if (tournament.BetAmount == 0)
            {
                // A free seat still gets an entry so the join is counted once.
                ledger.Insert(c, t, new LedgerEntry(playerId, key, "debit", 0, 0, 0, 0, "Ludo-Bet-", "game", roomId, tournamentId));
                result = new LedgerResult(true, null, Ledger.Balance(c, t, playerId));
            }
            else
            {
                result = ledger.Debit(c, t, playerId, key, tournament.BetAmount, "Ludo-Bet-", "game", roomId, tournamentId);
            }
            if (result.Ok && !result.AlreadyApplied)
                c.Execute(t, "UPDATE players SET join_count = join_count + 1 WHERE id = $p", ("$p", playerId));
            return result;
        });
    }

    public Task<LedgerResult> RecordWinnerAsync(string roomId, string tournamentId, string winnerId)
    {
        var tournament = tournaments.Find(tournamentId);
        return database.WriteAsync((c, t) =>
        {
            if (tournament is null) return LedgerResult.Refused("Tournament not found", Ledger.Balance(c, t, winnerId));
            c.Execute(t,
                "INSERT INTO room_results (room_id, tournament_id, winner_id, prize, commission_bp, recorded_at) VALUES ($r, $tour, $w, $prize, 0, $now) " +
                "ON CONFLICT(room_id) DO NOTHING",
                ("$r", roomId), ("$tour", tournamentId), ("$w", winnerId), ("$prize", tournament.FirstPrize), ("$now", clock.GetUtcNow().ToStored()));
            return Pay(c, t, roomId, winnerId);
        });
    }

    /// <summary>The client's won-amount call: pays (or re-answers) only the recorded winner of the room.</summary>
    public Task<LedgerResult> ClaimAsync(string playerId, string roomId) =>
        database.WriteAsync((c, t) => Pay(c, t, roomId, playerId));

    /// <summary>What the room's prize credited to the player, in paisa; null when it paid him nothing.</summary>
    public Task<long?> PrizeCreditedAsync(string playerId, string roomId) =>
        database.ReadAsync(c => c.Scalar<long?>(null, "SELECT amount FROM ledger WHERE idem_key = $k AND player_id = $p",
            ("$k", PrizeKey(roomId)), ("$p", playerId)));

    public Task<bool> HasPaidEntryAsync(string playerId, string roomId) =>
        database.ReadAsync(c => c.Scalar<long?>(null, "SELECT 1 FROM ledger WHERE idem_key = $k", ("$k", FeeKey(roomId, playerId))) is not null);

    private LedgerResult Pay(Microsoft.Data.Sqlite.SqliteConnection c, Microsoft.Data.Sqlite.SqliteTransaction t, string roomId, string playerId)
    {
        var rows = c.Query(t, "SELECT winner_id, tournament_id, prize FROM room_results WHERE room_id = $r",
            r => (Winner: r.Text("winner_id"), Tournament: r.Text("tournament_id"), Prize: r.Long("prize")), ("$r", roomId));
        if (rows.Count == 0 || rows[0].Winner != playerId)
            return LedgerResult.Refused("No winnings for this game", Ledger.Balance(c, t, playerId));
        var net = ledger.NetOfCommission(rows[0].Prize);
        if (net <= 0) return new LedgerResult(true, null, Ledger.Balance(c, t, playerId), AlreadyApplied: true);
        var result = ledger.Credit(c, t, playerId, PrizeKey(roomId), Bucket.Winnings, net, "Ludo-Win-", "won", roomId, rows[0].Tournament);
        if (result.Ok && !result.AlreadyApplied)
            c.Execute(t, "UPDATE players SET won_count = won_count + 1 WHERE id = $p", ("$p", playerId));
        return result;
    }
}
