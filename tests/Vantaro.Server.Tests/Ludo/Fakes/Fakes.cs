using System.Collections.Concurrent;
using System.Text.Json.Nodes;
using Vantaro.Server.Ludo;

namespace Vantaro.Server.Tests.Ludo.Fakes;

/// <summary>
/// Gives out the queued values in order and then Fallback for each further roll, so a match never
/// runs out of dice.
/// </summary>
public sealed class ScriptedDice(params int[] values) : IDiceRoller
{
    private readonly ConcurrentQueue<int> _values = new(values);

    public int Fallback { get; set; } = 1;

    public void Enqueue(params int[] values)
    {
        foreach (var v in values) _values.Enqueue(v);
    }

    public int Roll() => _values.TryDequeue(out var v) ? v : Fallback;
}

/// <summary>Events as they went out, in order.</summary>
public sealed class EventLog
{
    private readonly ConcurrentQueue<(string Event, JsonObject Payload)> _events = new();

    /// <summary>
    /// The payload is cloned, so what the sender does with its object afterwards cannot alter the
    /// log.
    /// </summary>
    public void Add(string ev, JsonObject payload) => _events.Enqueue((ev, (JsonObject)payload.DeepClone()));

    public IReadOnlyList<(string Event, JsonObject Payload)> All => [.. _events];

    /// <summary>
    /// A copy taken at the time of the call, in sending order; it is empty when no such event went
    /// out.
    /// </summary>
    public IReadOnlyList<JsonObject> Of(string ev) => [.. _events.Where(e => e.Event == ev).Select(e => e.Payload)];

    public IReadOnlyList<string> Names => [.. _events.Select(e => e.Event)];

    public void Clear() => _events.Clear();
}

public sealed class RecordingChannel : IMatchChannel
{
    public EventLog Log { get; } = new();

    public void ToRoom(string eventName, JsonObject payload) => Log.Add(eventName, payload);
}

/// <summary>A wallet in memory: seats debit the balance once per take, refunds and voids give it back once.</summary>
public sealed class FakeLedger : IMatchWallet
{
    private readonly Lock _gate = new();
    /// <summary>
    /// Fees taken and not yet refunded or settled. An entry here is what makes a repeated take or
    /// refund harmless.
    /// </summary>
    private readonly Dictionary<(string Room, string Player), decimal> _held = [];
    /// <summary>
    /// Rooms that were voided or have a result. A room enters once and stays, so whichever comes
    /// first decides.
    /// </summary>
    private readonly HashSet<string> _settled = [];
    private readonly HashSet<string> _opened = [];

    public ConcurrentDictionary<string, decimal> Balances { get; } = new();
    public ConcurrentQueue<(string Player, string Room, decimal Amount)> Fees { get; } = new();
    public ConcurrentQueue<(string Player, string Room, decimal Amount)> Refunds { get; } = new();
    public ConcurrentQueue<(string Player, string Room, decimal Amount)> Prizes { get; } = new();

    /// <summary>How many of the next result recordings fail, as a database away for a moment would.</summary>
    public int FailingResults { get; set; }

    /// <summary>Holds every seat charge until released, so a test can act while the fee is being taken.</summary>
    public TaskCompletionSource? SeatGate { get; set; }

    public Task<decimal?> GetBalanceAsync(string playerId, CancellationToken cancellationToken = default) =>
        Task.FromResult(Balances.TryGetValue(playerId, out var b) ? b : (decimal?)null);

    public async Task<bool> TakeSeatAsync(string roomId, MatchTerms terms, string playerId, CancellationToken cancellationToken = default)
    {
        // Awaited before the lock, since a lock cannot be held across an await. The checks below
        // therefore see the state after the release, including a void that came in meanwhile.
        if (SeatGate is { } gate) await gate.Task;
        lock (_gate)
        {
            if (_settled.Contains(roomId)) return false;
            // A repeated take succeeds without a second debit. With a balance of 50 and a fee of
            // 10, two calls leave 40 and one entry in Fees.
            if (_held.ContainsKey((roomId, playerId))) return true;
            if (!Balances.TryGetValue(playerId, out var balance) || balance < terms.EntryFee) return false;
            Balances[playerId] = balance - terms.EntryFee;
            _held[(roomId, playerId)] = terms.EntryFee;
            _opened.Add(roomId);
            Fees.Enqueue((playerId, roomId, terms.EntryFee));
            return true;
        }
    }

    /// <summary>
    /// Gives back one seat and leaves the room unsettled, so the seat can be taken again. The
    /// answer is true even if nothing was held.
    /// </summary>
    public Task<bool> RefundSeatAsync(string roomId, string playerId, CancellationToken cancellationToken = default)
    {
        lock (_gate) Release(roomId, playerId);
        return Task.FromResult(true);
    }

    public Task<bool> VoidAsync(string roomId, CancellationToken cancellationToken = default)
    {
        lock (_gate)
        {
            // A room already voided or paid out is left as it is and still reported as success, so
            // a repeated call does no harm. The keys are copied below because Release removes
            // entries.
            if (!_settled.Add(roomId)) return Task.FromResult(true);
            foreach (var (room, player) in _held.Keys.Where(k => k.Room == roomId).ToList()) Release(room, player);
        }
        return Task.FromResult(true);
    }

    private void Release(string roomId, string playerId)
    {
        if (_settled.Contains(roomId) && !_held.ContainsKey((roomId, playerId))) return;
        // Callers hold the lock. Removing the entry and reading its fee in one step means a second
        // refund finds nothing to give back.
        if (!_held.Remove((roomId, playerId), out var fee)) return;
        Balances.AddOrUpdate(playerId, fee, (_, b) => b + fee);
        Refunds.Enqueue((playerId, roomId, fee));
    }

    public Task<bool> RecordResultAsync(string roomId, MatchTerms terms, string winnerId, bool payWinner, CancellationToken cancellationToken = default)
    {
        lock (_gate)
        {
            // Fails before the room is marked as settled, so a retry can still record the result.
            // With FailingResults at 1 the first call throws and the second succeeds.
            if (FailingResults > 0)
            {
                FailingResults--;
                throw new InvalidOperationException("ledger unavailable");
            }
            if (!_settled.Add(roomId)) return Task.FromResult(true);
            // The held fees are dropped without a refund, as they went into the prize. The prize
            // itself is noted in Prizes; Balances is not credited.
            _held.Keys.Where(k => k.Room == roomId).ToList().ForEach(k => _held.Remove(k));
            if (payWinner) Prizes.Enqueue((winnerId, roomId, terms.FirstPrize));
        }
        return Task.FromResult(true);
    }

    public Task<IReadOnlyList<string>> OpenRoomsAsync(CancellationToken cancellationToken = default)
    {
        // A room counts as open from its first paid seat until a void or result, even if the seats
        // were refunded in between.
        lock (_gate) return Task.FromResult<IReadOnlyList<string>>([.. _opened.Where(r => !_settled.Contains(r))]);
    }
}

/// <summary>Keeps the newest state handed in per room, as the database row would.</summary>
public sealed class RecordingStore : IMatchStore
{
    private readonly ConcurrentDictionary<string, StoredMatch> _rows = new();

    /// <summary>
    /// Counts the calls to Save, including those whose version was too old to be kept. It is a
    /// field because Interlocked needs a reference to it.
    /// </summary>
    public int Saves;

    public StoredMatch? Row(string roomId) => _rows.GetValueOrDefault(roomId);

    public void Save(string roomId, long version, Action<System.Text.Json.Utf8JsonWriter> writeState)
    {
        Interlocked.Increment(ref Saves);
        var buffer = new System.Buffers.ArrayBufferWriter<byte>();
        // Disposing the writer flushes it; without that the buffer read below could be incomplete.
        using (var writer = new System.Text.Json.Utf8JsonWriter(buffer)) writeState(writer);
        var state = System.Text.Encoding.UTF8.GetString(buffer.WrittenSpan);
        // Just a strictly higher version replaces the row: after version 3, a late 2 or another 3
        // changes nothing.
        _rows.AddOrUpdate(roomId, new StoredMatch(roomId, version, state, DateTimeOffset.MinValue),
            (_, old) => version > old.Version ? new StoredMatch(roomId, version, state, DateTimeOffset.MinValue) : old);
    }

    public void Remove(string roomId) => _rows.TryRemove(roomId, out _);

    public Task FlushAsync() => Task.CompletedTask;

    public Task<IReadOnlyList<StoredMatch>> LoadAsync() => Task.FromResult<IReadOnlyList<StoredMatch>>([.. _rows.Values]);
}
