/*
 * Runs one accepted WebSocket connection from its opening frames to its clean-up. RunAsync
 * registers the connection, then receives one frame at a time and awaits its handling before the
 * next, which keeps events in arrival order. Events and pings are parsed from the raw bytes; other
 * text frames go through the Engine.IO decoder and, if they carry a message, the Socket.IO one. A
 * watchdog timer runs beside the loop, and both record why the connection ends in one field that
 * keeps its first value. The loop's finally block does the clean-up, however the loop is left.
 */
using System.Net.WebSockets;
using System.Text;
using System.Text.Json.Nodes;
using Microsoft.Extensions.Logging;
using Vantaro.Realtime.Codec;
using Vantaro.Realtime.Transport;

namespace Vantaro.Realtime.Server;

/// <summary>One accepted connection: the handshake, the receive loop with its ping watchdog, and the end.</summary>
internal sealed class ServerSession(SocketIOServer server, SocketIOConnection connection, WebSocketTextChannel channel)
{
    private readonly ILogger logger = server.Logger;
    private readonly DropTally drops = new(
        server.Logger,
        server.MisbehaviourLog,
        ClientAddress.Key(connection.HttpContext.Connection.RemoteIpAddress),
        connection.Id,
        server.Options.MaxMalformedFrames);
    private string? endReason;

    /// <summary>
    /// Null while the session runs. The watchdog writes it from another thread, hence the volatile
    /// read.
    /// </summary>
    private string? EndReason => Volatile.Read(ref endReason);

    public async Task RunAsync(CancellationToken requestAborted)
    {
        var options = server.Options;
        var handshake = new EngineHandshake(
            connection.Id,
            [],
            (int)options.PingInterval.TotalMilliseconds,
            (int)options.PingTimeout.TotalMilliseconds);
        // "0" opens the Engine.IO session and "40" (message, then connect) tells the client it is
        // in the main namespace without its asking. Both are queued before Register makes the
        // connection reachable, so no broadcast can get ahead of them.
        channel.TrySend("0" + handshake.ToJson());
        channel.TrySend("40");
        server.Register(connection);
        connection.Join(connection.Id);

        // In protocol 3 the client pings; silence for a whole interval plus the time-out means it is gone.
        var window = options.PingInterval + options.PingTimeout;
        // Fires once, having no period; each sign of life restarts it with the full window. With
        // an interval of 25 s and a time-out of 5 s, a client last heard at 0:10 is cut off at
        // 0:40.
        using var watchdog = server.Time.CreateTimer(
            _ =>
            {
                // Recorded before the abort: the abort can end the pending receive, and the loop
                // would then record "transport close" first.
                End("ping timeout");
                channel.Abort();
            },
            null,
            window,
            Timeout.InfiniteTimeSpan);
        // The receive below gets no cancellation token, so an aborted request ends it through the
        // channel.
        using var aborted = requestAborted.Register(channel.Abort);
        try
        {
            // Awaited before the first receive, so handlers that the application adds here are in
            // place when the first event is read.
            await server.RaiseConnectedAsync(connection).ConfigureAwait(false);
            while (EndReason is null && connection.Connected)
            {
                var frame = await channel.ReceiveAsync(CancellationToken.None).ConfigureAwait(false);
                switch (frame.Kind)
                {
                    case Transport.IncomingKind.Closed:
                        // CloseReason is set when the server itself disconnected the client, and
                        // then says more than "transport close".
                        End(connection.CloseReason ?? "transport close");
                        break;
                    case Transport.IncomingKind.TooLarge:
                        logger.LogWarning("[Realtime] {Connection} sent a message over {Limit} bytes; closing", connection.Id, options.MaxFrameBytes);
                        End("message too large");
                        await channel.CloseAsync(WebSocketCloseStatus.MessageTooBig, "message too large").ConfigureAwait(false);
                        break;
                    case Transport.IncomingKind.Binary:
                        await DropMalformedAsync("binary frames are not supported", $"({frame.Bytes?.Length ?? 0} bytes)").ConfigureAwait(false);
                        break;
                    default:
                        await HandleFrameAsync(frame.Utf8, watchdog, window).ConfigureAwait(false);
                        break;
                }
            }
        }
        finally
        {
            // The fallbacks serve a loop that was left by an exception or by Connected turning
            // false, with no reason recorded.
            var reason = EndReason ?? connection.CloseReason ?? "transport close";
            drops.ReportEnd();
            // Sends stop and the rooms are left before the disconnect handlers run, so they see a
            // connection that is no longer connected and has no rooms.
            connection.MarkDisconnected();
            server.Unregister(connection);
            await channel.CloseAsync().ConfigureAwait(false);
            await server.RaiseDisconnectedAsync(connection, reason).ConfigureAwait(false);
        }
    }

    // Events and pings are read straight from the received bytes; anything else (and anything malformed) is
    // decoded as text and goes the general way, which also gives the reason a frame is refused.
    private ValueTask HandleFrameAsync(ReadOnlyMemory<byte> utf8, ITimer watchdog, TimeSpan window)
    {
        var bytes = utf8.Span;
        // In 42["roll",1] the first byte is the Engine.IO type and the rest is the Socket.IO
        // packet. The body offset counts from that second byte, hence the 1 added when slicing
        // below.
        if (bytes.Length > 1 && bytes[0] == (byte)'0' + (int)EnginePacketType.Message
            && SocketCodec.TryReadEvent(bytes[1..], out var id, out var name, out var body, out _))
        {
            watchdog.Change(window, Timeout.InfiniteTimeSpan);
            // The event keeps its own copy of the JSON: the received buffer is reused by the next receive.
            return HandleEventAsync(name, id, bytes[(1 + body)..].ToArray());
        }

        if (bytes.Length > 0 && bytes[0] == (byte)'0' + (int)EnginePacketType.Ping)
        {
            watchdog.Change(window, Timeout.InfiniteTimeSpan);
            // The answer is the ping with its first byte changed, so its data is echoed: "2probe"
            // gives "3probe". It is copied because the send is queued, while the received buffer
            // is used again.
            var pong = bytes.ToArray();
            pong[0] = (byte)'0' + (int)EnginePacketType.Pong;
            channel.TrySend(pong);
            return ValueTask.CompletedTask;
        }

        return HandleFrameAsync(Encoding.UTF8.GetString(bytes), watchdog, window);
    }

    private async ValueTask HandleFrameAsync(string text, ITimer watchdog, TimeSpan window)
    {
        // A frame refused here returns before the watchdog is restarted, so undecodable frames
        // alone do not keep a connection open.
        if (!EngineCodec.TryDecode(text, out var packet, out var error))
        {
            await DropMalformedAsync(error, text).ConfigureAwait(false);
            return;
        }

        // As in the reference server, any well-formed packet shows the client is alive.
        watchdog.Change(window, Timeout.InfiniteTimeSpan);
        switch (packet.Type)
        {
            case EnginePacketType.Ping:
                channel.TrySend("3" + packet.Data);
                break;
            case EnginePacketType.Close:
                // Only records the reason; the loop stops at its next check and the finally block
                // closes the channel.
                End("client close");
                break;
            case EnginePacketType.Message:
                await HandleSocketPacketAsync(packet.Data).ConfigureAwait(false);
                break;
            default:
                break;
        }
    }

    private async ValueTask HandleSocketPacketAsync(string text)
    {
        if (!SocketCodec.TryDecode(text, out var packet, out var error))
        {
            await DropMalformedAsync(error, text).ConfigureAwait(false);
            return;
        }

        // A namespace can carry a query, which is cut off before comparing: "/chat?x=1" becomes
        // "/chat", and "/?x=1" counts as the main one.
        var query = packet!.Namespace.IndexOf('?', StringComparison.Ordinal);
        var ns = query < 0 ? packet.Namespace : packet.Namespace[..query];
        if (ns != "/")
        {
            // Only the main namespace exists; the reference client reports this error as it would from its own server.
            if (packet.Type == SocketPacketType.Connect)
            {
                // "44" is a message holding a Socket.IO error. Packets of other types for such a
                // namespace are ignored and do not count as malformed.
                channel.TrySend("44" + ns + ",\"Invalid namespace\"");
            }

            return;
        }

        switch (packet.Type)
        {
            case SocketPacketType.Disconnect:
                End("client namespace disconnect");
                break;
            case SocketPacketType.Event:
                await HandleEventAsync(packet).ConfigureAwait(false);
                break;
            case SocketPacketType.Ack:
                // DeliverAck ignores an id that has no callback waiting and logs a callback that
                // throws, so neither ends the loop.
                connection.DeliverAck(packet.Id!.Value, (JsonArray)packet.Data!);
                break;
            case SocketPacketType.BinaryEvent or SocketPacketType.BinaryAck:
                await DropMalformedAsync("binary packets are not supported", text).ConfigureAwait(false);
                break;
            default:
                break;
        }
    }

    /// <summary>
    /// An event over the limit is dropped without an acknowledgement, even if the client asked for
    /// one.
    /// </summary>
    private ValueTask HandleEventAsync(string name, long? id, byte[] body)
    {
        if (!IsAllowed(name))
        {
            drops.RateLimited(name);
            return ValueTask.CompletedTask;
        }

        return server.DispatchAsync(connection, new RealtimeEvent(name, body, AckSender(id)));
    }

    /// <summary>
    /// Null when the client sent no id, so wants no answer. Otherwise the function replies under
    /// that same id and returns false when the frame could not be queued.
    /// </summary>
    private Func<JsonArray, bool>? AckSender(long? id) => id is { } ackId
        ? values => connection.SendFrame(SocketCodec.EncodeFrame(SocketPacket.Ack(ackId, values)))
        : null;

    private async ValueTask HandleEventAsync(SocketPacket packet)
    {
        var name = packet.EventName!;
        if (!IsAllowed(name))
        {
            drops.RateLimited(name);
            return;
        }

        var arguments = (JsonArray)packet.Data!;
        // Element 0 is the event name, already read above: ["roll",1,2] leaves [1,2] for the
        // handlers.
        arguments.RemoveAt(0);
        await server.DispatchAsync(connection, new RealtimeEvent(name, arguments, AckSender(packet.Id))).ConfigureAwait(false);
    }

    private bool IsAllowed(string name)
    {
        if (server.Options.AllowEvent is not { } allow)
        {
            return true;
        }

        // The hook is application code. If it throws, the event is refused and the connection
        // lives on; uncaught, the exception would leave the receive loop.
        try
        {
            return allow(connection, name);
        }
        catch (Exception ex)
        {
            logger.LogError(ex, "[Realtime] Rate-limit hook failed; dropping {Event}", name);
            return false;
        }
    }

    // The first reason given wins: the watchdog timer and the receive loop race.
    private void End(string reason) => Interlocked.CompareExchange(ref endReason, reason, null);

    // A client that keeps sending what it knows we cannot read is not a client of ours.
    private async ValueTask DropMalformedAsync(string? reason, string sample)
    {
        // True once the count passes MaxMalformedFrames: with a limit of 3, three frames are
        // dropped and the fourth closes the connection.
        if (drops.Malformed(reason, sample))
        {
            End("too many malformed frames");
            await channel.CloseAsync(WebSocketCloseStatus.PolicyViolation, "too many malformed frames").ConfigureAwait(false);
        }
    }
}
