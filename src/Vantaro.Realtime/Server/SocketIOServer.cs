using System.Collections.Concurrent;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;
using Vantaro.Realtime.Codec;

namespace Vantaro.Realtime.Server;

/// <summary>
/// The Socket.IO 2.x / Engine.IO 3 server over WebSockets: the connections, their rooms, and the
/// handlers the application registers. Map it with <c>app.MapSocketIO("/socket.io")</c>.
/// Handlers and hooks that throw are logged; nothing here throws to a caller.
/// </summary>
public sealed class SocketIOServer
{
    private readonly ConcurrentDictionary<string, SocketIOConnection> connections = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, Func<SocketIOConnection, RealtimeEvent, ValueTask>[]> handlers = new(StringComparer.Ordinal);
    private readonly Lock gate = new();
    private Func<SocketIOConnection, ValueTask>[] connectedHandlers = [];
    private volatile bool stopping;
    private Func<SocketIOConnection, string, ValueTask>[] disconnectedHandlers = [];

    /// <summary>Creates a server; every argument has a default.</summary>
    public SocketIOServer(SocketIOServerOptions? options = null, TimeProvider? time = null, ILogger<SocketIOServer>? logger = null)
    {
        Options = options ?? new SocketIOServerOptions();
        Time = time ?? TimeProvider.System;
        Logger = (ILogger?)logger ?? NullLogger.Instance;
        MisbehaviourLog = new LogThrottle(Time, Options.MisbehaviourReportInterval);
    }

    /// <summary>The settings in force.</summary>
    public SocketIOServerOptions Options { get; }

    /// <summary>Every open connection.</summary>
    public IReadOnlyCollection<SocketIOConnection> Connections => [.. connections.Values];

    internal TimeProvider Time { get; }

    internal ILogger Logger { get; }

    internal RoomRegistry Rooms { get; } = new();

    /// <summary>Which misbehaving connections get logged: one per client address per interval.</summary>
    internal LogThrottle MisbehaviourLog { get; }

    /// <summary>Runs after a client connected and before its first event is handled (authenticate, set <see cref="SocketIOConnection.UserId"/>, join rooms).</summary>
    public void OnConnected(Func<SocketIOConnection, ValueTask> handler)
    {
        lock (gate)
        {
            connectedHandlers = [.. connectedHandlers, handler];
        }
    }

    /// <summary>Runs once a connection has ended, with the reason ("transport close", "ping timeout", …); its rooms are already left.</summary>
    public void OnDisconnected(Func<SocketIOConnection, string, ValueTask> handler)
    {
        lock (gate)
        {
            disconnectedHandlers = [.. disconnectedHandlers, handler];
        }
    }

    /// <summary>Handles <paramref name="eventName"/> from every connection, after the connection's own handler.</summary>
    public void On(string eventName, Func<SocketIOConnection, RealtimeEvent, ValueTask> handler) =>
        handlers.AddOrUpdate(eventName, [handler], (_, existing) => [.. existing, handler]);

    /// <summary>Handles <paramref name="eventName"/> from every connection with a synchronous handler.</summary>
    public void On(string eventName, Action<SocketIOConnection, RealtimeEvent> handler) =>
        On(eventName, (connection, e) =>
        {
            handler(connection, e);
            return ValueTask.CompletedTask;
        });

    /// <summary>The open connection with session id <paramref name="id"/>, or null.</summary>
    public SocketIOConnection? Find(string id) => connections.TryGetValue(id, out var connection) ? connection : null;

    /// <summary>The connections now in <paramref name="room"/>.</summary>
    public IReadOnlyList<SocketIOConnection> RoomMembers(string room) => Rooms.Members(room);

    /// <summary>Sends an event to every member of <paramref name="room"/> except <paramref name="except"/>.</summary>
    /// <returns>How many connections it was queued to.</returns>
    public int EmitToRoom<T>(string room, string eventName, T payload, SocketIOConnection? except = null) =>
        Broadcast(Rooms.Members(room), eventName, payload, except);

    /// <summary>Sends an event to every connection.</summary>
    /// <returns>How many connections it was queued to.</returns>
    public int EmitToAll<T>(string eventName, T payload) => Broadcast(connections.Values, eventName, payload, null);

    /// <summary>Tells every client its namespace is disconnected and closes the connections (for shutdown).</summary>
    public Task DisconnectAllAsync() => Task.WhenAll(connections.Values.Select(c => c.DisconnectAsync()));

    /// <summary>True once the host is shutting down: new connections are refused.</summary>
    public bool Stopping => stopping;

    internal void BeginShutdown()
    {
        stopping = true;
        _ = DisconnectAllAsync();
    }

    /// <summary>The endpoint itself: checks the Engine.IO 3 WebSocket handshake and runs the connection until it ends.</summary>
    public Task HandleRequestAsync(HttpContext context) => SocketIOEndpoint.HandleAsync(this, context);

    internal byte[]? TryEncodeEvent<T>(string eventName, T payload, long? ackId)
    {
        try
        {
            return SocketCodec.EncodeEventFrameUtf8(eventName, payload, ackId);
        }
        catch (Exception ex) when (ex is NotSupportedException or InvalidOperationException or System.Text.Json.JsonException)
        {
            Logger.LogError("[Realtime] Emit {Event} dropped: payload cannot be written as JSON ({Reason})", eventName, ex.Message);
            return null;
        }
    }

    internal void Register(SocketIOConnection connection) => connections[connection.Id] = connection;

    internal void Unregister(SocketIOConnection connection) => connections.TryRemove(connection.Id, out _);

    internal async ValueTask RaiseConnectedAsync(SocketIOConnection connection)
    {
        await IoThread.Leave();
        foreach (var handler in Volatile.Read(ref connectedHandlers))
        {
            await RunGuardedAsync(() => handler(connection), "connection", connection).ConfigureAwait(false);
        }
    }

    internal async ValueTask RaiseDisconnectedAsync(SocketIOConnection connection, string reason)
    {
        await IoThread.Leave();
        foreach (var handler in Volatile.Read(ref disconnectedHandlers))
        {
            await RunGuardedAsync(() => handler(connection, reason), "disconnection", connection).ConfigureAwait(false);
        }
    }

    internal async ValueTask DispatchAsync(SocketIOConnection connection, RealtimeEvent received)
    {
        // Handlers are called directly (no closure per event); each one's failure is logged and the next still runs.
        if (!Options.InlineEvents.Contains(received.Name))
        {
            await IoThread.Leave();
        }

        var handled = false;
        if (connection.TryGetHandler(received.Name, out var own))
        {
            handled = true;
            try
            {
                await own(received).ConfigureAwait(false);
            }
            catch (Exception ex)
            {
                LogHandlerFailure(ex, received.Name, connection);
            }
        }

        if (handlers.TryGetValue(received.Name, out var shared))
        {
            handled = true;
            foreach (var handler in shared)
            {
                try
                {
                    await handler(connection, received).ConfigureAwait(false);
                }
                catch (Exception ex)
                {
                    LogHandlerFailure(ex, received.Name, connection);
                }
            }
        }

        if (!handled)
        {
            Logger.LogDebug("[Realtime] No handler for {Event} from {Connection}", received.Name, connection.Id);
        }
    }

    // Encoded once: every member is sent the same bytes.
    private int Broadcast<T>(IEnumerable<SocketIOConnection> targets, string eventName, T payload, SocketIOConnection? except)
    {
        var frame = TryEncodeEvent(eventName, payload, null);
        if (frame is null)
        {
            return 0;
        }

        var sent = 0;
        foreach (var target in targets)
        {
            if (!ReferenceEquals(target, except) && target.SendFrame(frame))
            {
                sent++;
            }
        }

        return sent;
    }

    private void LogHandlerFailure(Exception ex, string what, SocketIOConnection connection) =>
        Logger.LogError(ex, "[Realtime] Handler of {Event} for {Connection} failed", what, connection.Id);

    private async ValueTask RunGuardedAsync(Func<ValueTask> work, string what, SocketIOConnection connection)
    {
        try
        {
            await work().ConfigureAwait(false);
        }
        catch (Exception ex)
        {
            Logger.LogError(ex, "[Realtime] Handler of {Event} for {Connection} failed", what, connection.Id);
        }
    }
}
