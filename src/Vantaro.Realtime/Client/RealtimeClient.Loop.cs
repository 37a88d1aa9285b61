using System.Text.Json.Nodes;
using Microsoft.Extensions.Logging;
using Vantaro.Realtime.Codec;
using Vantaro.Realtime.Transport;

namespace Vantaro.Realtime.Client;

public sealed partial class RealtimeClient
{
    private static readonly TimeSpan DefaultPingInterval = TimeSpan.FromSeconds(25);
    private static readonly TimeSpan DefaultPingTimeout = TimeSpan.FromSeconds(60);

    // Reopens the socket whenever it is down until the client is closed; failed attempts back off.
    private async Task RunLoopAsync(CancellationToken stop)
    {
        var failures = 0;
        while (!stop.IsCancellationRequested)
        {
            var opened = await RunSessionAsync(stop).ConfigureAwait(false);
            failures = opened ? 0 : Math.Min(failures + 1, 30);
            try
            {
                await Task.Delay(Backoff(failures), time, stop).ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
                break;
            }
        }
    }

    private TimeSpan Backoff(int failures)
    {
        var pause = options.ReconnectDelay;
        for (var i = 0; i < failures && pause < options.MaxReconnectDelay; i++)
        {
            pause *= 2;
        }

        return pause < options.MaxReconnectDelay ? pause : options.MaxReconnectDelay;
    }

    /// <returns>True when the namespace got connected during this session.</returns>
    private async Task<bool> RunSessionAsync(CancellationToken stop)
    {
        var uri = RealtimeUrl.Build(options.Url, options.Path, options.Query, out var urlError);
        if (uri is null)
        {
            logger.LogError("[Realtime] Cannot connect: {Reason}", urlError);
            RaiseNotice(ErrorEvent, urlError);
            return false;
        }

        System.Net.WebSockets.WebSocket socket;
        try
        {
            using var timeout = new CancellationTokenSource(options.ConnectTimeout, time);
            using var linked = CancellationTokenSource.CreateLinkedTokenSource(stop, timeout.Token);
            socket = await connector.ConnectAsync(uri, new Dictionary<string, string>(options.Headers), linked.Token)
                .ConfigureAwait(false);
        }
        catch (Exception ex)
        {
            if (!stop.IsCancellationRequested)
            {
                logger.LogWarning("[Realtime] Connect to {Host} failed: {Reason}", uri.Authority, ex.Message);
                RaiseNotice(ErrorEvent, ex.Message);
            }

            return false;
        }

        using (socket)
        {
            var session = new ClientSession(new WebSocketTextChannel(socket, options.MaxMessageBytes, options.MaxQueuedMessages));
            await ReceiveUntilClosedAsync(session, stop).ConfigureAwait(false);
            return session.Opened;
        }
    }

    private async Task ReceiveUntilClosedAsync(ClientSession session, CancellationToken stop)
    {
        var channel = session.Channel;
        using var sessionStop = CancellationTokenSource.CreateLinkedTokenSource(stop);
        var ping = Task.CompletedTask;

        // Receives are never cancelled (that aborts the socket); a close or a time-out ends them instead.
        using var closing = stop.Register(() =>
        {
            session.EndReason ??= "client close";
            channel.TrySend("41" + NamespacePrefix());
            _ = channel.CloseAsync();
        });
        using var handshakeTimer = time.CreateTimer(
            _ =>
            {
                if (!session.Opened)
                {
                    session.EndReason ??= "handshake timeout";
                    channel.Abort();
                }
            },
            null,
            options.ConnectTimeout,
            Timeout.InfiniteTimeSpan);

        while (session.EndReason is null)
        {
            var frame = await channel.ReceiveAsync(CancellationToken.None).ConfigureAwait(false);
            if (frame.Kind == IncomingKind.Closed)
            {
                break;
            }

            if (frame.Kind == IncomingKind.TooLarge)
            {
                session.EndReason = "message too large";
                logger.LogWarning("[Realtime] Incoming message over {Limit} bytes; closing", options.MaxMessageBytes);
                break;
            }

            if (frame.Kind == IncomingKind.Binary)
            {
                logger.LogWarning("[Realtime] Binary frame dropped: binary packets are not supported");
                continue;
            }

            var started = session.Handshaken;
            HandleFrame(session, frame.Text);
            if (!started && session.Handshaken)
            {
                ping = PingLoopAsync(session, sessionStop.Token);
            }
        }

        var reason = session.EndReason ?? "transport close";
        lock (gate)
        {
            connected = false;
            current = null;
        }

        sessionStop.Cancel();
        await channel.CloseAsync().ConfigureAwait(false);
        await ping.ConfigureAwait(false);
        acks.Clear();
        SessionId = null;
        if (session.Opened)
        {
            logger.LogInformation("[Realtime] Connection closed: {Reason}", reason);
            RaiseNotice(CloseEvent, reason);
        }
        else if (!stop.IsCancellationRequested)
        {
            logger.LogWarning("[Realtime] Connection failed: {Reason}", reason);
            RaiseNotice(ErrorEvent, reason);
        }
    }

    private void HandleFrame(ClientSession session, string text)
    {
        if (!EngineCodec.TryDecode(text, out var packet, out var error))
        {
            LogDropped(error, text);
            return;
        }

        switch (packet.Type)
        {
            case EnginePacketType.Open:
                if (!EngineHandshake.TryParse(packet.Data, out var handshake, out error))
                {
                    LogDropped(error, text);
                    return;
                }

                SessionId = handshake!.Sid;
                session.Handshaken = true;
                session.PingInterval = Pick(options.PingInterval, handshake.PingInterval, DefaultPingInterval);
                session.PingTimeout = Pick(options.PingTimeout, handshake.PingTimeout, DefaultPingTimeout);
                if (options.Namespace != "/")
                {
                    session.Channel.TrySend("40" + NamespacePrefix());
                }

                break;
            case EnginePacketType.Close:
                session.EndReason = "server close";
                break;
            case EnginePacketType.Ping:
                session.Channel.TrySend("3" + packet.Data);
                break;
            case EnginePacketType.Pong:
                session.PongReceived();
                break;
            case EnginePacketType.Message:
                HandleSocketPacket(session, packet.Data);
                break;
            default:
                break;
        }
    }

    private void HandleSocketPacket(ClientSession session, string text)
    {
        if (!SocketCodec.TryDecode(text, out var packet, out var error))
        {
            LogDropped(error, text);
            return;
        }

        if (!SameNamespace(packet!.Namespace))
        {
            return;
        }

        switch (packet.Type)
        {
            case SocketPacketType.Connect when !session.Opened:
                MarkOpened(session);
                break;
            case SocketPacketType.Disconnect:
                session.EndReason = "server disconnect";
                break;
            case SocketPacketType.Event:
                var arguments = (JsonArray)packet.Data!;
                var name = packet.EventName!;
                arguments.RemoveAt(0);
                Raise(name, arguments, packet.Id is { } id ? SendAck(session, id) : null);
                break;
            case SocketPacketType.Ack:
                DeliverAck(packet.Id!.Value, (JsonArray)packet.Data!);
                break;
            case SocketPacketType.Error:
                logger.LogWarning("[Realtime] Server error: {Error}", RealtimeJson.Write(packet.Data));
                Raise(ErrorEvent, packet.Data is null ? [] : new JsonArray(packet.Data));
                break;
            case SocketPacketType.BinaryEvent or SocketPacketType.BinaryAck:
                logger.LogWarning("[Realtime] Binary packet dropped: binary packets are not supported");
                break;
            default:
                break;
        }
    }

    private void MarkOpened(ClientSession session)
    {
        session.Opened = true;
        lock (gate)
        {
            current = session.Channel;
            connected = true;
            while (buffered.TryDequeue(out var frame))
            {
                session.Channel.TrySend(frame);
            }
        }

        logger.LogInformation("[Realtime] Connected, session {Sid}", SessionId);
        Raise(OpenEvent, []);
    }

    private Func<JsonArray, bool> SendAck(ClientSession session, long id) =>
        arguments => session.Channel.TrySend(SocketCodec.EncodeFrame(SocketPacket.Ack(id, arguments, options.Namespace)));

    private void DeliverAck(long id, JsonArray arguments)
    {
        var callback = acks.Take(id);
        if (callback is null)
        {
            logger.LogDebug("[Realtime] Ack {Id} has no waiting callback", id);
            return;
        }

        dispatcher.Post(() =>
        {
            try
            {
                callback(arguments);
            }
            catch (Exception ex)
            {
                logger.LogError(ex, "[Realtime] Ack callback {Id} failed", id);
            }
        });
    }

    // One ping per interval; a pong that does not come within the time-out aborts the socket so the loop reopens it.
    private async Task PingLoopAsync(ClientSession session, CancellationToken stop)
    {
        var interval = session.PingInterval;
        var timeout = session.PingTimeout;
        try
        {
            while (!stop.IsCancellationRequested)
            {
                await Task.Delay(interval, time, stop).ConfigureAwait(false);
                var pong = session.ExpectPong();
                if (!session.Channel.TrySend("2"))
                {
                    return;
                }

                var expired = Task.Delay(timeout, time, stop);
                if (await Task.WhenAny(pong, expired).ConfigureAwait(false) != pong)
                {
                    if (stop.IsCancellationRequested)
                    {
                        return;
                    }

                    logger.LogWarning("[Realtime] No pong within {Timeout}; reopening", timeout);
                    session.EndReason ??= "ping timeout";
                    session.Channel.Abort();
                    return;
                }
            }
        }
        catch (OperationCanceledException)
        {
        }
    }

    private static TimeSpan Pick(TimeSpan? configured, int serverMillis, TimeSpan fallback) =>
        configured ?? (serverMillis > 0 ? TimeSpan.FromMilliseconds(serverMillis) : fallback);

    private string NamespacePrefix() => options.Namespace == "/" ? "" : options.Namespace + ",";

    private bool SameNamespace(string ns)
    {
        var query = ns.IndexOf('?', StringComparison.Ordinal);
        return (query < 0 ? ns : ns[..query]) == options.Namespace;
    }

    private void LogDropped(string? reason, string frame) =>
        logger.LogWarning("[Realtime] Malformed frame dropped ({Reason}): {Frame}", reason, frame.Length > 200 ? frame[..200] + "…" : frame);
}
