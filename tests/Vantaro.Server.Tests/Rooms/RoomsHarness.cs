/*
 * Builds a Matchmaker on in-memory fakes so that room tests run without a network, a database or
 * real time. RoomsHarness wires it to a fixed catalogue, fixed bot profiles, a fake ledger and a
 * hand-driven clock. Its output is recorded in two places: events addressed to a player go to
 * RecordingConnections, and direct answers to a request go to the log behind Sink. Tests list
 * their players up front, act through Join, Seconds or Rooms, then read those logs.
 */
using System.Collections.Concurrent;
using System.Text.Json.Nodes;
using Microsoft.Extensions.Logging.Abstractions;
using Vantaro.Server.Ludo;
using Vantaro.Server.Rooms;
using Vantaro.Server.Tests.Ludo.Fakes;

namespace Vantaro.Server.Tests.Rooms;

public sealed class FakeCatalog : ITournamentDirectory
{
    public Dictionary<string, TournamentInfo> Tournaments { get; } = new()
    {
        ["duo"] = new("duo", "Duo", 10m, 18m, 2, BotsAllowed: false, Active: true),
        ["duo-bots"] = new("duo-bots", "Duo with bots", 10m, 18m, 2, BotsAllowed: true, Active: true),
        ["quad-bots"] = new("quad-bots", "Four with bots", 5m, 18m, 4, BotsAllowed: true, Active: true),
        ["closed"] = new("closed", "Closed", 0m, 0m, 2, BotsAllowed: true, Active: false),
    };

    public Task<TournamentInfo?> FindAsync(string tournamentId, CancellationToken cancellationToken = default) =>
        Task.FromResult(Tournaments.GetValueOrDefault(tournamentId));
}

public sealed class FakeBotProfiles : IBotProfiles
{
    public IReadOnlyList<string> Names { get; } = ["Rafi", "Mitu", "Sabbir"];
    public IReadOnlyList<string> Avatars { get; } = ["/assets/b/1.png", "/assets/b/2.png", "https://cdn.example/b/3.png"];
}

public sealed class RecordingConnections : IPlayerConnections
{
    private readonly ConcurrentDictionary<string, EventLog> _logs = new();

    /// <summary>
    /// Creates the log on first use, so asking about a player who was sent nothing gives an empty
    /// log rather than an error.
    /// </summary>
    public EventLog Of(string playerId) => _logs.GetOrAdd(playerId, _ => new EventLog());

    public void Send(string playerId, string eventName, JsonObject payload) => Of(playerId).Add(eventName, payload);
}

public sealed class RoomsHarness : IAsyncDisposable
{
    public ManualClock Clock { get; } = new();
    public FakeCatalog Catalog { get; } = new();
    public FakeLedger Ledger { get; } = new();
    public RecordingConnections Connections { get; } = new();
    public RoomOptions Options { get; } = new();
    public MatchOptions MatchOptions { get; } = new();
    public Matchmaker Rooms { get; }
    private readonly ConcurrentDictionary<string, EventLog> _replies = new();

    public RoomsHarness(params string[] players)
    {
        // Only listed players have a balance. After one "duo" seat at 10 it reads 40.
        foreach (var p in players) Ledger.Balances[p] = 50m;
        Rooms = new Matchmaker(Catalog, Ledger, Connections, new FakeBotProfiles(), new ScriptedDice(), Clock, Options, MatchOptions,
            NullLoggerFactory.Instance, new Random(5));
    }

    public EventLog Replies(string playerId) => _replies.GetOrAdd(playerId, _ => new EventLog());

    /// <summary>
    /// The key is just a label, so a test can give one player several sinks, one per socket.
    /// </summary>
    public EventSink Sink(string playerId) => (ev, payload) => Replies(playerId).Add(ev, payload);

    /// <summary>Joins and returns the join answer.</summary>
    public async Task<JsonObject> Join(string playerId, string lobby, int maxp = 0)
    {
        // Zero means the lobby's own table size. An unknown lobby falls back to 2, so the request
        // still reaches the matchmaker and is refused there.
        var seats = maxp != 0 ? maxp : Catalog.Tournaments.TryGetValue(lobby, out var t) ? t.Players : 2;
        await Rooms.JoinAsync(playerId, new JoinRequest("N" + playerId, lobby, seats, "a/" + playerId, "http://10.0.0.5:5080"), Sink(playerId));
        // Takes the newest answer, since a player may join more than once in a test.
        return Replies(playerId).Of("join")[^1];
    }

    public void Seconds(int n)
    {
        // Moves in single seconds instead of one jump, so the countdown passes through each value
        // on the way.
        for (var i = 0; i < n; i++) Clock.Advance(TimeSpan.FromSeconds(1));
    }

    public ValueTask DisposeAsync() => Rooms.DisposeAsync();
}
