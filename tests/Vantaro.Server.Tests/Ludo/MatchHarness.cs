/*
 * Drives one LudoMatch deterministically: time moves when a test says so, and the dice can be
 * scripted. Commands go through Send, which posts to the match's queue and waits until it is idle,
 * so a test can assert straight afterwards. Room events land in Room and each player's own replies
 * in that player's socket log. Call StartAsync before sending commands.
 */
using Microsoft.Extensions.Logging.Abstractions;
using Vantaro.Server.Ludo;
using Vantaro.Server.Tests.Ludo.Fakes;

namespace Vantaro.Server.Tests.Ludo;

/// <summary>One match on a manual clock with scripted dice, its room and each player's own socket recorded.</summary>
public sealed class MatchHarness : IAsyncDisposable
{
    public ManualClock Clock { get; } = new();
    public ScriptedDice Dice { get; } = new();
    public RecordingChannel Room { get; } = new();
    public FakeLedger Ledger { get; } = new();
    public MatchOptions Options { get; } = new();
    public LudoMatch Match { get; }
    private readonly Dictionary<string, EventLog> _sockets = [];

    public MatchHarness(params string[] ids) : this(null, ids) { }

    public MatchHarness(IMatchStore? store, params string[] ids)
    {
        // An id that begins with "bot" makes a bot player; the rest are humans.
        var players = ids.Select(id => new MatchPlayer(id, "N" + id, "a/" + id, "100", "t1", id.StartsWith("bot", StringComparison.Ordinal))).ToList();
        foreach (var id in ids) _sockets[id] = new EventLog();
        Match = new LudoMatch("r1", new MatchTerms("t1", 10m, 18m, ids.Length), players, Room, Ledger, Dice, Clock, Options, NullLogger.Instance, botSeed: 7, store);
    }

    public MatchPlayer Player(string id) => Match.Players.First(p => p.Id == id);

    public EventLog Socket(string id) => _sockets[id];

    public EventSink Sink(string id) => (ev, payload) => _sockets[id].Add(ev, payload);

    /// <summary>
    /// With load, each human asks for the state once, as a client does on entering the table; bots
    /// are skipped.
    /// </summary>
    public async Task StartAsync(bool load = true)
    {
        Match.Start();
        await Match.IdleAsync();
        if (!load) return;
        foreach (var p in Match.Players.Where(p => !p.IsBot)) await Send(new StateRequested(p.Id, Sink(p.Id)));
    }

    public async Task Send(MatchCommand command)
    {
        Match.Post(command);
        await Match.IdleAsync();
    }

    public Task Roll(string id) => Send(new RollRequested(id, Sink(id)));

    public Task Continue(string id, bool value) => Send(new ContinueReported(id, value, Sink(id)));

    /// <summary>Reports a move the way a correct client computes it.</summary>
    public Task Move(string id, int token, int die)
    {
        // The start position is read from the match at the moment of the call, so earlier commands
        // must have been handled.
        var p = Player(id);
        var from = p.Tokens[token];
        var to = LudoRules.Destination(from, die);
        var global = BoardGeometry.GlobalIndex(p.Seat, to);
        return Send(new MoveReported(id, token, die, from, to, global, BoardGeometry.IsTrackSquare(global), Sink(id)));
    }

    /// <summary>Moves the clock in small steps so that timers armed along the way fire too.</summary>
    public async Task Advance(double seconds)
    {
        // The last step is the remainder: 0.25 s becomes 100, 100 and 50 ms. Waiting for idle
        // between steps keeps timers on time, whereas one big Clock.Advance makes the match handle
        // them late.
        var step = TimeSpan.FromMilliseconds(100).Ticks;
        for (var left = (long)Math.Round(seconds * TimeSpan.TicksPerSecond); left > 0; left -= step)
        {
            Clock.Advance(TimeSpan.FromTicks(Math.Min(step, left)));
            await Match.IdleAsync();
        }
    }

    public ValueTask DisposeAsync() => Match.DisposeAsync();
}
