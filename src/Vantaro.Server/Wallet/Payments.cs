using System.Data.Common;
using Vantaro.Server.Common;
using Vantaro.Server.Store;

namespace Vantaro.Server.Wallet;

public sealed record DepositRequest(string Id, string PlayerId, long Amount, string PaymentRef, string Picture, string Status, DateTimeOffset CreatedAt);

/// <summary>
/// Manual deposits and withdrawals. A deposit proof waits as "pending" until an operator approves it
/// (which credits the deposit bucket exactly once) or rejects it. A withdrawal holds the amount
/// from the winnings at once and waits as "pending"; rejecting it gives the winnings back.
/// Each operation also exists on an open write transaction, so a request can commit it together
/// with its stored answer.
/// </summary>
public sealed class Payments(Database database, Ledger ledger, IRandomSource random, TimeProvider clock, ILogger<Payments> log)
{
    /// <summary>Whether a proof that is not rejected already carries this transaction id.</summary>
    public Task<bool> IsReferenceUsedAsync(string paymentRef) =>
        database.ReadAsync(c => c.Scalar<long?>(null, UsedReference, ("$ref", paymentRef)) is not null);

    private const string UsedReference = "SELECT 1 FROM deposits WHERE payment_ref = $ref AND status <> 'rejected'";

    /// <summary>Stores a proof as pending; null when the transaction id was already given on a proof that is not rejected.</summary>
    public Task<string?> SubmitDepositAsync(string playerId, long amount, string paymentRef, string? picture) =>
        database.WriteAsync((c, t) => SubmitDeposit(c, t, playerId, amount, paymentRef, picture));

    internal string? SubmitDeposit(DbConnection c, DbTransaction t, string playerId, long amount, string paymentRef, string? picture)
    {
        // One transfer proves one deposit: a second proof with its id would ask to be credited twice.
        if (c.Scalar<long?>(t, UsedReference, ("$ref", paymentRef)) is not null) return null;
        var id = random.NewId();
        c.Execute(t,
            "INSERT INTO deposits (id, player_id, amount, payment_ref, picture, status, created_at) VALUES ($id, $p, $a, $ref, $pic, 'pending', $now)",
            ("$id", id), ("$p", playerId), ("$a", amount), ("$ref", paymentRef), ("$pic", picture), ("$now", clock.GetUtcNow().ToStored()));
        return id;
    }

    // The filter is cast so that PostgreSQL knows its type when it is null.
    public Task<IReadOnlyList<DepositRequest>> DepositsAsync(string? status) =>
        database.ReadAsync<IReadOnlyList<DepositRequest>>(c => c.Query(null,
            "SELECT * FROM deposits WHERE (CAST($s AS TEXT) IS NULL OR status = $s) ORDER BY created_at",
            r => new DepositRequest(r.Text("id"), r.Text("player_id"), r.Long("amount"), r.Text("payment_ref"), r.Text("picture"),
                r.Text("status"), Sql.FromStored(r.Long("created_at"))), ("$s", status)));

    /// <summary>
    /// Approves a pending deposit, crediting it once; an amount is required when the proof carried
    /// none, and an amount above the one the proof states only with <paramref name="aboveStated"/>.
    /// </summary>
    public Task<string?> ApproveDepositAsync(string id, long? amount, bool aboveStated = false) =>
        database.WriteAsync((c, t) => ApproveDeposit(c, t, id, amount, aboveStated));

    internal string? ApproveDeposit(DbConnection c, DbTransaction t, string id, long? amount, bool aboveStated)
    {
        var rows = c.Query(t, "SELECT player_id, amount, status FROM deposits WHERE id = $id",
            r => (Player: r.Text("player_id"), Amount: r.Long("amount"), Status: r.Text("status")), ("$id", id));
        if (rows.Count == 0) return "Deposit not found";
        var row = rows[0];
        if (row.Status != "pending") return "Deposit already " + row.Status;
        var credited = amount ?? row.Amount;
        if (credited <= 0) return "Give the amount to credit";
        if (row.Amount > 0 && credited > row.Amount && !aboveStated)
            return $"{Money.ToText(credited)} is above the {Money.ToText(row.Amount)} the proof states; confirm the larger amount explicitly";
        var result = ledger.Credit(c, t, row.Player, "deposit:" + id, Bucket.Deposit, credited, "Deposit", "deposit");
        if (!result.Ok) return result.Error;
        c.Execute(t, "UPDATE deposits SET status = 'approved', amount = $a, decided_at = $now WHERE id = $id",
            ("$a", credited), ("$now", clock.GetUtcNow().ToStored()), ("$id", id));
        return null;
    }

    public Task<string?> RejectDepositAsync(string id) => database.WriteAsync((c, t) => RejectDeposit(c, t, id));

    internal string? RejectDeposit(DbConnection c, DbTransaction t, string id) =>
        c.Execute(t, "UPDATE deposits SET status = 'rejected', decided_at = $now WHERE id = $id AND status = 'pending'",
            ("$now", clock.GetUtcNow().ToStored()), ("$id", id)) == 1 ? null : "No pending deposit with that id";

    public Task<LedgerResult> RequestWithdrawalAsync(string playerId, long coins, string valueText, string name, string type, string walletAddress) =>
        database.WriteAsync((c, t) => RequestWithdrawal(c, t, playerId, coins, valueText, name, type, walletAddress));

    internal LedgerResult RequestWithdrawal(DbConnection c, DbTransaction t, string playerId, long coins, string valueText, string name, string type, string walletAddress)
    {
        var id = random.NewId();
        var ledgerId = "withdraw:" + id;
        var result = ledger.DebitWinnings(c, t, playerId, ledgerId, coins * 100, "Cash Out", "withdraw", "pending");
        if (!result.Ok) return result;
        c.Execute(t,
            "INSERT INTO withdrawals (id, player_id, ledger_id, coins, value_text, name, type, wallet_address, status, created_at) " +
            "VALUES ($id, $p, $l, $coins, $v, $n, $type, $w, 'pending', $now)",
            ("$id", id), ("$p", playerId), ("$l", ledgerId), ("$coins", coins), ("$v", valueText), ("$n", name),
            ("$type", type), ("$w", walletAddress), ("$now", clock.GetUtcNow().ToStored()));
        return result;
    }

    /// <summary>Marks a pending withdrawal paid, or rejects it and returns the held winnings.</summary>
    public Task<string?> DecideWithdrawalAsync(string id, bool paid) => database.WriteAsync((c, t) => DecideWithdrawal(c, t, id, paid));

    internal string? DecideWithdrawal(DbConnection c, DbTransaction t, string id, bool paid)
    {
        var rows = c.Query(t, "SELECT player_id, coins, status FROM withdrawals WHERE id = $id",
            r => (Player: r.Text("player_id"), Coins: r.Long("coins"), Status: r.Text("status")), ("$id", id));
        if (rows.Count == 0 || rows[0].Status != "pending") return "No pending withdrawal with that id";
        if (!paid)
        {
            var refund = ledger.Credit(c, t, rows[0].Player, "withdraw-refund:" + id, Bucket.Winnings, rows[0].Coins * 100, "Cash Out returned", "withdraw-refund");
            if (!refund.Ok)
            {
                // Rejecting without giving the held winnings back would keep the player's money: stay pending.
                log.LogError("Withdrawal {Id} of player {Player} was not rejected: its refund of {Coins} coins was refused ({Error})",
                    id, rows[0].Player, rows[0].Coins, refund.Error);
                return $"The refund was refused ({refund.Error}); the withdrawal stays pending";
            }
        }
        c.Execute(t, "UPDATE withdrawals SET status = $s WHERE id = $id", ("$s", paid ? "success" : "rejected"), ("$id", id));
        return null;
    }
}
