using System.Data.Common;
using Vantaro.Server.Common;
using Vantaro.Server.Hosting;
using Vantaro.Server.Store;

namespace Vantaro.Server.Wallet;

/// <summary>
/// The money ledger. Every movement is an immutable entry with a unique idempotency key; a
/// player's buckets are the sums of the entries' deltas, read in the same write transaction that
/// adds the next entry, so no interleaving of requests can spend money twice or go below zero.
/// Every write of a player's entries first holds his wallet (<see cref="HoldWallet"/>), the lock the match's
/// money relies on where it runs without the serializable check (<see cref="Database.WriteLockedAsync{T}"/>).
/// Debits spend bonus first, then deposit, then winnings: promotional money goes first and the
/// withdrawable winnings last.
/// </summary>
public sealed class Ledger(Database database, IRandomSource random, TimeProvider clock, ServerOptions options)
{
    public Task<WalletBalance> GetWalletAsync(string playerId) => database.ReadAsync(c => Balance(c, null, playerId));

    public static WalletBalance Balance(DbConnection c, DbTransaction? t, string playerId)
    {
        var rows = c.Query(t,
            "SELECT COALESCE(SUM(d_deposit),0) AS d, COALESCE(SUM(d_winnings),0) AS w, COALESCE(SUM(d_bonus),0) AS b FROM ledger WHERE player_id = $p",
            r => new WalletBalance(r.Long("d"), r.Long("w"), r.Long("b")), ("$p", playerId));
        return rows[0];
    }

    /// <summary>A debit of any purpose, charged each time (a fresh key). Only a positive amount the balance covers.</summary>
    public Task<LedgerResult> DebitAsync(string playerId, long amount, string note, string logType, string roomId = "", string tournamentId = "") =>
        database.WriteAsync((c, t) => DebitNew(c, t, playerId, amount, note, logType, roomId, tournamentId));

    /// <summary>The same on an open write transaction.</summary>
    internal LedgerResult DebitNew(DbConnection c, DbTransaction t, string playerId, long amount, string note, string logType, string roomId = "", string tournamentId = "") =>
        Debit(c, t, playerId, "debit:" + random.NewId(), amount, note, logType, roomId, tournamentId);

    /// <summary>A credit into one bucket, applied at most once for its key.</summary>
    public Task<LedgerResult> CreditAsync(string playerId, string key, Bucket bucket, long amount, string note, string logType) =>
        database.WriteAsync((c, t) => Credit(c, t, playerId, key, bucket, amount, note, logType));

    internal LedgerResult Debit(DbConnection c, DbTransaction t, string playerId, string key, long amount,
        string note, string logType, string roomId, string tournamentId, string status = "success")
    {
        HoldWallet(c, t, playerId);
        var wallet = Balance(c, t, playerId);
        if (Exists(c, t, key)) return new LedgerResult(true, null, wallet, AlreadyApplied: true);
        if (amount <= 0) return LedgerResult.Refused("Amount must be greater than 0", wallet);
        if (amount > wallet.Total) return LedgerResult.Refused("Insufficient balance", wallet);
        var fromBonus = Math.Min(amount, wallet.Bonus);
        var fromDeposit = Math.Min(amount - fromBonus, wallet.Deposit);
        var fromWinnings = amount - fromBonus - fromDeposit;
        Insert(c, t, new LedgerEntry(playerId, key, "debit", amount, -fromDeposit, -fromWinnings, -fromBonus, note, logType, roomId, tournamentId, status));
        return new LedgerResult(true, null, new WalletBalance(wallet.Deposit - fromDeposit, wallet.Winnings - fromWinnings, wallet.Bonus - fromBonus));
    }

    /// <summary>A debit from the winnings bucket only (withdrawals hold winnings).</summary>
    internal LedgerResult DebitWinnings(DbConnection c, DbTransaction t, string playerId, string key, long amount, string note, string logType, string status)
    {
        HoldWallet(c, t, playerId);
        var wallet = Balance(c, t, playerId);
        if (Exists(c, t, key)) return new LedgerResult(true, null, wallet, AlreadyApplied: true);
        if (amount <= 0) return LedgerResult.Refused("Amount must be greater than 0", wallet);
        if (amount > wallet.Winnings) return LedgerResult.Refused("You don't have sufficient withdrawable coins", wallet);
        Insert(c, t, new LedgerEntry(playerId, key, "debit", amount, 0, -amount, 0, note, logType, Status: status));
        return new LedgerResult(true, null, wallet with { Winnings = wallet.Winnings - amount });
    }

    internal LedgerResult Credit(DbConnection c, DbTransaction t, string playerId, string key, Bucket bucket, long amount,
        string note, string logType, string roomId = "", string tournamentId = "")
    {
        HoldWallet(c, t, playerId);
        var wallet = Balance(c, t, playerId);
        if (Exists(c, t, key)) return new LedgerResult(true, null, wallet, AlreadyApplied: true);
        if (amount <= 0) return LedgerResult.Refused("Amount must be greater than 0", wallet);
        var (d, w, b) = bucket switch
        {
            Bucket.Deposit => (amount, 0L, 0L),
            Bucket.Winnings => (0L, amount, 0L),
            _ => (0L, 0L, amount),
        };
        Insert(c, t, new LedgerEntry(playerId, key, "credit", amount, d, w, b, note, logType, roomId, tournamentId));
        return new LedgerResult(true, null, new WalletBalance(wallet.Deposit + d, wallet.Winnings + w, wallet.Bonus + b));
    }

    /// <summary>
    /// Locks the player's wallet for this write, before anything of it is read: every write of his ledger does, so
    /// two never decide on the same balance or key at once, whatever their isolation. It is a write of his row (not a
    /// mere lock), so a serializable writer whose snapshot a locked writer overtook is refused and runs again
    /// instead of reading an old balance. With one writer at a time (the SQLite file) there is nothing to order.
    /// </summary>
    internal void HoldWallet(DbConnection c, DbTransaction t, string playerId)
    {
        if (database.ConcurrentWriters) c.Execute(t, "UPDATE players SET updated_at = updated_at WHERE id = $p", ("$p", playerId));
    }

    internal static bool Exists(DbConnection c, DbTransaction t, string key) =>
        c.Scalar<long?>(t, "SELECT 1 FROM ledger WHERE idem_key = $k", ("$k", key)) is not null;

    internal void Insert(DbConnection c, DbTransaction t, LedgerEntry e) =>
        c.Execute(t,
            "INSERT INTO ledger (id, player_id, idem_key, type, amount, d_deposit, d_winnings, d_bonus, note, log_type, room_id, tournament_id, status, created_at) " +
            "VALUES ($id, $p, $k, $type, $a, $dd, $dw, $db, $note, $log, $room, $tour, $status, $now)",
            ("$id", random.NewId()), ("$p", e.PlayerId), ("$k", e.IdempotencyKey), ("$type", e.Type), ("$a", e.Amount),
            ("$dd", e.DeltaDeposit), ("$dw", e.DeltaWinnings), ("$db", e.DeltaBonus), ("$note", e.Note), ("$log", e.LogType),
            ("$room", e.RoomId), ("$tour", e.TournamentId), ("$status", e.Status), ("$now", clock.GetUtcNow().ToStored()));

    /// <summary>A prize less the configured commission; the commission is rounded up to the paisa.</summary>
    public long NetOfCommission(long prize) =>
        prize - (long)Math.Ceiling(prize * options.CommissionPercent / 100m);
}
