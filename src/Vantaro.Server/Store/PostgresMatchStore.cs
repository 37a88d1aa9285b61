using System.Text.Json;
using Microsoft.Extensions.Logging;
using Npgsql;
using NpgsqlTypes;
using Vantaro.Server.Ludo;

namespace Vantaro.Server.Store;

/// <summary>
/// Live match state in the shared PostgreSQL store, so a match can resume on any node. Batches go out as one
/// statement each for the states and the removals (arrays, one round trip), in room order so two nodes'
/// batches never deadlock; a version never goes back, so a late write of an older owner cannot undo a newer one.
/// </summary>
public sealed class PostgresMatchStore : BatchedMatchStore
{
    /// <summary>Made by the store's migration, beside the ledger.</summary>
    public const string TableDefinition =
        "CREATE TABLE IF NOT EXISTS live_matches (room_id TEXT COLLATE \"C\" PRIMARY KEY, version BIGINT NOT NULL, " +
        "state BYTEA NOT NULL, saved_at BIGINT NOT NULL)";

    private readonly Database _database;

    public PostgresMatchStore(Database database, TimeProvider clock, TimeSpan batchEvery, ILogger<PostgresMatchStore> log)
        : base(clock, batchEvery, log)
    {
        if (database.Dialect != SqlDialect.Postgres) throw new ArgumentException("A PostgreSQL store is needed", nameof(database));
        _database = database;
        StartWriter();
    }

    protected override IReadOnlyList<StoredMatch> ReadAll()
    {
        using var c = _database.Open();
        return c.Query(null, "SELECT room_id, version, state, saved_at FROM live_matches ORDER BY room_id", Map);
    }

    /// <summary>One room's stored state, or null (for an owner that takes over a single match).</summary>
    public Task<StoredMatch?> LoadAsync(string roomId) =>
        _database.ReadAsync(c => c.Query(null, "SELECT room_id, version, state, saved_at FROM live_matches WHERE room_id = $r", Map, ("$r", roomId))
            .FirstOrDefault());

    private static StoredMatch Map(System.Data.Common.DbDataReader r) =>
        new(r.Text("room_id"), r.Long("version"), System.Text.Encoding.UTF8.GetString((byte[])r["state"]), Sql.FromStored(r.Long("saved_at")));

    protected override void WriteBatch(IReadOnlyDictionary<string, (long Version, Action<Utf8JsonWriter>? State)> batch)
    {
        var rooms = new List<string>();
        var versions = new List<long>();
        var states = new List<byte[]>();
        var gone = new List<string>();
        foreach (var (room, (version, state)) in batch.OrderBy(b => b.Key, StringComparer.Ordinal))
        {
            if (state is null)
            {
                gone.Add(room);
                continue;
            }
            rooms.Add(room);
            versions.Add(version);
            states.Add(Serialise(state).ToArray());
        }
        using var c = (NpgsqlConnection)_database.Open();
        using var transaction = c.BeginTransaction();
        if (rooms.Count > 0)
        {
            using var upsert = new NpgsqlCommand(
                "INSERT INTO live_matches (room_id, version, state, saved_at) " +
                "SELECT b.r, b.v, b.s, @now FROM unnest(@r, @v, @s) AS b(r, v, s) ORDER BY b.r " +
                "ON CONFLICT (room_id) DO UPDATE SET version = excluded.version, state = excluded.state, saved_at = excluded.saved_at " +
                "WHERE excluded.version > live_matches.version", c, transaction);
            upsert.Parameters.Add(new NpgsqlParameter("r", NpgsqlDbType.Array | NpgsqlDbType.Text) { Value = rooms.ToArray() });
            upsert.Parameters.Add(new NpgsqlParameter("v", NpgsqlDbType.Array | NpgsqlDbType.Bigint) { Value = versions.ToArray() });
            upsert.Parameters.Add(new NpgsqlParameter("s", NpgsqlDbType.Array | NpgsqlDbType.Bytea) { Value = states.ToArray() });
            upsert.Parameters.Add(new NpgsqlParameter("now", NpgsqlDbType.Bigint) { Value = Clock.GetUtcNow().ToStored() });
            upsert.ExecuteNonQuery();
        }
        if (gone.Count > 0)
        {
            using var delete = new NpgsqlCommand("DELETE FROM live_matches WHERE room_id = ANY(@r)", c, transaction);
            delete.Parameters.Add(new NpgsqlParameter("r", NpgsqlDbType.Array | NpgsqlDbType.Text) { Value = gone.ToArray() });
            delete.ExecuteNonQuery();
        }
        transaction.Commit();
    }

    protected override void CloseStorage()
    {
        // The connections belong to the store's pool.
    }
}
