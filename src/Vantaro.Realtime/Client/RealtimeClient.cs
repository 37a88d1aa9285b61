using System.Text.Json.Nodes;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;
using Vantaro.Realtime.Codec;
using Vantaro.Realtime.Transport;

namespace Vantaro.Realtime.Client;

/// <summary>
/// A Socket.IO 2.x client over Engine.IO 3 and a WebSocket. A connection loop keeps the socket open
/// (reopening a dropped one), the client pings and closes a socket whose pong does not come, and every
/// handler runs through the <see cref="IEventDispatcher"/> in arrival order. No method throws.
/// </summary>
/// <remarks>
/// Besides server events, the client raises its own "open" (namespace connected, no data), "error"
/// (a failed attempt or a server error packet; the message as a JSON string) and "close" (the reason
/// as a JSON string). Emits while disconnected are dropped unless
/// <see cref="RealtimeClientOptions.BufferWhileDisconnected"/> is set.
/// </remarks>
public sealed partial class RealtimeClient : IDisposable, IAsyncDisposable
{
    /// <summary>Raised when the namespace is connected.</summary>
    public const string OpenEvent = "open";

    /// <summary>Raised when an attempt fails or the server reports an error.</summary>
    public const string ErrorEvent = "error";

    /// <summary>Raised when an open connection ends.</summary>
    public const string CloseEvent = "close";

    private readonly RealtimeClientOptions options;
    private readonly IEventDispatcher dispatcher;
    private readonly IWebSocketConnector connector;
    private readonly TimeProvider time;
    private readonly ILogger logger;
    private readonly HandlerRegistry handlers = new();
    private readonly AckRegistry acks;
    private readonly Queue<string> buffered = new();
    private readonly Lock gate = new();
    private CancellationTokenSource? running;
    private Task loop = Task.CompletedTask;
    private WebSocketTextChannel? current;
    private volatile bool connected;

    /// <summary>Creates the client and, when <see cref="RealtimeClientOptions.AutoConnect"/> is on, starts connecting.</summary>
    /// <param name="options">Connection settings.</param>
    /// <param name="dispatcher">Where handlers run; inline on the receive thread when null.</param>
    /// <param name="connector">Opens WebSockets; a <see cref="System.Net.WebSockets.ClientWebSocket"/> per attempt when null.</param>
    /// <param name="time">The clock for pings, time-outs and back-off; the system clock when null.</param>
    /// <param name="logger">Where connection events and dropped frames are logged.</param>
    public RealtimeClient(
        RealtimeClientOptions options,
        IEventDispatcher? dispatcher = null,
        IWebSocketConnector? connector = null,
        TimeProvider? time = null,
        ILogger? logger = null)
    {
        this.options = options;
        this.dispatcher = dispatcher ?? InlineEventDispatcher.Instance;
        this.connector = connector ?? ClientWebSocketConnector.Instance;
        this.time = time ?? TimeProvider.System;
        this.logger = logger ?? NullLogger.Instance;
        acks = new AckRegistry(this.time, options.AckExpiry);
        if (options.AutoConnect)
        {
            Connect();
        }
    }

    /// <summary>True while the namespace is connected and emits go out.</summary>
    public bool Connected => connected;

    /// <summary>The Engine.IO session id of the current connection, or null.</summary>
    public string? SessionId { get; private set; }

    /// <summary>Subscribes <paramref name="handler"/> to <paramref name="eventName"/> (also "open", "error", "close").</summary>
    public void On(string eventName, Action<RealtimeEvent> handler) => handlers.Add(eventName, handler);

    /// <summary>Unsubscribes one handler, or every handler of the event when <paramref name="handler"/> is null.</summary>
    public void Off(string eventName, Action<RealtimeEvent>? handler = null) => handlers.Remove(eventName, handler);

    /// <summary>Emits an event without data.</summary>
    public bool Emit(string eventName) => Emit<JsonNode?>(eventName, null);

    /// <summary>
    /// Emits <paramref name="eventName"/> with one payload (a JsonNode, a record or an anonymous object;
    /// keys are written as declared). With <paramref name="ack"/> the server's acknowledgement arguments
    /// are delivered to it through the dispatcher.
    /// </summary>
    /// <returns>True when the frame was queued for sending (or buffered); false when dropped.</returns>
    public bool Emit<T>(string eventName, T payload, Action<JsonArray>? ack = null)
    {
        var id = ack is null ? (long?)null : acks.Register(ack);
        string frame;
        try
        {
            frame = SocketCodec.EncodeEventFrame(eventName, payload, id, options.Namespace);
        }
        catch (Exception ex) when (ex is NotSupportedException or InvalidOperationException or System.Text.Json.JsonException)
        {
            logger.LogError("[Realtime] Emit {Event} dropped: payload cannot be written as JSON ({Reason})", eventName, ex.Message);
            return false;
        }

        lock (gate)
        {
            if (connected && current is { } channel)
            {
                return channel.TrySend(frame);
            }

            if (options.BufferWhileDisconnected && running is not null && buffered.Count < options.MaxBufferedEmits)
            {
                buffered.Enqueue(frame);
                return true;
            }
        }

        logger.LogWarning("[Realtime] Emit {Event} dropped: not connected", eventName);
        return false;
    }

    /// <summary>Starts the connection loop (no effect when it runs already).</summary>
    public void Connect()
    {
        lock (gate)
        {
            if (running is not null)
            {
                return;
            }

            running = new CancellationTokenSource();
            var stop = running.Token;
            loop = Task.Run(() => RunLoopAsync(stop));
        }
    }

    /// <summary>
    /// Stops the loop and closes the connection (the server is told the namespace is left); the
    /// client may be connected again later. Await it rather than block on it from a handler.
    /// </summary>
    public async Task CloseAsync()
    {
        Task stopped;
        lock (gate)
        {
            if (running is null)
            {
                return;
            }

            running.Cancel();
            running.Dispose();
            running = null;
            buffered.Clear();
            stopped = loop;
        }

        await stopped.ConfigureAwait(false);
    }

    /// <inheritdoc />
    public void Dispose() => CloseAsync().GetAwaiter().GetResult();

    /// <inheritdoc />
    public async ValueTask DisposeAsync() => await CloseAsync().ConfigureAwait(false);

    // Handlers run through the dispatcher; a throwing handler is logged and the others still run.
    private void Raise(string name, JsonArray arguments, Func<JsonArray, bool>? sendAck = null)
    {
        var received = new RealtimeEvent(name, arguments, sendAck);
        dispatcher.Post(() =>
        {
            foreach (var handler in handlers.Snapshot(name))
            {
                try
                {
                    handler(received);
                }
                catch (Exception ex)
                {
                    logger.LogError(ex, "[Realtime] Handler of {Event} failed", name);
                }
            }
        });
    }

    private void RaiseNotice(string name, string? text) =>
        Raise(name, text is null ? [] : new JsonArray(JsonValue.Create(text)));
}
