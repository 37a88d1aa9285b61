/*
 * Runs the client against the reference JavaScript server, started as a Node process on a local
 * port. StartServer waits until the server listens and builds its address, and NewClient prepares
 * a client that stays idle until Connect. The tests cover events and acks in both directions,
 * rooms, a server restart and the ping schedule. An EventRecorder keeps the events that arrive, so
 * a test can wait for one and also check that others did not come.
 */
using System.Text.Json.Nodes;
using Vantaro.Realtime.Client;
using Vantaro.Realtime.Tests.Support;

namespace Vantaro.Realtime.Tests.Peers;

/// <summary>Our client against the reference server, socket.io 2.5.1 (tests/peers/echo-server.js).</summary>
public class ReferenceServerTests
{
    /// <summary>
    /// The port is learned from the process itself, so it may be picked at start. The caller owns
    /// the returned peer and has to dispose it, which ends the server.
    /// </summary>
    private static async Task<(NodePeer Peer, string Url)> StartServer(params string[] arguments)
    {
        var peer = NodePeer.Start("echo-server.js", arguments);
        var port = await peer.WaitForListeningPort();
        return (peer, $"http://127.0.0.1:{port}");
    }

    // Not yet connecting: handlers run on the receive thread, so a test subscribes first and then calls Connect,
    // or the first events ("open", "welcome") may come before anyone listens.
    private static RealtimeClient NewClient(string url, string token = "t1")
    {
        // A maximum pause of 200 ms keeps the retries frequent while the restart test has no
        // server running.
        var options = new RealtimeClientOptions { Url = url, MaxReconnectDelay = TimeSpan.FromMilliseconds(200), AutoConnect = false };
        // The token goes out both as a header and in the query, and "welcome" returns the two
        // separately, so a loss of either shows.
        options.Headers["Authorization"] = "Bearer " + token;
        options.Query["token"] = token;
        return new RealtimeClient(options);
    }

    [Fact]
    public async Task Connects_and_exchanges_events_and_acks()
    {
        var (peer, url) = await StartServer();
        // Here "_" is a real variable, not a discard. It is declared before the client and so
        // disposed after it: the client closes while its server is still running.
        await using var _ = peer;
        await using var client = NewClient(url);
        var events = new EventRecorder(client, RealtimeClient.OpenEvent, "welcome", "echo", "answer");
        // Registered before Connect like the recorder. It answers the server's own question
        // through an ack.
        client.On("question", e => e.Ack(new JsonObject { ["reply"] = e.GetString("q") + "!" }));
        client.Connect();

        await events.Next(RealtimeClient.OpenEvent);
        var welcome = await events.Next("welcome");
        Assert.Equal(("Bearer t1", "t1"), (welcome.GetString("authorization"), welcome.GetString("token")));

        client.Emit("echo", new { msg = "মোবাইল নম্বর লিখুন", emoji = "🎲🔥", seats = 4, bot = false });
        // Comparing the whole text also checks the order of the keys and that the number and the
        // boolean have not turned into strings.
        Assert.Equal("{\"msg\":\"মোবাইল নম্বর লিখুন\",\"emoji\":\"🎲🔥\",\"seats\":4,\"bot\":false}", (await events.Next("echo")).ToString());

        var acked = new TaskCompletionSource<JsonArray>(TaskCreationOptions.RunContinuationsAsynchronously);
        client.Emit("ack", new { amount = "12.5" }, acked.SetResult);
        Assert.Equal("12.5", (await Eventually.Within(acked.Task, "ack"))[0]!["amount"]!.GetValue<string>());

        // A full circle: the server replies with "question", the handler above acks it with "🎲!",
        // and the server sends that ack back as "answer".
        client.Emit("askClient", new { q = "🎲" });
        Assert.Equal("{\"reply\":\"🎲!\"}", (await events.Next("answer")).ToString());
    }

    [Fact]
    public async Task Room_messages_reach_the_other_member_only()
    {
        var (peer, url) = await StartServer();
        await using var _ = peer;
        await using var a = NewClient(url, "a");
        await using var b = NewClient(url, "b");
        // The sender records "chat_message" too, although it should not get one; otherwise a wrong
        // delivery would go unnoticed.
        var ea = new EventRecorder(a, "chat_message", "echo");
        var eb = new EventRecorder(b, "chat_message");
        a.Connect();
        b.Connect();
        await Eventually.Until(() => a.Connected && b.Connected, "both connected");
        foreach (var client in new[] { a, b })
        {
            var joined = new TaskCompletionSource<JsonArray>(TaskCreationOptions.RunContinuationsAsynchronously);
            client.Emit("join", new { room = "room-1" }, joined.SetResult);
            // Waiting for the join ack of both clients makes sure that b is in the room before a
            // sends to it.
            Assert.Equal("room-1", (await Eventually.Within(joined.Task, "join"))[0]!["room"]!.GetValue<string>());
        }

        a.Emit("toRoom", new { room = "room-1", ev = "chat_message", data = new { msg = "হ্যালো 🔥" } });
        Assert.Equal("হ্যালো 🔥", (await eb.Next("chat_message")).GetString("msg"));

        // Sent after the room message on the same connection, so a copy returned to the sender
        // would be recorded before this echo. That makes the exact check of Order meaningful
        // without a fixed delay.
        a.Emit("echo", new { last = true });
        await ea.Next("echo");
        Assert.Equal(["echo"], ea.Order);
    }

    [Fact]
    public async Task Client_reconnects_when_the_server_is_killed_and_restarted()
    {
        // The client keeps the address it was given, so the second server must come up on the same
        // port as the first.
        using var port = new ReservedPort();
        var (first, url) = await StartServer(port.Port.ToString(System.Globalization.CultureInfo.InvariantCulture));
        await using var client = NewClient(url);
        var events = new EventRecorder(client, RealtimeClient.OpenEvent, RealtimeClient.CloseEvent, "echo");
        client.Connect();
        await events.Next(RealtimeClient.OpenEvent);

        // Disposed in the middle of the test on purpose: the end of the server process is what the
        // client must notice as a close.
        await first.DisposeAsync();
        await events.Next(RealtimeClient.CloseEvent);

        await using var second = NodePeer.Start("echo-server.js", port.Port.ToString(System.Globalization.CultureInfo.InvariantCulture));
        await second.WaitForListeningPort();
        // Connect is not called again, so this second open event comes from the client's own
        // retries.
        await events.Next(RealtimeClient.OpenEvent);
        client.Emit("echo", new { again = 1 });
        Assert.Equal("{\"again\":1}", (await events.Next("echo")).ToString());
    }

    [Fact]
    public async Task Pings_keep_a_short_server_window_open()
    {
        // The reference server drops a client that does not ping within pingInterval + pingTimeout (here 300 ms).
        var (peer, url) = await StartServer("0", "100", "200");
        await using var _ = peer;
        // With both values null the client sets no times of its own and has to ping by the 100 ms
        // interval from the handshake. The default of 25 s would be far too slow for this server.
        var options = new RealtimeClientOptions { Url = url, PingInterval = null, PingTimeout = null, AutoConnect = false };
        await using var client = new RealtimeClient(options);
        var events = new EventRecorder(client, RealtimeClient.OpenEvent, RealtimeClient.CloseEvent, "echo");
        client.Connect();
        await events.Next(RealtimeClient.OpenEvent);

        // 800 ms is more than twice the 300 ms window, so a client that did not ping would have
        // been dropped by now.
        await Task.Delay(800);
        client.Emit("echo", new { still = "here" });
        await events.Next("echo");
        // The echo alone could also come after a quick reconnect; the missing close event shows
        // that the first connection lasted.
        Assert.DoesNotContain(RealtimeClient.CloseEvent, events.Order);
    }
}
