/*
 * Hosts a small Socket.IO server inside the test process, so that a test decides what the client
 * hears from the service. StartAsync builds the web app, registers one handler for each recorded
 * event name and starts listening before it creates the peer. Incoming events go into Received,
 * which Sent filters by name, and a "join" is also answered through JoinReply. Send, Tick and
 * Players push room events the other way, to all connected clients.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Vantaro.Realtime.Server;

namespace Vantaro.Client.Tests.lobby.Support;

/// <summary>
/// A realtime peer on loopback that plays the service's part by script: it records every event the client
/// sends, answers "join" as told, and sends whatever room events a test wants.
/// </summary>
public sealed class ScriptedPeer : IAsyncDisposable
{
    /// <summary>
    /// The event names that get a handler. An event with a name not listed here does not reach
    /// Received, so a test cannot assert on it until the name is added.
    /// </summary>
    private static readonly string[] Recorded = ["join", "leave", "gameStart", "joinbot", "onleaveRoom", "getBetData", "getCarRouletteBetData", "setGameId", "lobbyStat", "sendToRoom"];
    private readonly WebApplication app;
    private readonly SocketIOServer server;

    /// <summary>
    /// Must run after the app has started, because the address with its real port is known only
    /// then.
    /// </summary>
    private ScriptedPeer(WebApplication app)
    {
        this.app = app;
        server = app.Services.GetRequiredService<SocketIOServer>();
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        BaseUrl = address;
        SocketUrl = address.Replace("http://", "ws://", StringComparison.Ordinal) + "/socket.io/?EIO=3&transport=websocket";
    }

    public string BaseUrl { get; }

    public string SocketUrl { get; }

    /// <summary>The join reply to send, or null to stay silent.</summary>
    public Func<JsonObject, JsonObject?> JoinReply { get; set; } = _ => new JsonObject { ["gameType"] = 1, ["room"] = "room-1", ["status"] = "success" };

    public ConcurrentQueue<(string Name, JsonObject Data)> Received { get; } = new();

    public int ConnectionCount => server.Connections.Count;

    public static async Task<ScriptedPeer> StartAsync()
    {
        var builder = WebApplication.CreateSlimBuilder();
        // Port 0 lets the system choose a free port, so peers can run side by side.
        builder.WebHost.UseKestrel(k => k.Listen(IPAddress.Loopback, 0));
        builder.Logging.ClearProviders();
        builder.Services.AddSocketIO();
        var app = builder.Build();
        // The handlers capture this variable and read it when an event arrives. It is set after
        // StartAsync, before the address is handed to a test.
        ScriptedPeer? peer = null;
        app.MapSocketIO("/socket.io", server =>
        {
            foreach (var name in Recorded)
            {
                server.On(name, (connection, e) =>
                {
                    var data = e.Data as JsonObject ?? [];
                    // A copy is stored, so a JoinReply script that changes the request does not
                    // change the record. Data that is not a JSON object is recorded as an empty
                    // one.
                    peer!.Received.Enqueue((name, (JsonObject)data.DeepClone()));
                    if (name == "join" && peer.JoinReply(data) is { } reply)
                    {
                        connection.Emit("join", reply);
                    }
                });
            }
        });
        await app.StartAsync();
        peer = new ScriptedPeer(app);
        return peer;
    }

    /// <summary>
    /// Returns the payloads in order of arrival as a new list. Later events do not appear in it, so
    /// call again after more frames.
    /// </summary>
    public IReadOnlyList<JsonObject> Sent(string name) => [.. Received.Where(r => r.Name == name).Select(r => r.Data)];

    /// <summary>Sends an event to every connected client.</summary>
    public void Send(string name, JsonObject data) => server.EmitToAll(name, data);

    public void Tick(double remaining) => Send("join_tick", new JsonObject { ["remaining"] = remaining });

    public void Players(params (string Id, string Name)[] players)
    {
        var list = new JsonArray();
        foreach (var (id, name) in players)
        {
            list.Add(new JsonObject { ["userId"] = id, ["name"] = name, ["avtar"] = "" });
        }

        Send("join_players", new JsonObject { ["players"] = list });
    }

    public async ValueTask DisposeAsync()
    {
        // Gives open connections 2 s to end before the stop is forced, so a client still connected
        // does not hold up the test run.
        using var stop = new CancellationTokenSource(TimeSpan.FromSeconds(2));
        await app.StopAsync(stop.Token);
        await app.DisposeAsync();
    }
}
