/*
 * Runs a RealtimeClient against a live SocketIOServer, started by TestServer, and checks
 * connecting, acks, rooms, ping timeouts, reconnecting, buffering, limits and closing. Tests that
 * need the first events turn AutoConnect off, attach an EventRecorder and then call Connect.
 * Events and disconnects arrive on other threads, so the tests wait through the recorder's Next,
 * Eventually or a TaskCompletionSource before they assert. EchoHandlers is the server behaviour
 * several tests share; the rest register just the handlers and options they examine.
 */
using System.Collections.Concurrent;
using System.Text.Json.Nodes;
using Vantaro.Realtime.Client;
using Vantaro.Realtime.Server;
using Vantaro.Realtime.Tests.Support;

namespace Vantaro.Realtime.Tests.Server;

/// <summary>Our client against our endpoint, in-process on 127.0.0.1.</summary>
public class ClientServerTests
{
    /// <summary>
    /// Each Bengali letter takes three bytes in UTF-8, so a length counted in characters instead of
    /// bytes would garble it.
    /// </summary>
    private const string Bangla = "মোবাইল নম্বর লিখুন";
    /// <summary>
    /// Both characters lie outside the basic plane: a surrogate pair in a C# string, four bytes in
    /// UTF-8.
    /// </summary>
    private const string Emoji = "🎲🔥";

    /// <summary>
    /// Server side of the shared scenarios. "echo" answers with an event, "ack" through the
    /// acknowledgement, "join" and "toRoom" drive rooms, and "marker" sends an empty event that
    /// tests use as a fence.
    /// </summary>
    private static void EchoHandlers(SocketIOServer io)
    {
        io.OnConnected(c =>
        {
            c.UserId = c.Query["player"];
            // Sends back what the handshake carried, so a test can check from the client that
            // header and query both arrived.
            c.Emit("welcome", new JsonObject { ["authorization"] = c.Headers.Authorization.ToString(), ["player"] = c.UserId });
            return ValueTask.CompletedTask;
        });
        io.On("echo", (c, e) => c.Emit("echo", e.Data));
        io.On("ack", (c, e) => e.Ack(e.Data));
        io.On("join", (c, e) =>
        {
            // Join comes before the ack, so a client that has its ack knows that the server
            // already counts it as a member.
            c.Join(e.GetString("room")!);
            e.AckWith(new { room = e.GetString("room") });
        });
        // A missing "self" yields null, and null == true is false, so the sender is left out
        // unless the event says self: true.
        io.On("toRoom", (c, e) => c.EmitToRoom(e.GetString("room")!, "relay", e.Data!["data"], includeSelf: e.Data!["self"]?.GetValue<bool>() == true));
        io.On("marker", (c, e) => c.Emit("marker"));
    }

    // Not yet connecting: handlers run on the receive thread, so a test subscribes first and then calls Connect,
    // or the first events ("open", "welcome") may come before anyone listens.
    private static RealtimeClient NewClient(TestServer server, string player = "p1")
    {
        var options = new RealtimeClientOptions { Url = server.BaseUrl, AutoConnect = false };
        options.Headers["Authorization"] = "Bearer token-" + player;
        options.Query["player"] = player;
        return new RealtimeClient(options);
    }

    /// <summary>
    /// Follows the handshake through: the header and query set by NewClient come back in "welcome",
    /// and then an object makes the round trip through "echo".
    /// </summary>
    [Fact]
    public async Task Connects_with_headers_and_query_and_exchanges_unicode_objects_both_ways()
    {
        await using var server = await TestServer.StartSocketIOAsync(handlers: EchoHandlers);
        await using var client = NewClient(server);
        var events = new EventRecorder(client, RealtimeClient.OpenEvent, "welcome", "echo");
        client.Connect();

        await events.Next(RealtimeClient.OpenEvent);
        var welcome = await events.Next("welcome");
        Assert.Equal("Bearer token-p1", welcome.GetString("authorization"));
        Assert.Equal("p1", welcome.GetString("player"));
        Assert.True(client.Connected);
        Assert.NotNull(client.SessionId);
        // The id the client holds must be the key under which the server keeps the connection,
        // with the UserId set by the connect handler.
        Assert.Equal("p1", server.Server!.Find(client.SessionId!)!.UserId);

        Assert.True(client.Emit("echo", new { msg = Bangla, emoji = Emoji, count = 3, ok = true, amount = "12.5" }));
        var echo = await events.Next("echo");
        // Comparing the whole text pins property order, unescaped Unicode, and that 3 stays a
        // number while "12.5" stays a string.
        Assert.Equal("{\"msg\":\"মোবাইল নম্বর লিখুন\",\"emoji\":\"🎲🔥\",\"count\":3,\"ok\":true,\"amount\":\"12.5\"}", echo.ToString());
    }

    /// <summary>
    /// First the client asks and the server acknowledges; then "askMe" makes the server ask
    /// "question" and the client acknowledges that.
    /// </summary>
    [Fact]
    public async Task Acks_go_both_ways()
    {
        // Without RunContinuationsAsynchronously, SetResult could run the rest of the test inline
        // on the thread that delivers the ack, and hold up further events.
        var answered = new TaskCompletionSource<JsonArray>(TaskCreationOptions.RunContinuationsAsynchronously);
        await using var server = await TestServer.StartSocketIOAsync(handlers: io =>
        {
            EchoHandlers(io);
            // The callback completes when the client's "question" handler acks, so the chain is
            // askMe, question, client ack, answered.
            io.On("askMe", (c, e) => c.Emit("question", new { q = Emoji }, answered.SetResult));
        });
        await using var client = NewClient(server);
        client.On("question", e => Assert.True(e.Ack(new JsonObject { ["a"] = e.GetString("q") })));
        client.Connect();
        var reply = new TaskCompletionSource<JsonArray>(TaskCreationOptions.RunContinuationsAsynchronously);
        await Eventually.Until(() => client.Connected, "connected");

        client.Emit("ack", new { text = Bangla }, reply.SetResult);
        Assert.Equal("[{\"text\":\"মোবাইল নম্বর লিখুন\"}]", (await Eventually.Within(reply.Task, "ack")).ToJsonString(Vantaro.Realtime.Codec.RealtimeJson.Options));

        client.Emit("askMe");
        Assert.Equal(Emoji, (await Eventually.Within(answered.Task, "client ack"))[0]!["a"]!.GetValue<string>());
    }

    /// <summary>
    /// Two members and one outsider show who gets a room emit: the other member always, the sender
    /// on request, the outsider never.
    /// </summary>
    [Fact]
    public async Task Room_emits_reach_members_with_or_without_the_sender()
    {
        await using var server = await TestServer.StartSocketIOAsync(handlers: EchoHandlers);
        await using var a = NewClient(server, "a");
        await using var b = NewClient(server, "b");
        await using var outsider = NewClient(server, "c");
        var ea = new EventRecorder(a, "relay", "marker");
        var eb = new EventRecorder(b, "relay", "marker");
        var ec = new EventRecorder(outsider, "relay", "marker");
        a.Connect();
        b.Connect();
        outsider.Connect();
        // With buffering off, Emit returns false and sends nothing while disconnected, so all
        // three must be connected before the joins.
        await Eventually.Until(() => a.Connected && b.Connected && outsider.Connected, "three connected");
        foreach (var client in new[] { a, b })
        {
            var joined = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            client.Emit("join", new { room = "r1" }, _ => joined.SetResult());
            // Waiting for each ack makes sure both joins are done before the member count and the
            // first room emit.
            await Eventually.Within(joined.Task, "join ack");
        }

        Assert.Equal(2, server.Server!.RoomMembers("r1").Count);

        // No "self" here, so "hi" goes to b alone.
        a.Emit("toRoom", new { room = "r1", data = new { msg = "hi" } });
        Assert.Equal("{\"msg\":\"hi\"}", (await eb.Next("relay")).ToString());
        a.Emit("toRoom", new { room = "r1", self = true, data = new { msg = "all" } });
        // The first relay a sees must be "all"; had the earlier emit come back to its sender, this
        // would read "hi".
        Assert.Equal("all", (await ea.Next("relay")).GetString("msg"));
        Assert.Equal("all", (await eb.Next("relay")).GetString("msg"));

        // Each queue is ordered, so a marker sent last shows nothing else was delivered before it.
        outsider.Emit("marker");
        await ec.Next("marker");
        Assert.Equal(["marker"], ec.Order);
        // One relay in total for a: the "all" it asked to have back, and not "hi".
        Assert.Equal(["relay"], ea.Order);

        await b.CloseAsync();
        // The server handles the disconnect in its own time, so the count is polled until a alone
        // remains.
        await Eventually.Until(() => server.Server.RoomMembers("r1").Count == 1, "b left the room on disconnect");
    }

    /// <summary>
    /// The client is told to ping far too rarely, so the server must end the session and the client
    /// must open a new one by itself.
    /// </summary>
    [Fact]
    public async Task Server_drops_a_client_that_stops_pinging_and_the_client_reconnects()
    {
        var reasons = new ConcurrentQueue<string>();
        await using var server = await TestServer.StartSocketIOAsync(
            o =>
            {
                o.PingInterval = TimeSpan.FromMilliseconds(100);
                o.PingTimeout = TimeSpan.FromMilliseconds(100);
            },
            io => io.OnDisconnected((_, reason) =>
            {
                reasons.Enqueue(reason);
                return ValueTask.CompletedTask;
            }));
        // Ten minutes between pings against a server that waits a fraction of a second: no ping is
        // sent in time.
        var options = new RealtimeClientOptions { Url = server.BaseUrl, PingInterval = TimeSpan.FromMinutes(10), AutoConnect = false };
        await using var client = new RealtimeClient(options);
        var events = new EventRecorder(client, RealtimeClient.OpenEvent, RealtimeClient.CloseEvent);
        client.Connect();

        await events.Next(RealtimeClient.OpenEvent);
        await events.Next(RealtimeClient.CloseEvent);
        // Nothing calls Connect again, so this second open can come only from the client's own
        // reconnect.
        await events.Next(RealtimeClient.OpenEvent);
        // Contains rather than an exact list, because the new connection does not ping either and
        // may time out as well.
        Assert.Contains("ping timeout", reasons);
    }

    /// <summary>
    /// The counterpart of the timeout test: a client that pings in time keeps one and the same
    /// session.
    /// </summary>
    [Fact]
    public async Task A_pinging_client_stays_connected_past_the_servers_window()
    {
        var disconnects = 0;
        await using var server = await TestServer.StartSocketIOAsync(
            o =>
            {
                // A window a loaded machine keeps: the pings come ten times a second, and a stall of the ping
                // loop or the watchdog shorter than a second (a busy CI runner) must not read as a lost client.
                o.PingInterval = TimeSpan.FromMilliseconds(100);
                o.PingTimeout = TimeSpan.FromSeconds(1);
            },
            io => io.OnDisconnected((_, _) =>
            {
                Interlocked.Increment(ref disconnects);
                return ValueTask.CompletedTask;
            }));
        // Left null so that the ping pace comes from the server's settings and not from the
        // client's options.
        var options = new RealtimeClientOptions { Url = server.BaseUrl, PingInterval = null, PingTimeout = null };
        await using var client = new RealtimeClient(options);
        await Eventually.Until(() => client.Connected, "connected");
        // A drop followed by a quick reconnect would still leave Connected true, but under another
        // session id, so the id is kept for comparison.
        var session = client.SessionId;

        // 1600 ms is longer than the interval and timeout together (100 + 1000 ms), so a client
        // whose pings did not count would be gone by now.
        await Task.Delay(1600);
        Assert.Equal(0, disconnects);
        Assert.Equal(session, client.SessionId);
    }

    /// <summary>
    /// Stops one server and starts another at the same address; the client must notice the loss,
    /// keep trying and carry on.
    /// </summary>
    [Fact]
    public async Task Client_reopens_after_the_server_restarts()
    {
        // The client retries the URL it was given, so both servers have to listen on the same
        // port.
        using var port = new ReservedPort();
        // Not declared with await using, since the test disposes this server halfway through to
        // cause the outage.
        var first = await TestServer.StartSocketIOAsync(handlers: EchoHandlers, port: port.Port);
        // The short maximum delay keeps the back-off from stretching the wait for the second
        // server.
        await using var client = new RealtimeClient(new RealtimeClientOptions { Url = first.BaseUrl, MaxReconnectDelay = TimeSpan.FromMilliseconds(100), AutoConnect = false });
        var events = new EventRecorder(client, RealtimeClient.OpenEvent, RealtimeClient.CloseEvent, "echo");
        client.Connect();
        await events.Next(RealtimeClient.OpenEvent);

        await first.DisposeAsync();
        await events.Next(RealtimeClient.CloseEvent);
        Assert.False(client.Connected);
        // Without buffering an emit during the outage is refused and not kept; the first echo
        // after the restart is therefore "back" and not "lost".
        Assert.False(client.Emit("echo", new { lost = true }));

        await using var second = await TestServer.StartSocketIOAsync(handlers: EchoHandlers, port: port.Port);
        await events.Next(RealtimeClient.OpenEvent);
        client.Emit("echo", new { back = true });
        Assert.Equal("{\"back\":true}", (await events.Next("echo")).ToString());
    }

    /// <summary>
    /// Buffering begins with Connect: an emit before it is refused, while emits after it are
    /// accepted even if the connection is not open yet, and arrive in order.
    /// </summary>
    [Fact]
    public async Task Emits_wait_while_disconnected_when_buffering_is_on()
    {
        await using var server = await TestServer.StartSocketIOAsync(handlers: EchoHandlers);
        var options = new RealtimeClientOptions { Url = server.BaseUrl, AutoConnect = false, BufferWhileDisconnected = true };
        await using var client = new RealtimeClient(options);
        var events = new EventRecorder(client, "echo");

        Assert.False(client.Emit("echo", new { n = 0 }));
        client.Connect();
        Assert.True(client.Emit("echo", new { n = 1 }));
        Assert.True(client.Emit("echo", new { n = 2 }));
        // The first echo is n = 1, which shows that the refused n = 0 was not queued.
        Assert.Equal("{\"n\":1}", (await events.Next("echo")).ToString());
        Assert.Equal("{\"n\":2}", (await events.Next("echo")).ToString());
    }

    /// <summary>
    /// The server has no handler for "big": the limit applies to the frame's size, before any event
    /// is dispatched.
    /// </summary>
    [Fact]
    public async Task Oversized_frames_close_the_connection()
    {
        var reason = new TaskCompletionSource<string>(TaskCreationOptions.RunContinuationsAsynchronously);
        await using var server = await TestServer.StartSocketIOAsync(
            o => o.MaxFrameBytes = 1024,
            io => io.OnDisconnected((_, r) =>
            {
                // TrySetResult, because the client may reconnect and disconnect again, and a
                // second SetResult would throw.
                reason.TrySetResult(r);
                return ValueTask.CompletedTask;
            }));
        await using var client = new RealtimeClient(new RealtimeClientOptions { Url = server.BaseUrl });
        await Eventually.Until(() => client.Connected, "connected");

        // 2000 characters exceed the 1024-byte limit even before the JSON around them is counted.
        client.Emit("big", new { text = new string('x', 2000) });
        Assert.Equal("message too large", await Eventually.Within(reason.Task, "disconnect"));
    }

    /// <summary>
    /// AllowEvent returning false keeps an event from its handler, yet the connection stays up and
    /// later events are served.
    /// </summary>
    [Fact]
    public async Task Rate_limit_hook_drops_refused_events()
    {
        var handled = new ConcurrentQueue<string>();
        await using var server = await TestServer.StartSocketIOAsync(
            o => o.AllowEvent = (_, name) => name != "spam",
            io =>
            {
                io.On("spam", (c, e) => handled.Enqueue("spam"));
                io.On("marker", (c, e) =>
                {
                    // Recorded before the reply is sent, so the entry is in the queue by the time
                    // the client sees "marker".
                    handled.Enqueue("marker");
                    c.Emit("marker");
                });
            });
        await using var client = new RealtimeClient(new RealtimeClientOptions { Url = server.BaseUrl });
        var events = new EventRecorder(client, "marker");
        await Eventually.Until(() => client.Connected, "connected");

        client.Emit("spam");
        client.Emit("marker");
        // Events are handled in the order sent, so this reply shows that "spam" has already been
        // passed over.
        await events.Next("marker");
        Assert.Equal(["marker"], handled);
    }

    /// <summary>
    /// The client sends no Authorization header, so AuthorizeHandshake returns false for it.
    /// </summary>
    [Fact]
    public async Task A_refused_handshake_never_opens_and_is_reported_as_an_error()
    {
        await using var server = await TestServer.StartSocketIOAsync(
            o => o.AuthorizeHandshake = c => ValueTask.FromResult(c.Request.Headers.Authorization == "Bearer good"));
        await using var client = new RealtimeClient(new RealtimeClientOptions { Url = server.BaseUrl, AutoConnect = false });
        var events = new EventRecorder(client, RealtimeClient.ErrorEvent, RealtimeClient.OpenEvent);
        client.Connect();

        await events.Next(RealtimeClient.ErrorEvent);
        // Two errors are awaited before the check, so the absence of an open covers more than the
        // first report.
        await events.Next(RealtimeClient.ErrorEvent);
        Assert.DoesNotContain(RealtimeClient.OpenEvent, events.Order);
    }

    /// <summary>
    /// Ends one session from the server and the next from the client, and checks the reason each
    /// side gives.
    /// </summary>
    [Fact]
    public async Task Server_disconnect_and_client_close_end_cleanly()
    {
        var reasons = new ConcurrentQueue<string>();
        await using var server = await TestServer.StartSocketIOAsync(handlers: io =>
        {
            io.On("kickMe", (c, e) => c.DisconnectAsync());
            io.OnDisconnected((_, r) =>
            {
                reasons.Enqueue(r);
                return ValueTask.CompletedTask;
            });
        });
        await using var client = new RealtimeClient(new RealtimeClientOptions { Url = server.BaseUrl, AutoConnect = false });
        var events = new EventRecorder(client, RealtimeClient.OpenEvent, RealtimeClient.CloseEvent);
        client.Connect();
        await events.Next(RealtimeClient.OpenEvent);

        client.Emit("kickMe");
        Assert.Equal("server disconnect", (await events.Next(RealtimeClient.CloseEvent)).Data!.GetValue<string>());
        // A disconnect by the server does not stop this client: it connects again, which gives the
        // second session that CloseAsync ends.
        await events.Next(RealtimeClient.OpenEvent);

        await client.CloseAsync();
        Assert.Equal("client close", (await events.Next(RealtimeClient.CloseEvent)).Data!.GetValue<string>());
        await Eventually.Until(() => reasons.Count == 2, "two disconnects");
        // The server words the reasons differently from the client: "server disconnect" there is
        // "server namespace disconnect" here, and "client close" is "client namespace disconnect".
        Assert.Equal(["server namespace disconnect", "client namespace disconnect"], reasons);
        Assert.Empty(server.Server!.Connections);
    }
}
