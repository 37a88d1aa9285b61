using Microsoft.AspNetCore.Http;

namespace Vantaro.Realtime.Server;

/// <summary>Settings of the Socket.IO endpoint.</summary>
public sealed class SocketIOServerOptions
{
    /// <summary>How often clients are told to ping (sent in the handshake).</summary>
    public TimeSpan PingInterval { get; set; } = TimeSpan.FromSeconds(25);

    /// <summary>
    /// How long a pong may take (sent in the handshake). A connection that sends no ping for
    /// <see cref="PingInterval"/> + <see cref="PingTimeout"/> is closed.
    /// </summary>
    public TimeSpan PingTimeout { get; set; } = TimeSpan.FromSeconds(60);

    /// <summary>Largest accepted incoming message in bytes; a larger one closes the connection (1009).</summary>
    public int MaxFrameBytes { get; set; } = 64 * 1024;

    /// <summary>
    /// Malformed messages (undecodable packets, binary frames) one connection may send; the next one closes it
    /// (1008). A well-behaved client sends none, so this only needs room for a stray glitch. The first one is
    /// logged with a sample and the rest only as a count, so a flood cannot flood the log.
    /// </summary>
    public int MaxMalformedFrames { get; set; } = 32;

    /// <summary>Of the misbehaving connections of one client address, one per this interval is logged; the rest are counted.</summary>
    public TimeSpan MisbehaviourReportInterval { get; set; } = TimeSpan.FromMinutes(1);

    /// <summary>Messages that may wait to be written to one client before it counts as stuck and is dropped.</summary>
    public int MaxQueuedMessages { get; set; } = 1024;

    /// <summary>
    /// Checks the upgrade request (for example the Authorization header) before the WebSocket is
    /// accepted; false answers 403. Values put into <see cref="HttpContext.Items"/> here stay readable
    /// through <see cref="SocketIOConnection.HttpContext"/>.
    /// </summary>
    public Func<HttpContext, ValueTask<bool>>? AuthorizeHandshake { get; set; }

    /// <summary>The HTTP status a handshake refused by <see cref="AuthorizeHandshake"/> gets (403 unless set; 401 for sign-in checks).</summary>
    public int RefusedHandshakeStatus { get; set; } = 403;

    /// <summary>
    /// Rate-limit hook, asked before each incoming event is handled: false drops the event (logged).
    /// It runs on the connection's receive loop, one event at a time per connection.
    /// </summary>
    public Func<SocketIOConnection, string, bool>? AllowEvent { get; set; }

    /// <summary>
    /// Events whose handlers only do in-memory work (post to a queue, relay to a room) and so may run on the socket
    /// engine's event thread that read them (see <see cref="InlineIo"/>). Every other event's handlers, and the
    /// connect and disconnect handlers, first move to the thread pool.
    /// </summary>
    public ISet<string> InlineEvents { get; } = new HashSet<string>(StringComparer.Ordinal);

    /// <summary>Makes session ids; 120 random bits in URL-safe Base64 when null.</summary>
    public Func<string>? SessionIdFactory { get; set; }
}
