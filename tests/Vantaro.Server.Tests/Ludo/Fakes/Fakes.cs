using System.Collections.Concurrent;
using System.Text.Json.Nodes;
using Vantaro.Server.Ludo;

namespace Vantaro.Server.Tests.Ludo.Fakes;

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

    public void Add(string ev, JsonObject payload) => _events.Enqueue((ev, (JsonObject)payload.DeepClone()));

    public IReadOnlyList<(string Event, JsonObject Payload)> All => [.. _events];

    public IReadOnlyList<JsonObject> Of(string ev) => [.. _events.Where(e => e.Event == ev).Select(e => e.Payload)];

    public IReadOnlyList<string> Names => [.. _events.Select(e => e.Event)];

    public void Clear() => _events.Clear();
}

public sealed class RecordingChannel : IMatchChannel
{
    public EventLog Log { get; } = new();

    public void ToRoom(string eventName, JsonObject payload) => Log.Add(eventName, payload);
}

public sealed class FakeLedger : IMatchWallet
{
    public ConcurrentDictionary<string, decimal> Balances { get; } = new();
    public ConcurrentQueue<(string Player, string Room, decimal Amount)> Fees { get; } = new();
    public ConcurrentQueue<(string Player, string Room, decimal Amount)> Prizes { get; } = new();

    public Task<decimal?> GetBalanceAsync(string playerId, CancellationToken cancellationToken = default) =>
        Task.FromResult(Balances.TryGetValue(playerId, out var b) ? b : (decimal?)null);

    public Task<bool> ChargeEntryFeeAsync(string playerId, string roomId, string tournamentId, decimal fee, CancellationToken cancellationToken = default)
    {
        Fees.Enqueue((playerId, roomId, fee));
        return Task.FromResult(true);
    }

    public Task<bool> PayPrizeAsync(string playerId, string roomId, string tournamentId, decimal prize, CancellationToken cancellationToken = default)
    {
        Prizes.Enqueue((playerId, roomId, prize));
        return Task.FromResult(true);
    }
}
