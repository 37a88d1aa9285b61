/*
 * Pings the server at a fixed interval and ends the session when a pong is late. The receive loop
 * starts PingLoopAsync after the handshake, completes its wait when a pong arrives, and cancels
 * and awaits it during clean-up.
 */
using Microsoft.Extensions.Logging;

namespace Vantaro.Realtime.Client;

// The client-side ping and its pong time-out.
public sealed partial class RealtimeClient
{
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
                // Armed before the ping is sent, so a quick pong finds its waiter.
                var pong = session.ExpectPong();
                if (!session.Channel.TrySend("2"))
                {
                    return;
                }

                var expired = Task.Delay(timeout, time, stop);
                if (await Task.WhenAny(pong, expired).ConfigureAwait(false) != pong)
                {
                    // Cancellation completes the delay too, so a session that is already ending
                    // must not be reported as a ping time-out.
                    if (stop.IsCancellationRequested)
                    {
                        return;
                    }

                    logger.LogWarning("[Realtime] No pong within {Timeout}; reopening", timeout);
                    session.End("ping timeout");
                    session.Channel.Abort();
                    return;
                }
            }
        }
        catch (OperationCanceledException)
        {
        }
    }

    /// <summary>
    /// The configured value wins; a server value of zero or less gives the fallback.
    /// </summary>
    private static TimeSpan Pick(TimeSpan? configured, int serverMillis, TimeSpan fallback) =>
        configured ?? (serverMillis > 0 ? TimeSpan.FromMilliseconds(serverMillis) : fallback);
}
