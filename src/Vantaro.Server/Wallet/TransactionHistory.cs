using System.Text.Json.Nodes;
using System.Data.Common;
using Vantaro.Server.Common;
using Vantaro.Server.Store;

namespace Vantaro.Server.Wallet;

/// <summary>
/// A player's money history, newest first: every ledger entry, plus the deposit proofs that have not been
/// credited (pending or rejected), which move no money yet. Each line carries the client's keys and, beside
/// them, where it came from (the room and tournament of a fee or prize, the proof's transaction id, the
/// payout's method) and whether it counts in the balance, so a player can add the history up himself.
/// </summary>
public static class TransactionHistory
{
    // Proofs are listed by their own rows until approved; from then on the ledger's credit stands for them.
    // The page is cut from the bare rows first (sorted on the player's rows only), then only its lines are joined.
    private const string PageSql =
        """
        WITH page AS (
            SELECT * FROM (
                SELECT e.created_at AS at, 0 AS src, e.seq AS seq, e.id AS id FROM ledger e WHERE e.player_id = $p
                UNION ALL
                SELECT d.created_at, 1, 0, d.id FROM deposits d WHERE d.player_id = $p AND d.status <> 'approved'
            ) AS rows
            ORDER BY at DESC, src DESC, seq DESC, id DESC
            LIMIT $limit OFFSET $offset)
        SELECT page.at AS at, page.src AS src,
               COALESCE(e.id, d.id) AS id, COALESCE(e.amount, d.amount) AS amount, COALESCE(e.type, 'credit') AS type,
               COALESCE(e.note, 'Deposit') AS note, COALESCE(e.log_type, 'deposit-proof') AS log_type,
               COALESCE(e.room_id, '') AS room_id, COALESCE(e.tournament_id, '') AS tournament_id,
               COALESCE(e.status, d.status) AS status, COALESCE(e.idem_key, '') AS idem_key, CASE WHEN page.src = 0 THEN 1 ELSE 0 END AS in_balance,
               w.status AS payout_status, w.type AS payout_type, w.wallet_address AS payout_address, w.coins AS payout_coins,
               COALESCE(ed.id, d.id) AS deposit_id, COALESCE(ed.payment_ref, d.payment_ref) AS payment_ref, tn.name AS tournament_name
        FROM page
        LEFT JOIN ledger e ON page.src = 0 AND e.seq = page.seq
        LEFT JOIN deposits d ON page.src = 1 AND d.id = page.id
        LEFT JOIN withdrawals w ON e.log_type = 'withdraw' AND w.ledger_id = e.idem_key
        LEFT JOIN deposits ed ON e.log_type = 'deposit' AND substr(e.idem_key, 1, 8) = 'deposit:' AND ed.id = substr(e.idem_key, 9)
        LEFT JOIN tournaments tn ON e.tournament_id <> '' AND tn.id = e.tournament_id
        ORDER BY page.at DESC, page.src DESC, page.seq DESC, page.id DESC
        """;

    public static IReadOnlyList<JsonNode> Page(DbConnection c, string playerId, int page, int pageSize) =>
        c.Query(null, PageSql, Line,
            ("$p", playerId), ("$limit", pageSize), ("$offset", (long)(page - 1) * pageSize));

    private static JsonNode Line(DbDataReader r)
    {
        var logType = r.Text("log_type");
        var line = new JsonObject
        {
            ["_id"] = r.Text("id"),
            ["amount"] = Money.ToTaka(r.Long("amount")),
            ["transactionType"] = r.Text("type"),
            ["note"] = r.Text("note"),
            ["createdAt"] = Sql.WireTime(r.Long("at")),
            ["paymentStatus"] = Status(logType, r.Text("status"), Nullable(r, "payout_status")),
            ["logType"] = logType,
            ["inBalance"] = r.Long("in_balance") == 1,
            ["source"] = Source(r, logType),
        };
        return line;
    }

    /// <summary>The one status vocabulary of the history: pending, approved, rejected, paid or completed.</summary>
    public static string Status(string logType, string entryStatus, string? payoutStatus) => logType switch
    {
        "deposit" => "approved",
        "deposit-proof" => entryStatus is "rejected" ? "rejected" : "pending",
        "withdraw" => payoutStatus switch
        {
            "success" or "paid" => "paid",
            "rejected" => "rejected",
            _ => "pending",
        },
        _ => entryStatus is "pending" or "rejected" ? entryStatus : "completed",
    };

    private static JsonObject Source(DbDataReader r, string logType)
    {
        var source = new JsonObject { ["kind"] = Kind(logType) };
        void Put(string key, string? value)
        {
            if (!string.IsNullOrEmpty(value)) source[key] = value;
        }

        Put("roomId", r.Text("room_id"));
        Put("tournamentId", r.Text("tournament_id"));
        Put("tournamentName", Nullable(r, "tournament_name"));
        Put("depositId", Nullable(r, "deposit_id"));
        Put("paymentRef", Nullable(r, "payment_ref"));
        Put("payoutMethod", Nullable(r, "payout_type"));
        Put("payoutAccount", Nullable(r, "payout_address"));
        if (logType == "withdraw-refund") Put("payoutId", After(r.Text("idem_key"), "withdraw-refund:"));
        if (logType == "withdraw") Put("payoutId", After(r.Text("idem_key"), "withdraw:"));
        if (logType == "scratch") Put("rewardDay", LastPart(r.Text("idem_key")));
        return source;
    }

    private static string Kind(string logType) => logType switch
    {
        "game" => "entry-fee",
        "won" => "prize",
        "Player_gift" => "gift",
        "slot" => "slot-reward",
        "scratch" => "scratch-reward",
        "bonus" => "welcome-bonus",
        "referral" or "referrer" => "referral-bonus",
        "deposit" or "deposit-proof" => "deposit",
        "withdraw" => "payout",
        "withdraw-refund" => "payout-returned",
        _ => "other",
    };

    private static string? Nullable(DbDataReader r, string column)
    {
        var i = r.GetOrdinal(column);
        return r.IsDBNull(i) ? null : Convert.ToString(r.GetValue(i), System.Globalization.CultureInfo.InvariantCulture);
    }

    private static string? After(string key, string prefix) => key.StartsWith(prefix, StringComparison.Ordinal) ? key[prefix.Length..] : null;

    private static string? LastPart(string key) => key.LastIndexOf(':') is var i and >= 0 ? key[(i + 1)..] : null;
}
