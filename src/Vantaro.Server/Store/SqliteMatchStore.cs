using Microsoft.Data.Sqlite;
using Microsoft.Extensions.Logging;
using Vantaro.Server.Ludo;

namespace Vantaro.Server.Store;

/// <summary>
/// Live match state in its own table, written behind the matches in group commits: every state handed in while
/// a batch is written goes out together in the next one, only the newest version of a room is written, and the
/// writer's own connection commits with synchronous=NORMAL. That relaxed sync is for match state only: a crash of
/// the process loses nothing committed, a power cut may lose the last batches (the match then resumes a few moves
/// back, or is voided and refunded), and every ledger commit, on the pooled connections, still waits for the disk.
/// </summary>
public sealed class SqliteMatchStore : IMatchStore, IAsyncDisposable
{
    private readonly Database _database;
    private readonly TimeProvider _clock;
    private readonly TimeSpan _batchEvery;
    private readonly ILogger _log;
    private readonly Lock _gate = new();
    private readonly SemaphoreSlim _wake = new(0);
    private readonly CancellationTokenSource _stop = new();
    private Dictionary<string, (long Version, Func<string>? State)> _pending = [];
    private List<TaskCompletionSource> _waiters = [];
    private bool _scheduled;
    private SqliteConnection? _connection;
    private readonly Task _writer;

    public SqliteMatchStore(Database database, TimeProvider clock, TimeSpan batchEvery, ILogger<SqliteMatchStore> log)
    {
        _database = database;
        _clock = clock;
        _batchEvery = batchEvery;
        _log = log;
        _writer = Task.Run(WriteLoopAsync);
    }

    public void Save(string roomId, long version, Func<string> state) => Put(roomId, version, state);

    public void Remove(string roomId) => Put(roomId, long.MaxValue, null);

    private void Put(string roomId, long version, Func<string>? state)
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

    public Task<IReadOnlyList<StoredMatch>> LoadAsync() =>
        _database.ReadAsync<IReadOnlyList<StoredMatch>>(c => c.Query(null, "SELECT room_id, version, state, saved_at FROM live_matches ORDER BY room_id",
            r => new StoredMatch(r.Text("room_id"), r.Long("version"), r.Text("state"), Sql.FromStored(r.Long("saved_at")))));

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
            Dictionary<string, (long Version, Func<string>? State)> batch;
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
                if (batch.Count > 0) await _database.AsWriterAsync(() => Write(batch)).ConfigureAwait(false);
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

    private void Write(Dictionary<string, (long Version, Func<string>? State)> batch)
    {
        var c = _connection ??= OpenRelaxed();
        using var transaction = c.BeginTransaction(deferred: false);
        using var upsert = c.Command(transaction,
            "INSERT INTO live_matches (room_id, version, state, saved_at) VALUES ($r, $v, $s, $now) " +
            "ON CONFLICT(room_id) DO UPDATE SET version = excluded.version, state = excluded.state, saved_at = excluded.saved_at " +
            "WHERE excluded.version > live_matches.version",
            ("$r", ""), ("$v", 0L), ("$s", ""), ("$now", _clock.GetUtcNow().ToStored()));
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
            upsert.Parameters["$s"].Value = state();
            upsert.ExecuteNonQuery();
        }
        transaction.Commit();
    }

    /// <summary>A connection of its own, outside the pool, so its relaxed sync never reaches a ledger write.</summary>
    private SqliteConnection OpenRelaxed()
    {
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = _database.FilePath,
            Mode = SqliteOpenMode.ReadWrite,
            Pooling = false,
            DefaultTimeout = 30,
        }.ToString());
        connection.Open();
        connection.Execute(null, "PRAGMA busy_timeout = 30000; PRAGMA synchronous = NORMAL;");
        return connection;
    }

    public async ValueTask DisposeAsync()
    {
        await _stop.CancelAsync().ConfigureAwait(false);
        Wake();
        await _writer.ConfigureAwait(false);
        _connection?.Dispose();
        _stop.Dispose();
    }
}
