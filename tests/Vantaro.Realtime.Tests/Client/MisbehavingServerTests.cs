/*
 * Runs the client against raw WebSocket servers that leave out or garble parts of the protocol.
 * Silent builds such a server from a list of frames: it sends them after accepting and then just
 * reads. The tests cover a missing pong, a missing handshake and a run of broken frames, and
 * expect a time-out with a retry in the first two cases and an undisturbed connection in the last.
 * Automatic connecting is off, so a recorder can subscribe before Connect is called.
 */
using Microsoft.AspNetCore.Http;
using Vantaro.Realtime.Client;
using Vantaro.Realtime.Tests.Support;

namespace Vantaro.Realtime.Tests.Client;

/// <summary>Our client against hand-written servers that break the protocol on purpose.</summary>
public class MisbehavingServerTests
{
    /// <summary>
    /// An Engine.IO open packet: the type digit 0, then the handshake as JSON. The "40" that the
    /// tests send after it connects the default namespace.
    /// </summary>
    private const string Open = "0{\"sid\":\"s1\",\"upgrades\":[],\"pingInterval\":25000,\"pingTimeout\":60000}";

    // Accepts, optionally says the given frames, then reads and ignores everything (never a pong).
    private static RequestDelegate Silent(Action onConnection, params string[] frames) => async context =>
    {
        using var socket = await context.WebSockets.AcceptWebSocketAsync();
        onConnection();
        foreach (var frame in frames)
        {
            await socket.SendText(frame);
        }

        // Reading until the client goes away keeps the request alive. Returning earlier would end
        // the socket from this side, and the client's own time-out would not be what closes it.
        while (await socket.ReceiveText() is not null)
        {
        }
    };

    [Fact]
    public async Task A_pong_that_never_comes_closes_the_socket_and_the_loop_reopens_it()
    {
        var connections = 0;
        await using var server = await TestServer.StartRawAsync(Silent(() => Interlocked.Increment(ref connections), Open, "40"));
        var options = new RealtimeClientOptions
        {
            Url = server.BaseUrl,
            PingInterval = TimeSpan.FromMilliseconds(50),
            PingTimeout = TimeSpan.FromMilliseconds(100),
            AutoConnect = false,
        };
        await using var client = new RealtimeClient(options);
        var events = new EventRecorder(client, RealtimeClient.OpenEvent, RealtimeClient.CloseEvent);
        client.Connect();

        // The ping goes out after 50 ms and gets no answer for 100 ms, so the close event carries
        // "ping timeout". The second open event can then come from a new socket alone.
        await events.Next(RealtimeClient.OpenEvent);
        Assert.Equal("ping timeout", (await events.Next(RealtimeClient.CloseEvent)).Data!.GetValue<string>());
        await events.Next(RealtimeClient.OpenEvent);
        Assert.True(connections >= 2);
    }

    [Fact]
    public async Task A_server_that_never_handshakes_is_given_up_on_and_retried()
    {
        var connections = 0;
        // With no frames given the WebSocket is accepted but the handshake stays out, so
        // ConnectTimeout has to cover the wait for the open packet as well.
        await using var server = await TestServer.StartRawAsync(Silent(() => Interlocked.Increment(ref connections)));
        var options = new RealtimeClientOptions { Url = server.BaseUrl, ConnectTimeout = TimeSpan.FromMilliseconds(100), AutoConnect = false };
        await using var client = new RealtimeClient(options);
        var events = new EventRecorder(client, RealtimeClient.ErrorEvent);
        client.Connect();

        Assert.Equal("handshake timeout", (await events.Next(RealtimeClient.ErrorEvent)).Data!.GetValue<string>());
        await Eventually.Until(() => connections >= 2, "a second attempt");
        // An accepted socket does not count as connected while the handshake is missing.
        Assert.False(client.Connected);
    }

    [Fact]
    public async Task Malformed_frames_are_dropped_and_the_connection_carries_on()
    {
        // The first bad frame comes before the real handshake, so a broken open packet must not
        // spoil the one after it. The rest are an empty frame, unknown types, broken or nameless
        // events, an ack without an id, a binary event whose attachment does not follow, and an
        // event for another namespace. The valid event comes last.
        await using var server = await TestServer.StartRawAsync(Silent(
            () => { },
            "0{not json",
            Open,
            "40",
            "",
            "9",
            "4",
            "4x",
            "42",
            "42[1]",
            "42[\"half\"",
            "43[1]",
            "451-[\"bin\",{\"_placeholder\":true,\"num\":0}]",
            "42/other,[\"elsewhere\"]",
            "42[\"ok\",{\"a\":1}]"));
        await using var client = new RealtimeClient(new RealtimeClientOptions { Url = server.BaseUrl, AutoConnect = false });
        // Listens for "half", "bin" and "elsewhere" too, so that a bad frame passed on as an event
        // would show up in Order.
        var events = new EventRecorder(client, RealtimeClient.OpenEvent, "ok", "half", "bin", "elsewhere");
        client.Connect();

        Assert.Equal("{\"a\":1}", (await events.Next("ok")).ToString());
        // Since "ok" was sent last, the bad frames have been read by now, and none of them has
        // left a trace in the order.
        Assert.Equal([RealtimeClient.OpenEvent, "ok"], events.Order);
        Assert.True(client.Connected);
    }
}
