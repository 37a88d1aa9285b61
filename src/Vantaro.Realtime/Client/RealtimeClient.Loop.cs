/*
 * Keeps the client connected: RunLoopAsync runs one session after another and pauses between them,
 * longer after each failure in a row. RunSessionAsync builds the address, opens the socket and
 * judges whether the session was healthy, while ReceiveUntilClosedAsync reads frames until the
 * session ends and then tidies up. The close callback, the handshake timer, the ping loop and the
 * frame handlers all end a session through its End method, so the first of them decides the reason
 * that is reported.
 */
using Microsoft.Extensions.Logging;
using Vantaro.Realtime.Transport;

namespace Vantaro.Realtime.Client;

// The connection loop: open, receive until closed, back off, reopen.
public sealed partial class RealtimeClient
{
    private const string ServerDisconnectReason = "server disconnect";

    private static readonly TimeSpan DefaultPingInterval = TimeSpan.FromSeconds(25);
    private static readonly TimeSpan DefaultPingTimeout = TimeSpan.FromSeconds(60);

    // Reopens the socket whenever it is down until the client is closed; failed attempts back off.
    private async Task RunLoopAsync(CancellationToken stop)
    {
        var failures = 0;
        while (!stop.IsCancellationRequested)
        {
            bool healthy;
            try
            {
                healthy = await RunSessionAsync(stop).ConfigureAwait(false);
            }
            catch (Exception ex)
            {
                // The loop must outlive any fault (settings changed mid-read, say): log it and count a failure.
                logger.LogError(ex, "[Realtime] Connection attempt failed unexpectedly");
                healthy = false;
            }

            // One healthy session resets the count, so the next drop is retried after the shortest
            // pause again.
            failures = healthy ? 0 : Math.Min(failures + 1, 30);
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

    /// <summary>
    /// Doubles ReconnectDelay once per failure and stops at the cap. With the defaults of 5 ms and
    /// 3 s, one failure gives 10 ms and nine give 2560 ms; the tenth doubling reaches 5120 ms,
    /// which is cut to 3 s.
    /// </summary>
    private TimeSpan Backoff(int failures)
    {
        var pause = options.ReconnectDelay;
        for (var i = 0; i < failures && pause < options.MaxReconnectDelay; i++)
        {
            pause *= 2;
        }

        return pause < options.MaxReconnectDelay ? pause : options.MaxReconnectDelay;
    }

    /// <returns>
    /// True when the namespace got connected and the server did not send it away: a server that
    /// disconnects every new socket (a refused sign-in, say) is backed off like one that refuses them.
    /// </returns>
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
            // Either the client's stop or the connect time-out cancels the attempt; the catch
            // below tells them apart by looking at stop, and stays silent when the client itself
            // is closing.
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
            return session.Opened && session.EndReason != ServerDisconnectReason;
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
            // The reason is recorded before the close starts, so the receive loop cannot report
            // the ending as a transport close. The namespace's DISCONNECT packet is queued ahead
            // of the close for the same connection.
            session.End("client close");
            channel.TrySend("41" + NamespacePrefix());
            _ = channel.CloseAsync();
        });
        // Waits for the namespace to open, not just for the handshake. It starts once the socket
        // is open, so a whole attempt may take up to twice ConnectTimeout.
        using var handshakeTimer = time.CreateTimer(
            _ =>
            {
                if (!session.Opened)
                {
                    session.End("handshake timeout");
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
                session.End("message too large");
                logger.LogWarning("[Realtime] Incoming message over {Limit} bytes; closing", options.MaxMessageBytes);
                break;
            }

            if (frame.Kind == IncomingKind.Binary)
            {
                logger.LogWarning("[Realtime] Binary frame dropped: binary packets are not supported");
                continue;
            }

            // Comparing the flag before and after the frame starts the ping loop once, on the
            // frame that brought the handshake, since the intervals are unknown until then.
            var started = session.Handshaken;
            HandleFrame(session, frame.Text);
            if (!started && session.Handshaken)
            {
                ping = PingLoopAsync(session, sessionStop.Token);
            }
        }

        var reason = session.EndReason ?? "transport close";
        // Emit takes the same lock, so from here on emits are buffered or dropped instead of going
        // to a channel that is closing.
        lock (gate)
        {
            connected = false;
            current = null;
        }

        // Cancelling wakes the ping loop from its delay; without it, the await below could last a
        // whole ping interval or time-out.
        sessionStop.Cancel();
        await channel.CloseAsync().ConfigureAwait(false);
        await ping.ConfigureAwait(false);
        acks.Clear();
        SessionId = null;
        // A session that had opened ends with "close", and one that never opened ends with
        // "error", unless the client was stopped meanwhile, in which case neither is raised.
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
}
