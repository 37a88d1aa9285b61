using System.Buffers;
using System.Text.Json;
using Microsoft.Extensions.Logging;
using Vantaro.Server.Ludo;

namespace Vantaro.Server.Store;

/// <summary>
/// Live match state written behind the matches in group commits: every state handed in while a batch gathers
/// goes out together and only the newest version of a room is written. A batch the store refuses is kept and
/// tried again; newer states handed in meanwhile win over it. The engine's part is in the subclasses.
/// </summary>
public abstract class BatchedMatchStore : IMatchStore, IAsyncDisposable
{
    private readonly TimeProvider _clock;
    private readonly TimeSpan _batchEvery;
    private readonly Lock _gate = new();
    private readonly SemaphoreSlim _wake = new(0);
    private readonly CancellationTokenSource _stop = new();
    private Dictionary<string, (long Version, Action<Utf8JsonWriter>? State)> _pending = [];
    private List<TaskCompletionSource> _waiters = [];
    private bool _scheduled;
    private readonly ArrayBufferWriter<byte> _buffer = new(4096);
    private readonly Utf8JsonWriter _json = new(new ArrayBufferWriter<byte>());
    private Task? _writer;

    protected BatchedMatchStore(TimeProvider clock, TimeSpan batchEvery, ILogger log)
    {
        _clock = clock;
        _batchEvery = batchEvery;
        Log = log;
    }

    protected ILogger Log { get; }

    protected TimeProvider Clock => _clock;

    /// <summary>Guards the engine's connection: the writer and <see cref="LoadAsync"/> never use it at once.</summary>
    protected Lock ConnectionGate { get; } = new();

    /// <summary>Starts the writer; the subclass calls it last in its constructor.</summary>
    protected void StartWriter() => _writer = Task.Run(WriteLoopAsync);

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

    public async Task<IReadOnlyList<StoredMatch>> LoadAsync()
    {
        await Task.Yield();
        lock (ConnectionGate) return ReadAll();
    }

    /// <summary>Every stored match, under <see cref="ConnectionGate"/>.</summary>
    protected abstract IReadOnlyList<StoredMatch> ReadAll();

    /// <summary>Writes one batch in one transaction, under <see cref="ConnectionGate"/>: a null state removes the room.</summary>
    protected abstract void WriteBatch(IReadOnlyDictionary<string, (long Version, Action<Utf8JsonWriter>? State)> batch);

    /// <summary>Closes the engine's connection once the last batch is out.</summary>
    protected abstract void CloseStorage();

    /// <summary>A state as UTF-8 JSON, serialised into one reused buffer (valid until the next call).</summary>
    protected ReadOnlySpan<byte> Serialise(Action<Utf8JsonWriter> state)
    {
        _buffer.ResetWrittenCount();
        _json.Reset(_buffer);
        state(_json);
        _json.Flush();
        return _buffer.WrittenSpan;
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
                if (batch.Count > 0) lock (ConnectionGate) WriteBatch(batch);
            }
            catch (Exception e) when (!_stop.IsCancellationRequested)
            {
                Log.LogError(e, "Storing {Count} match states failed; retrying", batch.Count);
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
                Log.LogError(e, "Storing {Count} match states at stop failed", batch.Count);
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

    public async ValueTask DisposeAsync()
    {
        await _stop.CancelAsync().ConfigureAwait(false);
        Wake();
        if (_writer is not null) await _writer.ConfigureAwait(false);
        lock (ConnectionGate) CloseStorage();
        await _json.DisposeAsync().ConfigureAwait(false);
        _stop.Dispose();
        GC.SuppressFinalize(this);
    }
}
