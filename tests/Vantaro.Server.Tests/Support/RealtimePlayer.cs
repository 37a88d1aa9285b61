using System.Collections.Concurrent;
using System.Net.Http.Json;
using System.Text.Json.Nodes;
using Vantaro.Realtime;
using Vantaro.Realtime.Client;

namespace Vantaro.Server.Tests.Support;

/// <summary>A signed-in player on a real socket to a running service: sends events and waits for the ones it names.</summary>
public sealed class RealtimePlayer : IAsyncDisposable
{
    private static readonly string[] Recorded =
    [
        "join", "join_players", "join_tick", "OnTimerStart", "OnCurrentStatus", "OnNextTurn", "OnRollDice", "OnMovePasa",
        "OnContinueTurn", "OnLife", "OnLifeEnded", "winner", "OnResult", "game_completed", "refused", "dice_commitment", "dice_seed", "dice_reveal",
    ];

    private readonly TaskCompletionSource _opened = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly ConcurrentQueue<(string Name, JsonObject Data)> _events = new();
    private readonly SemaphoreSlim _arrived = new(0);
    private readonly RealtimeClient _socket;

    private RealtimePlayer(string baseUrl, string id, string token)
    {
        Id = id;
        Token = token;
        var options = new RealtimeClientOptions { Url = baseUrl, AutoConnect = false };
        options.Headers["Authorization"] = "Bearer " + token;
        _socket = new RealtimeClient(options);
        _socket.On(RealtimeClient.OpenEvent, _ => _opened.TrySetResult());
        foreach (var name in Recorded) _socket.On(name, e => Record(name, e));
        _socket.Connect();
    }

    public string Id { get; }
    public string Token { get; }
    public string Room { get; private set; } = "";

    /// <summary>Signs <paramref name="phone"/> in over REST (the developer inbox gives the code) and opens a socket.</summary>
    public static async Task<RealtimePlayer> SignInAsync(string baseUrl, string phone)
    {
        using var http = new HttpClient { BaseAddress = new Uri(baseUrl) };
        (await http.PostAsJsonAsync("/api/v1/auth/player/register", new { phone })).EnsureSuccessStatusCode();
        var inbox = await http.GetFromJsonAsync<JsonObject>("/dev/inbox?phone=" + Uri.EscapeDataString(phone));
        var code = (string)inbox!["data"]![0]!["code"]!;
        var verify = await http.PostAsJsonAsync("/api/v1/auth/player/verify", new { phone, code, firstName = "Tester" });
        var body = (await verify.Content.ReadFromJsonAsync<JsonObject>())!;
        var player = new RealtimePlayer(baseUrl, (string)body["playerId"]!, (string)body["token"]!);
        await player._opened.Task.WaitAsync(TimeSpan.FromSeconds(10));
        return player;
    }

    /// <summary>The same player on a new socket (to a restarted service).</summary>
    public async Task<RealtimePlayer> ReconnectAsync(string baseUrl)
    {
        var again = new RealtimePlayer(baseUrl, Id, Token) { Room = Room };
        await again._opened.Task.WaitAsync(TimeSpan.FromSeconds(10));
        return again;
    }

    /// <param name="confirm">A waiting room back from a dropped channel: asks only whether this seat is still held.</param>
    public async Task<JsonObject> JoinAsync(string tournament, int seats = 2, string? confirm = null)
    {
        var join = new JsonObject
        {
            ["userId"] = Id, ["name"] = "Tester", ["balance"] = "0", ["lobbyId"] = tournament, ["maxp"] = seats,
            ["type"] = "player", ["playerStatus"] = "joined", ["avtar"] = "",
        };
        if (confirm is not null) join["room"] = confirm;
        _socket.Emit("join", join);
        var reply = await Next("join");
        Room = (string?)reply["room"] ?? "";
        return reply;
    }

    /// <summary>Asks for a bot in the seat next to this player's in his forming room of <paramref name="tournament"/>.</summary>
    public void JoinBot(string botId, string tournament) =>
        _socket.Emit("joinbot", new JsonObject { ["userId"] = botId, ["lobbyId"] = tournament, ["name"] = "Bot " + botId, ["balance"] = "10", ["avtar"] = "" });

    /// <summary>Leaves <paramref name="room"/> (by default the room of this socket's last join; "" as Back before the join's answer).</summary>
    public void Leave(string? room = null) =>
        _socket.Emit("leave", new JsonObject { ["room"] = room ?? Room, ["lobbyId"] = "", ["userId"] = Id, ["playerNo"] = 0 });

    /// <summary>Sends a match event of this player's room (the ids every match event carries are added).</summary>
    public void Send(string eventName, JsonObject? extra = null)
    {
        var payload = extra ?? [];
        payload["PlayerID"] = Id;
        payload["RoomId"] = Room;
        _socket.Emit(eventName, payload);
    }

    public async Task<JsonObject> StateAsync()
    {
        Send("OnCurrentStatus");
        return await Next("OnCurrentStatus");
    }

    /// <summary>Every recorded event in arrival order, whether or not a <see cref="Next"/> has taken it.</summary>
    public IReadOnlyList<(string Name, JsonObject Data)> Seen
    {
        get { lock (_seen) return [.. _seen]; }
    }

    private readonly List<(string Name, JsonObject Data)> _seen = [];

    private void Record(string name, RealtimeEvent e)
    {
        lock (_seen) _seen.Add((name, e.Data as JsonObject ?? []));
        _events.Enqueue((name, e.Data as JsonObject ?? []));
        _arrived.Release();
    }

    /// <summary>The next event of that name (and matching <paramref name="where"/>); earlier others are skipped.</summary>
    public async Task<JsonObject> Next(string name, Func<JsonObject, bool>? where = null, double seconds = 20)
    {
        var until = DateTime.UtcNow + TimeSpan.FromSeconds(seconds);
        while (DateTime.UtcNow < until)
        {
            if (!await _arrived.WaitAsync(until - DateTime.UtcNow)) break;
            if (_events.TryDequeue(out var e) && e.Name == name && (where is null || where(e.Data))) return e.Data;
        }
        throw new TimeoutException("no " + name);
    }

    /// <summary>The wallet and counters of the profile, read over REST.</summary>
    public async Task<JsonObject> ProfileAsync(string baseUrl)
    {
        using var http = Http(baseUrl);
        var body = await http.GetFromJsonAsync<JsonObject>("/api/v1/players/profile");
        return body!["data"]!.AsObject();
    }

    public async Task<decimal> BalanceAsync(string baseUrl, string key = "balance") => (await ProfileAsync(baseUrl))[key]!.GetValue<decimal>();

    private HttpClient Http(string baseUrl)
    {
        var http = new HttpClient { BaseAddress = new Uri(baseUrl) };
        http.DefaultRequestHeaders.Authorization = new System.Net.Http.Headers.AuthenticationHeaderValue("Bearer", Token);
        return http;
    }

    public ValueTask DisposeAsync() => _socket.DisposeAsync();
}
