/*
 * Plays one seat from socket events: opening the connection joins a tournament, the end of the
 * countdown asks for the state, and that state or a turn event starts a roll. The roll's broadcast
 * picks between moving and passing, and a continue event moves the turn on. Handlers and delayed
 * actions run on different threads, so they change the shared state through Locked, and _step
 * makes late or repeated triggers harmless. Moves are worked out here with the rules' own code and
 * then announced.
 */
using System.Diagnostics;
using System.Text.Json.Nodes;
using Vantaro.Realtime;
using Vantaro.Realtime.Client;
using Vantaro.Server.Ludo;

namespace Vantaro.Benchmarks.Match;

/// <summary>
/// One signed-in player over a real socket: joins a bot tournament, plays every own turn after a short human
/// pause, and joins the next match when one ends. Measures roll request → its broadcast at this socket.
/// </summary>
internal sealed class SimulatedPlayer : IAsyncDisposable
{
    /// <summary>
    /// Reentrant for the thread that holds it, which OnState and OnContinue rely on when they call
    /// Roll from inside Locked.
    /// </summary>
    private readonly Lock _gate = new();
    private readonly RealtimeClient _client;
    private readonly string _me;
    private readonly string _tournament;
    private readonly LoadStats _stats;
    private readonly Random _random;
    private readonly CancellationToken _stop;
    private readonly double _pace;
    private string _room = "";
    private readonly Dictionary<string, (int Seat, int[] Tokens)> _players = [];
    /// <summary>
    /// Set once the state has been asked for, so further ticks at zero don't ask again; Join clears
    /// it.
    /// </summary>
    private bool _requested;
    /// <summary>
    /// Goes idle, rolling, then choosing and moved when a token can move, or passing when none can.
    /// OnNextTurn returns it to idle, as does the extra turn after a move.
    /// </summary>
    private string _step = "idle";
    private int _die;
    private long _rollSentAt;

    public SimulatedPlayer(string baseUrl, string token, string playerId, string tournament, LoadStats stats, int seed, double pace, CancellationToken stop)
    {
        _me = playerId;
        _tournament = tournament;
        _stats = stats;
        _random = new Random(seed);
        _stop = stop;
        _pace = pace;
        var options = new RealtimeClientOptions { Url = baseUrl, AutoConnect = false, ReconnectDelay = TimeSpan.FromMilliseconds(200) };
        options.Headers["Authorization"] = "Bearer " + token;
        _client = new RealtimeClient(options);
        _client.On(RealtimeClient.OpenEvent, _ => Join());
        _client.On("join", e => Locked(() => _room = e.GetString("room") ?? ""));
        _client.On("join_tick", OnTick);
        _client.On("OnCurrentStatus", OnState);
        _client.On("OnNextTurn", e => Locked(() =>
        {
            _step = "idle";
            if (e.GetString("currentPlayerId") == _me) Later(_random.Next(200, 400), Roll);
        }));
        _client.On("OnRollDice", OnRoll);
        _client.On("OnContinueTurn", OnContinue);
        _client.On("OnMovePasa", e => Locked(() => Track(e, "PlayerID", "pasaIndex", "newPosition")));
        _client.On("OnKillEvent", e => Locked(() => Track(e, "killedPlayerId", "killedPasaIndex", null)));
        _client.On("game_completed", _ => Locked(() =>
        {
            _stats.MatchesCompleted();
            Later(_random.Next(200, 600), Join);
        }));
        foreach (var name in new[] { "join_players", "OnTimerStart", "OnLife", "OnLifeEnded", "OnFinish", "winner", "OnResult", "onleaveRoom" })
            _client.On(name, _ => _stats.Event());
    }

    public void Connect() => _client.Connect();

    /// <summary>
    /// Also runs when the connection opens again, so everything known of the former match is
    /// dropped first.
    /// </summary>
    private void Join() => Locked(() =>
    {
        _room = "";
        _requested = false;
        _players.Clear();
        _step = "idle";
        _client.Emit("join", new JsonObject
        {
            ["userId"] = _me, ["name"] = "Load", ["balance"] = "100", ["lobbyId"] = _tournament, ["maxp"] = 2,
            ["type"] = "player", ["playerStatus"] = "joined", ["avtar"] = "",
        });
    });

    private void OnTick(RealtimeEvent e) => Locked(() =>
    {
        _stats.Event();
        // A tick without "remaining" yields null, which fails the comparison and asks for nothing.
        if (e.Data?["remaining"]?.GetValue<double>() is <= 0 && !_requested)
        {
            _requested = true;
            Later(300, () => Emit("OnCurrentStatus", []));
        }
    });

    private void OnState(RealtimeEvent e) => Locked(() =>
    {
        _stats.Event();
        if (e.Data is not JsonObject d || (string?)d["room"] != _room) return;
        var list = d["players"]!.AsArray();
        // Rebuilt whole from the list, since a player's seat depends on both the list's length and
        // the position in it.
        _players.Clear();
        for (var i = 0; i < list.Count; i++)
            _players[(string)list[i]!["userId"]!] = (BoardGeometry.SeatForListPosition(list.Count, i), list[i]!["pasa"]!.AsArray().Select(n => (int)n!).ToArray());
        if ((string?)d["currentPhase"] == "playing" && (string?)d["currentPlayerId"] == _me && _step == "idle") Roll();
    });

    private void Roll() => Locked(() =>
    {
        // A turn event and a state reply may both lead here; the first sets "rolling" and the
        // second returns, so one turn sends one roll and _rollSentAt stays right.
        if (_step != "idle" || !_players.ContainsKey(_me)) return;
        _step = "rolling";
        _rollSentAt = Stopwatch.GetTimestamp();
        Emit("OnRollDice", []);
    });

    private void OnRoll(RealtimeEvent e) => Locked(() =>
    {
        _stats.Event();
        // Other players' rolls count as events only; a repeated broadcast of the own roll finds
        // another step and adds no second latency.
        if (e.GetString("currentPlayerId") != _me || _step != "rolling") return;
        _stats.Latency(Stopwatch.GetElapsedTime(_rollSentAt));
        _die = e.Data!["dice"]!.GetValue<int>();
        var can = LudoRules.LegalTokens(_players[_me].Tokens, _die).Count > 0;
        _step = can ? "choosing" : "passing";
        Emit("OnContinueTurn", new JsonObject { ["canContinue"] = can });
    });

    private void OnContinue(RealtimeEvent e) => Locked(() =>
    {
        _stats.Event();
        if (e.GetString("PlayerID") != _me) return;
        // After a move, a continue event for this player means another roll. In "passing" nothing
        // is done, and the next OnNextTurn resets the step.
        if (_step == "choosing") Later(_random.Next(100, 300), Move);
        else if (_step == "moved") Later(_random.Next(200, 400), () => Locked(() => { _step = "idle"; Roll(); }));
    });

    private void Move() => Locked(() =>
    {
        if (_step != "choosing") return;
        var (seat, tokens) = _players[_me];
        // Copies keep _players unchanged while the move is chosen and applied; the results are
        // written back below, captured tokens included.
        var board = _players.Values.ToDictionary(p => p.Seat, p => p.Tokens.ToArray());
        var token = new Vantaro.Server.Bots.BotBrain().ChooseToken(board, seat, _die);
        var from = tokens[token];
        var outcome = LudoRules.Apply(board, seat, token, _die)!;
        tokens[token] = outcome.To;
        foreach (var (id, p) in _players)
            if (p.Seat != seat) Array.Copy(board[p.Seat], p.Tokens, 4);
        _step = "moved";
        Emit("OnMovePasa", new JsonObject
        {
            ["pasaIndex"] = token, ["steps"] = _die, ["currentPosition"] = from, ["newPosition"] = outcome.To,
            ["globalPosition"] = outcome.GlobalPosition, ["isGlobal"] = outcome.IsGlobal,
        });
        foreach (var victim in outcome.Captured)
        {
            var victimId = _players.First(p => p.Value.Seat == victim.Seat).Key;
            Emit("OnKillEvent", new JsonObject
            {
                ["killerPlayerId"] = _me, ["killerPasaIndex"] = token, ["killedPlayerId"] = victimId, ["killedPasaIndex"] = victim.Token,
            });
        }
        if (outcome.Finished) Emit("OnFinish", []);
        // Sent after the move, its captures and any finish; tokens already holds the new position
        // here.
        Emit("OnContinueTurn", new JsonObject { ["canContinue"] = LudoRules.EarnsExtraTurn(tokens, _die, outcome) });
    });

    private void Track(RealtimeEvent e, string playerKey, string tokenKey, string? positionKey)
    {
        _stats.Event();
        // Events this player sent are skipped because Move has already updated the positions. With
        // no position key the token was captured and goes to -1.
        if (e.Data is not JsonObject d || (string?)d["PlayerID"] == _me) return;
        if (!_players.TryGetValue((string?)d[playerKey] ?? "", out var p)) return;
        var token = (int)d[tokenKey]!;
        if (token is >= 0 and < 4) p.Tokens[token] = positionKey is null ? -1 : (int)d[positionKey]!;
    }

    private void Emit(string eventName, JsonObject fields)
    {
        fields["PlayerID"] = _me;
        fields["TournamentID"] = _tournament;
        fields["RoomId"] = _room;
        _client.Emit(eventName, fields);
    }

    /// <summary>
    /// The pause is scaled by pace, so 300 ms at 0.5 becomes 150 ms. The action runs on a pool
    /// thread without the lock and is dropped if the stop token is cancelled first.
    /// </summary>
    private void Later(int milliseconds, Action action) =>
        _ = Task.Delay(TimeSpan.FromMilliseconds(milliseconds * _pace), _stop).ContinueWith(t => { if (!t.IsCanceled) action(); }, TaskScheduler.Default);

    private void Locked(Action action)
    {
        lock (_gate) action();
    }

    /// <summary>
    /// Closes the client only; pending pauses end through the stop token, which the owner cancels
    /// beforehand.
    /// </summary>
    public ValueTask DisposeAsync() => _client.DisposeAsync();
}
