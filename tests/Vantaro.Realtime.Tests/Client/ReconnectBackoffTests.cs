/*
 * Measures the pauses between connection attempts by asking a manual clock which timer the client
 * has set, then advancing by just that much. One test uses a connector that refuses every attempt,
 * the other a server that completes the handshake and then disconnects. In both the pause starts
 * at 10 ms and doubles.
 */
using Vantaro.Realtime.Client;
using Vantaro.Realtime.Tests.Support;

namespace Vantaro.Realtime.Tests.Client;

/// <summary>The connection loop backs off on a manual clock: refused attempts and servers that send every socket away.</summary>
public class ReconnectBackoffTests
{
    [Fact]
    public async Task Failed_attempts_back_off_up_to_the_cap()
    {
        var clock = new ManualTimeProvider();
        var connector = new FailingConnector();
        var options = new RealtimeClientOptions { Url = "wss://game.test", MaxReconnectDelay = TimeSpan.FromSeconds(3) };
        await using var client = new RealtimeClient(options, null, connector, clock);

        // Doubling from 10 ms reaches 2560 ms at the ninth pause. The next would be 5120 ms and is
        // cut to the 3 s maximum, and the repeated 3000 shows that it stays there.
        foreach (var expected in new[] { 10, 20, 40, 80, 160, 320, 640, 1280, 2560, 3000, 3000 })
        {
            var pause = TimeSpan.FromMilliseconds(expected);
            await Eventually.Until(() => clock.HasTimerIn(pause), $"a pause of {expected} ms");
            clock.Advance(pause);
        }

        // Eleven pauses, one after each refused attempt, and the attempt that follows the last
        // pause.
        Assert.Equal(12, connector.Attempts);
    }

    [Fact]
    public async Task A_server_that_sends_every_socket_away_is_backed_off()
    {
        var clock = new ManualTimeProvider();
        var connector = new InMemoryConnector();
        await using var client = new RealtimeClient(new RealtimeClientOptions { Url = "wss://game.test" }, null, connector, clock);

        foreach (var expected in new[] { 10, 20, 40, 80 })
        {
            var server = await connector.NextServerSocket();
            await server.SendText("0{\"sid\":\"s\",\"upgrades\":[],\"pingInterval\":25000,\"pingTimeout\":5000}");
            await server.SendText("40");
            // "41" disconnects right after "40" has connected. The pause still grows from round to
            // round, so a short successful connection must not set it back to 10 ms.
            await server.SendText("41");
            var pause = TimeSpan.FromMilliseconds(expected);
            await Eventually.Until(() => clock.HasTimerIn(pause), $"a pause of {expected} ms");
            clock.Advance(pause);
        }

        await connector.NextServerSocket();
        Assert.Equal(5, connector.Connections);
    }

    private sealed class FailingConnector : IWebSocketConnector
    {
        private int attempts;

        public int Attempts => Volatile.Read(ref attempts);

        /// <summary>
        /// Throws straight from the call and does not return a failed task. The count goes up
        /// first, so a refused attempt is included.
        /// </summary>
        public Task<System.Net.WebSockets.WebSocket> ConnectAsync(Uri uri, IReadOnlyDictionary<string, string> headers, CancellationToken cancellation)
        {
            Interlocked.Increment(ref attempts);
            throw new System.Net.WebSockets.WebSocketException("refused");
        }
    }
}
