/*
 * Checks the per-connection event limiter against a hand-driven clock, so that refill times are
 * exact and nothing sleeps.
 */
using Microsoft.AspNetCore.Http;
using Vantaro.Realtime.Server;
using Vantaro.Realtime.Transport;

namespace Vantaro.Realtime.Tests.Server;

public class EventRateLimitTests
{
    /// <summary>
    /// With 1000 ticks a second, Now counts milliseconds; it moves only when the test moves it.
    /// </summary>
    private sealed class ManualClock : TimeProvider
    {
        public long Now { get; set; }

        public override long TimestampFrequency => 1000;

        public override long GetTimestamp() => Now;
    }

    [Fact]
    public void Allows_a_burst_then_refills_at_the_rate_per_connection()
    {
        var clock = new ManualClock();
        var allow = EventRateLimit.PerConnection(eventsPerSecond: 2, burst: 3, clock);
        var server = new SocketIOServer();
        var a = NewConnection(server, "a");
        var b = NewConnection(server, "b");

        // The burst of 3 is spent at once and the fourth call refused; b still has its own
        // allowance.
        Assert.Equal([true, true, true, false], Enumerable.Range(0, 4).Select(_ => allow(a, "e")));
        Assert.True(allow(b, "e"));
        // Two events a second means one every 500 ms: refused at 499, allowed at 500.
        clock.Now += 499;
        Assert.False(allow(a, "e"));
        clock.Now += 1;
        Assert.True(allow(a, "e"));
        // A minute would earn 120 events, but the allowance stops at the burst of 3.
        clock.Now += 60_000;
        Assert.Equal([true, true, true, false], Enumerable.Range(0, 4).Select(_ => allow(a, "e")));
    }

    private static SocketIOConnection NewConnection(SocketIOServer server, string id)
    {
        var socket = System.Net.WebSockets.WebSocket.CreateFromStream(new MemoryStream(), new System.Net.WebSockets.WebSocketCreationOptions());
        return new SocketIOConnection(server, id, new DefaultHttpContext(), new WebSocketTextChannel(socket, 1024, 16), TimeProvider.System, Microsoft.Extensions.Logging.Abstractions.NullLogger.Instance);
    }
}
