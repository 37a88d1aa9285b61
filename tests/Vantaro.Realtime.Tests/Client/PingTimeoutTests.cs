/*
 * Walks one client through a ping that is answered, a ping that is not, the close that follows and
 * the reconnect. Time moves when the test calls Advance, and the test plays the server by reading
 * and sending frames on the in-memory socket. Before each Advance it waits until the client has
 * set the timer in question; a timer set after the jump would start from the new time and not
 * fire.
 */
using Vantaro.Realtime.Client;
using Vantaro.Realtime.Tests.Support;

namespace Vantaro.Realtime.Tests.Client;

/// <summary>The default 25 s ping and 60 s pong time-out, on a manual clock over in-memory sockets.</summary>
public class PingTimeoutTests
{
    private static readonly TimeSpan Interval = TimeSpan.FromSeconds(25);
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);

    [Fact]
    public async Task Pings_every_interval_and_reopens_when_a_pong_is_60_seconds_late()
    {
        var clock = new ManualTimeProvider();
        var connector = new InMemoryConnector();
        await using var client = new RealtimeClient(new RealtimeClientOptions { Url = "wss://game.test" }, null, connector, clock);
        var events = new EventRecorder(client, RealtimeClient.OpenEvent, RealtimeClient.CloseEvent);
        var server = await connector.NextServerSocket();
        // The handshake offers a pong time-out of 5 s, yet the timer is expected at 60 s: the
        // client's own default counts here.
        await server.SendText("0{\"sid\":\"one\",\"upgrades\":[],\"pingInterval\":25000,\"pingTimeout\":5000}");
        await server.SendText("40");
        await events.Next(RealtimeClient.OpenEvent);

        await Eventually.Until(() => clock.HasTimerIn(Interval), "the ping timer");
        clock.Advance(Interval);
        Assert.Equal("2", await Eventually.Within(server.ReceiveText(), "a ping"));
        await Eventually.Until(() => clock.HasTimerIn(Timeout), "the pong timer");
        // A pong in time ends the wait and starts the next 25 s interval.
        await server.SendText("3");

        await Eventually.Until(() => clock.HasTimerIn(Interval), "the next ping timer");
        clock.Advance(Interval);
        Assert.Equal("2", await Eventually.Within(server.ReceiveText(), "a ping"));
        await Eventually.Until(() => clock.HasTimerIn(Timeout), "the second pong timer");
        // 59 s without a pong leave the client connected; the one second added below makes exactly
        // 60 and closes it.
        clock.Advance(Timeout - TimeSpan.FromSeconds(1));
        Assert.True(client.Connected);

        clock.Advance(TimeSpan.FromSeconds(1));
        Assert.Equal("ping timeout", (await events.Next(RealtimeClient.CloseEvent)).Data!.GetValue<string>());
        Assert.False(client.Connected);

        // The loop waits its 5 ms check delay on the same clock, then opens a new socket.
        await Eventually.Until(() => clock.HasTimerIn(TimeSpan.FromMilliseconds(5)), "the reconnect delay");
        clock.Advance(TimeSpan.FromMilliseconds(5));
        var second = await connector.NextServerSocket();
        Assert.Equal(2, connector.Connections);
        await second.SendText("0{\"sid\":\"two\",\"upgrades\":[],\"pingInterval\":25000,\"pingTimeout\":5000}");
        await second.SendText("40");
        await events.Next(RealtimeClient.OpenEvent);
        // The id of the first session must give way to the one in the new handshake.
        Assert.Equal("two", client.SessionId);
    }
}
