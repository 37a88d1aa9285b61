using System.Buffers;
using System.Text.Json;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.Logging;
using Vantaro.Server.Ludo;

namespace Vantaro.Server.Store;

/// <summary>
/// Live match state in a table of its own, in a file of its own beside the ledger's ("matches.db"), written behind
/// the matches in group commits: every state handed in while a batch gathers goes out together, only the newest
/// version of a room is written, and commits never wait for the disk (synchronous=OFF). That relaxed sync is for
/// match state only: a crash of the process loses nothing committed; a power cut may lose the last batches or
/// damage the file, and then the matches resume a few moves back or, when the file cannot be read, are voided and
/// every fee refunded from the ledger, whose commits always wait for the disk. Keeping the file apart means
/// thousands of state writes a second never lengthen a ledger commit, its checkpoints or its reads.
/// </summary>
public sealed class SqliteMatchStore : IMatchStore, IAsyncDisposable
{
    public const string FileName = "matches.db";

    private readonly string _path;
    private readonly TimeProvider _clock;
    private readonly TimeSpan _batchEvery;
    private readonly ILogger _log;
    private readonly Lock _gate = new();
    private readonly SemaphoreSlim _wake = new(0);
    private readonly CancellationTokenSource _stop = new();
    private Dictionary<string, (long Version, Action<Utf8JsonWriter>? State)> _pending = [];
    private List<TaskCompletionSource> _waiters = [];
    private bool _scheduled;
    private readonly Lock _connectionGate = new();
    private readonly ArrayBufferWriter<byte> _buffer = new(4096);
    private readonly Utf8JsonWriter _json = new(new ArrayBufferWriter<byte>());
    private SqliteConnection? _connection;
    private readonly Task _writer;

    public SqliteMatchStore(string dataFolder, TimeProvider clock, TimeSpan batchEvery, ILogger<SqliteMatchStore> log)
    {
        _path = Path.Combine(dataFolder, FileName);
        _clock = clock;
        _batchEvery = batchEvery;
        _log = log;
        _writer = Task.Run(WriteLoopAsync);
    }

    public void Save(string roomId, long version, Action<Utf8JsonWriter> state) => Put(roomId, version, state);

    public void Remove(string roomId) => Put(roomId, long.MaxValue, null);

    private void Put(string roomId, long version, Action<Utf8JsonWriter>? state)
    {
        var wake = false;
        lock (_gate)
        {
            if (_pending.TryGetValue(roomId, out var waiting) && waiting.Version >= version) return;
            _pending[roomId] = (version, state);
            if (!_scheduled) wake = _scheduled = true;
        }
        if (wake) _wake.Release();
    }

    public Task FlushAsync()
    {
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var wake = false;
        lock (_gate)
        {
            _waiters.Add(done);
            if (!_scheduled) wake = _scheduled = true;
        }
        if (wake) _wake.Release();
        return done.Task;
    }

    /// <summary>
    /// Read once, at start, before any match writes; on the writer's own connection. A file that cannot be read is
    /// kept aside and a fresh one started: its matches are then voided (their rooms hold fees with no match).
    /// </summary>
    public async Task<IReadOnlyList<StoredMatch>> LoadAsync()
    {
        await Task.Yield();
        lock (_connectionGate)
        {
            try
            {
                return Connection().Query(null, "SELECT room_id, version, state, saved_at FROM live_matches ORDER BY room_id",
                    r => new StoredMatch(r.Text("room_id"), r.Long("version"), System.Text.Encoding.UTF8.GetString((byte[])r["state"]), Sql.FromStored(r.Long("saved_at"))));
            }
            catch (SqliteException e)
            {
                _log.LogError(e, "The stored matches cannot be read; the file is kept aside and its matches are voided");
                _connection?.Dispose();
                _connection = null;
                var aside = $"{_path}.unreadable-{_clock.GetUtcNow():yyyyMMddHHmmss}";
                foreach (var suffix in new[] { "", "-wal", "-shm" })
                    if (File.Exists(_path + suffix)) File.Move(_path + suffix, aside + suffix, overwrite: true);
                return [];
            }
        }
    }

    private async Task WriteLoopAsync()
    {
        while (true)
        {
            try
            {
                await _wake.WaitAsync(_stop.Token).ConfigureAwait(false);
                // Let a batch gather: under load this is what turns thousands of saves a second into a few commits.
                if (_batchEvery > TimeSpan.Zero) await Task.Delay(_batchEvery, _clock, _stop.Token).ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
                // Stopping: the last batch still goes out below.
            }
            Dictionary<string, (long Version, Action<Utf8JsonWriter>? State)> batch;
            List<TaskCompletionSource> waiters;
            lock (_gate)
            {
                batch = _pending;
                _pending = [];
                waiters = _waiters;
                _waiters = [];
                _scheduled = false;
            }
            try
            {
                if (batch.Count > 0) lock (_connectionGate) Write(batch);
            }
            catch (Exception e) when (!_stop.IsCancellationRequested)
            {
                _log.LogError(e, "Storing {Count} match states failed; retrying", batch.Count);
                lock (_gate)
                {
                    foreach (var (room, entry) in batch)
                        if (!_pending.TryGetValue(room, out var newer) || newer.Version < entry.Version) _pending[room] = entry;
                    _waiters.AddRange(waiters);
                }
                await Task.Delay(TimeSpan.FromMilliseconds(200), _clock).ConfigureAwait(false);
                Wake();
                continue;
            }
            catch (Exception e)
            {
                // Stopping with a store that refuses: what is lost here resumes from an older state, or is voided and refunded.
                _log.LogError(e, "Storing {Count} match states at stop failed", batch.Count);
                foreach (var w in waiters) w.TrySetResult();
                return;
            }
            foreach (var w in waiters) w.TrySetResult();
            if (_stop.IsCancellationRequested)
            {
                lock (_gate) if (_pending.Count == 0 && _waiters.Count == 0) return;
            }
        }
    }

    private void Wake()
    {
        lock (_gate)
        {
            if (_scheduled) return;
            _scheduled = true;
        }
        _wake.Release();
    }

    private void Write(Dictionary<string, (long Version, Action<Utf8JsonWriter>? State)> batch)
    {
        var c = Connection();
        using var transaction = c.BeginTransaction(deferred: false);
        using var upsert = c.Command(transaction,
            "INSERT INTO live_matches (room_id, version, state, saved_at) VALUES ($r, $v, $s, $now) " +
            "ON CONFLICT(room_id) DO UPDATE SET version = excluded.version, state = excluded.state, saved_at = excluded.saved_at " +
            "WHERE excluded.version > live_matches.version",
            ("$r", ""), ("$v", 0L), ("$s", Array.Empty<byte>()), ("$now", _clock.GetUtcNow().ToStored()));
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
            // Serialised into one reused buffer and stored as UTF-8 bytes: no string per row for the collector.
            _buffer.ResetWrittenCount();
            _json.Reset(_buffer);
            state(_json);
            _json.Flush();
            upsert.Parameters["$s"].Value = _buffer.WrittenSpan.ToArray();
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

    public async ValueTask DisposeAsync()
    {
        await _stop.CancelAsync().ConfigureAwait(false);
        Wake();
        await _writer.ConfigureAwait(false);
        lock (_connectionGate)
        {
            if (_connection is not null) OwnerOnly(_path);
            _connection?.Dispose();
        }
        await _json.DisposeAsync().ConfigureAwait(false);
        _stop.Dispose();
    }
}
