/*
 * Reads tournaments from the database on a new connection per call, caching nothing, so stored
 * changes show on the next read. Both queries select the same column list and build their records
 * through Map.
 */
using System.Data.Common;
using Vantaro.Server.Store;

namespace Vantaro.Server.Lobby;

public sealed class TournamentCatalog(Database database) : ITournamentCatalog
{
    private const string Columns =
        "id, name, mode, bet_amount, players, bot, winner_1, winner_2, winner_3, time, complexity, interval, active, tournament_type, created_at, updated_at";

    public Tournament? Find(string id)
    {
        if (string.IsNullOrEmpty(id) || id.Length > 64) return null;
        using var c = database.Open();
        return c.Query(null, $"SELECT {Columns} FROM tournaments WHERE id = $id", Map, ("$id", id)).FirstOrDefault();
    }

    public IReadOnlyList<Tournament> All()
    {
        using var c = database.Open();
        // The id breaks ties between equal sort values, keeping the order stable.
        return c.Query(null, $"SELECT {Columns} FROM tournaments ORDER BY sort, id", Map);
    }

    private static long? Nullable(DbDataReader r, string column)
    {
        var ordinal = r.GetOrdinal(column);
        return r.IsDBNull(ordinal) ? null : r.GetInt64(ordinal);
    }

    /// <summary>
    /// Columns are read by name, so each one used here must also be in Columns. A null winner_1
    /// becomes 0, while null second and third prizes stay null.
    /// </summary>
    private static Tournament Map(DbDataReader r) => new(
        r.Text("id"), r.Text("name"), (int)r.Long("mode"), r.Long("bet_amount"), (int)r.Long("players"), r.Long("bot") != 0,
        Nullable(r, "winner_1") ?? 0, Nullable(r, "winner_2"), Nullable(r, "winner_3"),
        (int)r.Long("time"), (int)r.Long("complexity"), (int)r.Long("interval"), r.Long("active") != 0, r.Text("tournament_type"),
        Sql.FromStored(r.Long("created_at")), Sql.FromStored(r.Long("updated_at")));
}
