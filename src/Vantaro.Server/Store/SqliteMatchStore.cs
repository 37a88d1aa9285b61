using System.Text.Json;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.Logging;
using Vantaro.Server.Ludo;

namespace Vantaro.Server.Store;

/// <summary>
/// Live match state in a table of its own, in a file of its own beside the ledger's ("matches.db"), written behind
/// the matches in group commits (<see cref="BatchedMatchStore"/>), and commits never wait for the disk
/// (synchronous=OFF). That relaxed sync is for match state only: a crash of the process loses nothing committed; a
/// power cut may lose the last batches or damage the file, and then the matches resume a few moves back or, when
/// the file cannot be read, are voided and every fee refunded from the ledger, whose commits always wait for the
/// disk. Keeping the file apart means thousands of state writes a second never lengthen a ledger commit, its
/// checkpoints or its reads.
/// </summary>
public sealed class SqliteMatchStore : BatchedMatchStore
{
    public const string FileName = "matches.db";

    private readonly string _path;
    private SqliteConnection? _connection;

    public SqliteMatchStore(string dataFolder, TimeProvider clock, TimeSpan batchEvery, ILogger<SqliteMatchStore> log)
        : base(clock, batchEvery, log)
    {
        _path = Path.Combine(dataFolder, FileName);
        StartWriter();
    }

    /// <summary>
    /// Read once, at start, before any match writes. A file that cannot be read is kept aside and a fresh one
    /// started: its matches are then voided (their rooms hold fees with no match).
    /// </summary>
    protected override IReadOnlyList<StoredMatch> ReadAll()
    {
        try
        {
            return Connection().Query(null, "SELECT room_id, version, state, saved_at FROM live_matches ORDER BY room_id",
                r => new StoredMatch(r.Text("room_id"), r.Long("version"), System.Text.Encoding.UTF8.GetString((byte[])r["state"]), Sql.FromStored(r.Long("saved_at"))));
        }
        catch (SqliteException e)
        {
            Log.LogError(e, "The stored matches cannot be read; the file is kept aside and its matches are voided");
            _connection?.Dispose();
            _connection = null;
            var aside = $"{_path}.unreadable-{Clock.GetUtcNow():yyyyMMddHHmmss}";
            foreach (var suffix in new[] { "", "-wal", "-shm" })
                if (File.Exists(_path + suffix)) File.Move(_path + suffix, aside + suffix, overwrite: true);
            return [];
        }
    }

    protected override void WriteBatch(IReadOnlyDictionary<string, (long Version, Action<Utf8JsonWriter>? State)> batch)
    {
        var c = Connection();
        using var transaction = c.BeginTransaction(deferred: false);
        using var upsert = c.Command(transaction,
            "INSERT INTO live_matches (room_id, version, state, saved_at) VALUES ($r, $v, $s, $now) " +
            "ON CONFLICT(room_id) DO UPDATE SET version = excluded.version, state = excluded.state, saved_at = excluded.saved_at " +
            "WHERE excluded.version > live_matches.version",
            ("$r", ""), ("$v", 0L), ("$s", Array.Empty<byte>()), ("$now", Clock.GetUtcNow().ToStored()));
        using var delete = c.Command(transaction, "DELETE FROM live_matches WHERE room_id = $r", ("$r", ""));
        foreach (var (room, (version, state)) in batch)
        {
            if (state is null)
            {
                delete.Parameters["$r"].Value = room;
                delete.ExecuteNonQuery();
                continue;
            }
            upsert.Parameters["$r"].Value = room;
            upsert.Parameters["$v"].Value = version;
            // Stored as UTF-8 bytes: no string per row for the collector.
            upsert.Parameters["$s"].Value = Serialise(state).ToArray();
            upsert.ExecuteNonQuery();
        }
        transaction.Commit();
    }

    private SqliteConnection Connection()
    {
        if (_connection is not null) return _connection;
        // Created owner-only before SQLite opens it, so its -wal and -shm files are owner-only from the start.
        PrivateFiles.EnsureFile(_path);
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = _path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
            DefaultTimeout = 30,
        }.ToString());
        connection.Open();
        connection.Execute(null, "PRAGMA journal_mode = WAL; PRAGMA synchronous = OFF; PRAGMA busy_timeout = 30000;");
        connection.Execute(null, "CREATE TABLE IF NOT EXISTS live_matches (room_id TEXT PRIMARY KEY, version INTEGER NOT NULL, " +
            "state BLOB NOT NULL, saved_at INTEGER NOT NULL)");
        OwnerOnly(_path);
        return _connection = connection;
    }

    /// <summary>Match state names players and rooms: the file and its journals are the service's alone.</summary>
    private static void OwnerOnly(string path)
    {
        foreach (var file in new[] { path, path + "-wal", path + "-shm" }) PrivateFiles.Narrow(file);
    }

    protected override void CloseStorage()
    {
        if (_connection is not null) OwnerOnly(_path);
        _connection?.Dispose();
    }
}
