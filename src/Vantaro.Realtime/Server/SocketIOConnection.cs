using System.Collections.Concurrent;
using System.Security.Claims;
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;
using Vantaro.Realtime.Codec;
using Vantaro.Realtime.Transport;

namespace Vantaro.Realtime.Server;

/// <summary>
/// One connected Socket.IO client on the server. Sends from any thread are queued to a single writer;
/// this connection's events are handled one at a time in arrival order. No method throws.
/// </summary>
public sealed class SocketIOConnection
{
    private readonly WebSocketTextChannel channel;
    // Per-connection maps are small and rarely contended: one lock stripe and a few buckets each, not one stripe a core.
    private readonly ConcurrentDictionary<string, byte> rooms = new(1, 4, StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, Func<RealtimeEvent, ValueTask>> handlers = new(1, 4, StringComparer.Ordinal);
    private readonly AckRegistry acks;
    private readonly ILogger logger;
    private volatile bool connected = true;
    private volatile string? userId;

    internal SocketIOConnection(SocketIOServer server, string id, HttpContext httpContext, WebSocketTextChannel channel, TimeProvider time, ILogger logger)
    {
        Server = server;
        Id = id;
        HttpContext = httpContext;
        this.channel = channel;
        this.logger = logger;
        acks = new AckRegistry(time, TimeSpan.FromSeconds(1800));
    }

    /// <summary>The Engine.IO session id; also the name of the connection's own room.</summary>
    public string Id { get; }

    /// <summary>The server this connection belongs to.</summary>
    public SocketIOServer Server { get; }

    /// <summary>The upgrade request, alive as long as the connection.</summary>
    public HttpContext HttpContext { get; }

    /// <summary>The upgrade request's headers (for example Authorization).</summary>
    public IHeaderDictionary Headers => HttpContext.Request.Headers;

    /// <summary>The upgrade request's query values.</summary>
    public IQueryCollection Query => HttpContext.Request.Query;

    /// <summary>The authenticated user of the upgrade request, when authentication ran.</summary>
    public ClaimsPrincipal User => HttpContext.User;

    /// <summary>The application's id of the user behind this connection (for example the signed-in player), set by the app.</summary>
    public string? UserId
    {
        get => userId;
        set => userId = value;
    }

    /// <summary>Free per-connection data for the application.</summary>
    public ConcurrentDictionary<string, object?> Items { get; } = new(1, 4, StringComparer.Ordinal);

    /// <summary>True until the connection ends.</summary>
    public bool Connected => connected;

    /// <summary>The rooms this connection is in (its own room, named by <see cref="Id"/>, included).</summary>
    public IReadOnlyCollection<string> Rooms => [.. rooms.Keys];

    /// <summary>Handles <paramref name="eventName"/> on this connection (replacing an earlier handler); runs before server-wide handlers.</summary>
    public void On(string eventName, Func<RealtimeEvent, ValueTask> handler) => handlers[eventName] = handler;

    /// <summary>Handles <paramref name="eventName"/> on this connection with a synchronous handler.</summary>
    public void On(string eventName, Action<RealtimeEvent> handler) =>
        On(eventName, e =>
        {
            handler(e);
            return ValueTask.CompletedTask;
        });

    /// <summary>Removes this connection's handler of <paramref name="eventName"/>.</summary>
    public void Off(string eventName) => handlers.TryRemove(eventName, out _);

    /// <summary>Sends an event without data.</summary>
    public bool Emit(string eventName) => Emit<JsonNode?>(eventName, null);

    /// <summary>Sends <paramref name="eventName"/> with one payload; <paramref name="ack"/> receives the client's acknowledgement.</summary>
    /// <returns>False when the connection is gone, the payload cannot be written, or the client is too far behind.</returns>
    public bool Emit<T>(string eventName, T payload, Action<JsonArray>? ack = null)
    {
        var frame = Server.TryEncodeEvent(eventName, payload, ack is null ? null : acks.Register(ack));
        return frame is not null && SendFrame(frame);
    }

    /// <summary>Adds this connection to <paramref name="room"/>.</summary>
    public void Join(string room)
    {
        if (connected && rooms.TryAdd(room, 0))
        {
            Server.Rooms.Join(room, this);

            // A join racing the disconnect must not leave a dead member behind.
            if (!connected)
            {
                Leave(room);
            }
        }
    }

    /// <summary>Removes this connection from <paramref name="room"/>.</summary>
    public void Leave(string room)
    {
        if (rooms.TryRemove(room, out _))
        {
            Server.Rooms.Leave(room, this);
        }
    }

    /// <summary>Sends an event to the members of <paramref name="room"/>, without this connection unless <paramref name="includeSelf"/>.</summary>
    /// <returns>How many connections it was queued to.</returns>
    public int EmitToRoom<T>(string room, string eventName, T payload, bool includeSelf = false) =>
        Server.EmitToRoom(room, eventName, payload, includeSelf ? null : this);

    /// <summary>Tells the client its namespace is disconnected and closes the connection.</summary>
    public async Task DisconnectAsync()
    {
        if (!connected)
        {
            return;
        }

        CloseReason ??= "server namespace disconnect";
        SendFrame("41");
        await channel.CloseAsync().ConfigureAwait(false);
    }

    /// <summary>Why the server ended the connection, when it did.</summary>
    internal string? CloseReason { get; private set; }

    internal bool SendFrame(string frame) => connected && channel.TrySend(frame);

    internal bool SendFrame(byte[] utf8Frame) => connected && channel.TrySend(utf8Frame);

    internal bool TryGetHandler(string eventName, out Func<RealtimeEvent, ValueTask> handler) =>
        handlers.TryGetValue(eventName, out handler!);

    internal void DeliverAck(long id, JsonArray arguments)
    {
        var callback = acks.Take(id);
        try
        {
            callback?.Invoke(arguments);
        }
        catch (Exception ex)
        {
            logger.LogError(ex, "[Realtime] Ack callback {Id} of {Connection} failed", id, Id);
        }
    }

    // Leaves every room; after this no send reaches the client.
    internal void MarkDisconnected()
    {
        connected = false;
        foreach (var room in rooms.Keys)
        {
            Leave(room);
        }

        acks.Clear();
    }
}
