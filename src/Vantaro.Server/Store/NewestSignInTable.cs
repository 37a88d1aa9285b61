namespace Vantaro.Server.Store;

/// <summary>
/// The newest sign-in of each player that has bound a socket anywhere in a cluster, by the sign-in's issue order. It
/// only ever rises, and outlives the player's grain and every node, so a sign-in that was overtaken stays overtaken.
/// </summary>
public sealed class NewestSignInTable(Database database, TimeProvider clock)
{
    /// <summary>Made by the store's migration on PostgreSQL, beside the seat claims.</summary>
    public const string TableDefinition =
        "CREATE TABLE IF NOT EXISTS newest_sign_ins (player_id TEXT PRIMARY KEY, sign_in BIGINT NOT NULL, bound_at BIGINT NOT NULL)";

    /// <summary>
    /// Offers sign-in <paramref name="order"/>: it is recorded when it is newer than the one held. Returns the newest
    /// afterwards and whether this offer made it so (false for the newest offered again, or an older one).
    /// </summary>
    public Task<(long Newest, bool Raised)> OfferAsync(string playerId, long order) =>
        database.WriteAsync((c, t) =>
        {
            var raised = c.Execute(t,
                "INSERT INTO newest_sign_ins (player_id, sign_in, bound_at) VALUES ($p, $o, $now) " +
                "ON CONFLICT (player_id) DO UPDATE SET sign_in = excluded.sign_in, bound_at = excluded.bound_at " +
                "WHERE newest_sign_ins.sign_in < excluded.sign_in",
                ("$p", playerId), ("$o", order), ("$now", clock.GetUtcNow().ToStored())) == 1;
            if (raised) return (order, true);
            var newest = c.Scalar<long>(t, "SELECT sign_in FROM newest_sign_ins WHERE player_id = $p", ("$p", playerId));
            return (newest, false);
        });
}
