namespace Vantaro.Realtime.Client;

/// <summary>Settings of a <see cref="RealtimeClient"/>; the defaults are the service's connection settings.</summary>
public sealed class RealtimeClientOptions
{
    /// <summary>
    /// The server: an http, https, ws or wss base ("https://host") or a full Socket.IO address
    /// ("wss://host/socket.io/?EIO=3&amp;transport=websocket"). http maps to ws and https to wss.
    /// </summary>
    public string Url { get; set; } = "";

    /// <summary>The Socket.IO path used when <see cref="Url"/> names no path.</summary>
    public string Path { get; set; } = "/socket.io/";

    /// <summary>The Socket.IO namespace; "/" is the main one.</summary>
    public string Namespace { get; set; } = "/";

    /// <summary>Extra headers of the upgrade request, for example Authorization: Bearer ….</summary>
    public IDictionary<string, string> Headers { get; } = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);

    /// <summary>Extra query values of the upgrade request.</summary>
    public IDictionary<string, string> Query { get; } = new Dictionary<string, string>(StringComparer.Ordinal);

    /// <summary>Open the connection as soon as the client is created.</summary>
    public bool AutoConnect { get; set; } = true;

    /// <summary>The connection loop's pause between checks while the socket is down.</summary>
    public TimeSpan ReconnectDelay { get; set; } = TimeSpan.FromMilliseconds(5);

    /// <summary>
    /// Upper bound of the back-off: each failed attempt in a row doubles the pause from
    /// <see cref="ReconnectDelay"/> up to this, so a dead server is not hammered.
    /// </summary>
    public TimeSpan MaxReconnectDelay { get; set; } = TimeSpan.FromSeconds(3);

    /// <summary>How often the client pings; null takes the server's handshake value.</summary>
    public TimeSpan? PingInterval { get; set; } = TimeSpan.FromSeconds(25);

    /// <summary>How long a pong may take before the socket is closed and reopened; null takes the server's value.</summary>
    public TimeSpan? PingTimeout { get; set; } = TimeSpan.FromSeconds(60);

    /// <summary>Limit for opening the WebSocket and receiving the handshake.</summary>
    public TimeSpan ConnectTimeout { get; set; } = TimeSpan.FromSeconds(10);

    /// <summary>Lifetime of an acknowledgement callback that has not been answered.</summary>
    public TimeSpan AckExpiry { get; set; } = TimeSpan.FromSeconds(1800);

    /// <summary>
    /// False (the default): an emit while disconnected is dropped, logged and reported by
    /// <see cref="RealtimeClient.Emit{T}(string, T, Action{System.Text.Json.Nodes.JsonArray}?)"/> returning false,
    /// because callers rely on the server's next event rather than on retries.
    /// True: up to <see cref="MaxBufferedEmits"/> emits wait and go out in order once connected.
    /// </summary>
    public bool BufferWhileDisconnected { get; set; }

    /// <summary>Bound of the disconnected-emit buffer.</summary>
    public int MaxBufferedEmits { get; set; } = 256;

    /// <summary>Largest accepted incoming message in bytes; a larger one closes the socket.</summary>
    public int MaxMessageBytes { get; set; } = 1024 * 1024;

    /// <summary>Messages that may wait to be written before the socket counts as stuck and is closed.</summary>
    public int MaxQueuedMessages { get; set; } = 4096;
}
