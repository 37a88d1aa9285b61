namespace Vantaro.Server.Store;

/// <summary>
/// Each player's one live seat of a cluster, by room and tournament, so the claim outlives the node that held it.
/// Every change names the row it expects to replace: two writers for one player (an activation on each side of a
/// node being lost) cannot both win.
/// </summary>
public sealed class SeatClaimTable(Database database, TimeProvider clock)
{
    /// <summary>Made by the store's migration on PostgreSQL, beside the live matches.</summary>
    public const string TableDefinition =
        "CREATE TABLE IF NOT EXISTS seat_claims (player_id TEXT PRIMARY KEY, room_id TEXT NOT NULL, tournament_id TEXT NOT NULL, " +
        "claimed_at BIGINT NOT NULL)";

    public Task<(string RoomId, string TournamentId)?> ReadAsync(string playerId) =>
        database.ReadAsync(c => c.Query<(string, string)?>(null, "SELECT room_id, tournament_id FROM seat_claims WHERE player_id = $p",
            r => (r.Text("room_id"), r.Text("tournament_id")), ("$p", playerId)).FirstOrDefault());

    /// <summary>Writes the claim in place of <paramref name="previousRoom"/> (none: no row); false when the row is not that.</summary>
    public Task<bool> ReplaceAsync(string playerId, string? previousRoom, string roomId, string tournamentId)
    {
        (string, object?)[] values = [("$p", playerId), ("$r", roomId), ("$t", tournamentId), ("$now", clock.GetUtcNow().ToStored())];
        return database.WriteAsync((c, t) => previousRoom is null
            ? c.Execute(t, "INSERT INTO seat_claims (player_id, room_id, tournament_id, claimed_at) VALUES ($p, $r, $t, $now) " +
                "ON CONFLICT (player_id) DO NOTHING", values) == 1
            : c.Execute(t, "UPDATE seat_claims SET room_id = $r, tournament_id = $t, claimed_at = $now WHERE player_id = $p AND room_id = $old",
                [.. values, ("$old", previousRoom)]) == 1);
    }

    /// <summary>Removes the claim if it is still the one of <paramref name="roomId"/>.</summary>
    public Task RemoveAsync(string playerId, string roomId) =>
        database.WriteAsync((c, t) => c.Execute(t, "DELETE FROM seat_claims WHERE player_id = $p AND room_id = $r", ("$p", playerId), ("$r", roomId)));
}
