/*
 * Sends the endpoint bad requests and frames over plain HTTP, ClientWebSocket and RawWebSocket,
 * and checks its error replies, close codes and log lines. Each socket test first reads the two
 * greeting texts, the open packet and "40", or later reads would be off by two. Frames are handled
 * in order, so the answer to a "2probe" or "marker" sent last shows that the earlier frames have
 * been dealt with.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.WebSockets;
using Vantaro.Realtime.Server;
using Vantaro.Realtime.Tests.Support;

namespace Vantaro.Realtime.Tests.Server;

/// <summary>Our endpoint against hand-written clients and plain HTTP requests.</summary>
public class MisbehavingClientTests
{
    /// <summary>
    /// A missing transport or version gets the same error as a wrong one. The last query is valid
    /// in itself and fails because a plain GET is no WebSocket upgrade.
    /// </summary>
    [Theory]
    [InlineData("EIO=3&transport=polling", 0, "Transport unknown")]
    [InlineData("EIO=3", 0, "Transport unknown")]
    [InlineData("EIO=4&transport=websocket", 5, "Unsupported protocol version")]
    [InlineData("transport=websocket", 5, "Unsupported protocol version")]
    [InlineData("EIO=3&transport=websocket&sid=abc", 1, "Session ID unknown")]
    [InlineData("EIO=3&transport=websocket", 3, "Bad request")]
    public async Task Requests_it_cannot_serve_get_engine_io_errors(string query, int code, string message)
    {
        await using var server = await TestServer.StartSocketIOAsync();
        using var http = new HttpClient();

        var response = await http.GetAsync(server.BaseUrl + "/socket.io/?" + query);
        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
        Assert.Equal($"{{\"code\":{code},\"message\":\"{message}\"}}", await response.Content.ReadAsStringAsync());
    }

    /// <summary>
    /// Sends broken, incomplete and misaddressed frames on one connection, which must ignore them
    /// and still serve a valid event.
    /// </summary>
    [Fact]
    public async Task Malformed_frames_are_dropped_and_the_connection_carries_on()
    {
        var handled = new ConcurrentQueue<string>();
        await using var server = await TestServer.StartSocketIOAsync(handlers: io =>
        {
            // Names used in the bad frames get handlers too, so one that was accepted by mistake
            // would show up in handled.
            foreach (var name in new[] { "marker", "half", "elsewhere", "bin" })
            {
                io.On(name, (c, e) => handled.Enqueue(e.Name));
            }

            // A second handler for "marker": the one above records the event, this one answers it.
            io.On("marker", (c, e) => c.Emit("marker"));
        });
        using var socket = new ClientWebSocket();
        await socket.ConnectAsync(new Uri(server.BaseUrl.Replace("http", "ws", StringComparison.Ordinal) + "/socket.io/?EIO=3&transport=websocket"), CancellationToken.None);
        Assert.StartsWith("0{\"sid\":", await socket.ReceiveText(), StringComparison.Ordinal);
        Assert.Equal("40", await socket.ReceiveText());

        // "42[\"half\"" lacks its closing bracket, "451-" announces a binary attachment, and the
        // last is well formed but names a namespace this client has not joined.
        foreach (var frame in new[] { "", "9", "4", "4x", "42", "42[1]", "42[\"half\"", "43[1]", "43x", "451-[\"bin\"]", "42/elsewhere,[\"elsewhere\"]" })
        {
            await socket.SendText(frame);
        }

        await socket.SendAsync(new byte[] { 4, 1, 2, 3 }, WebSocketMessageType.Binary, true, CancellationToken.None);
        await socket.SendText("40/nope,");
        // This is the first text since the greeting, so none of the frames before it drew a reply.
        Assert.Equal("44/nope,\"Invalid namespace\"", await socket.ReceiveText());
        await socket.SendText("2probe");
        Assert.Equal("3probe", await socket.ReceiveText());
        await socket.SendText("42[\"marker\"]");
        Assert.Equal("42[\"marker\"]", await socket.ReceiveText());
        Assert.Equal(["marker"], handled);
    }

    /// <summary>
    /// Unlike a few bad frames, a flood ends the connection with 1008 (policy violation), and
    /// logging must not grow with the number of frames or reconnects.
    /// </summary>
    [Fact]
    public async Task A_malformed_flood_closes_the_connection_and_costs_the_log_a_few_lines()
    {
        var logs = new CapturedLogs();
        var handled = 0;
        await using var server = await TestServer.StartSocketIOAsync(handlers: io => io.On("marker", (c, e) => Interlocked.Increment(ref handled)), logs: logs);

        // Junk of every kind, then a valid event the server must never reach; the flooder reconnects twice.
        var junk = new[] { "9", "42[1]", "43x", "451-[\"bin\"]", "42[\"half\"" };
        for (var round = 0; round < 3; round++)
        {
            // Disposed at the end of each round, so the three connections follow one another from
            // the same address.
            await using var flooder = await RawWebSocket.ConnectAsync(server.BaseUrl);
            Assert.StartsWith("0{", await flooder.ReceiveTextAsync(), StringComparison.Ordinal);
            Assert.Equal("40", await flooder.ReceiveTextAsync());
            await flooder.SendBatchAsync(Enumerable.Range(0, 20_000).Select(i => junk[i % junk.Length]).Append("42[\"marker\"]"));
            var (code, ended) = await Eventually.Within(flooder.ReadUntilClosedAsync(), "the flooder's close");
            Assert.Equal((1008, true), (code, ended));
        }

        Assert.Equal(0, handled);
        // Waits for the sessions to end, so that lines written at their close are in the log
        // before it is counted.
        await Eventually.Until(() => server.Server!.Connections.Count == 0, "the sessions' end");

        // The first connection is reported (a sample and its count); the address's next ones within the minute are not.
        var lines = logs.Lines.Where(l => l.Contains("[Realtime]", StringComparison.Ordinal)).ToList();
        Assert.Equal(2, lines.Count);
        // The connection was closed after 33 bad frames out of 20,000, so the marker at the end
        // was never handled.
        Assert.Contains("sent 33 malformed frames; closing", lines[1], StringComparison.Ordinal);
    }

    /// <summary>
    /// An IPv4-mapped address counts as its IPv4 form. For IPv6 the first four groups are kept, so
    /// both 2001:db8:1:2 addresses share one key.
    /// </summary>
    [Theory]
    [InlineData("203.0.113.9", "203.0.113.9")]
    [InlineData("::ffff:203.0.113.9", "203.0.113.9")]
    [InlineData("2001:db8:1:2:aaaa:bbbb:cccc:dddd", "2001:db8:1:2::/64")]
    [InlineData("2001:db8:1:2::1", "2001:db8:1:2::/64")]
    public void Limits_count_an_ipv4_address_alone_and_ipv6_by_its_64_block(string address, string key) =>
        Assert.Equal(key, ClientAddress.Key(IPAddress.Parse(address)));

    [Fact]
    public async Task A_few_stray_frames_are_reported_once_with_their_count_when_the_connection_ends()
    {
        var logs = new CapturedLogs();
        await using var server = await TestServer.StartSocketIOAsync(logs: logs);
        await using var client = await RawWebSocket.ConnectAsync(server.BaseUrl);
        await client.ReceiveTextAsync();
        await client.ReceiveTextAsync();
        // The probe's answer shows that the server has read all three bad frames before the client
        // leaves.
        await client.SendBatchAsync(["9", "9", "9", "2probe"]);
        Assert.Equal("3probe", await client.ReceiveTextAsync());
        // Ends the connection now, because the total is logged at its end.
        await client.DisposeAsync();

        await Eventually.Until(() => logs.Lines.Any(l => l.Contains("sent 3 malformed frames in all", StringComparison.Ordinal)), "the count");
        // The match is case-sensitive, so it finds the sample line and not the "malformed frames
        // in all" count.
        Assert.Single(logs.Lines, l => l.Contains("Malformed frame", StringComparison.Ordinal));
    }

    /// <summary>
    /// The WebSocket standard requires clients to mask their frames; 1002 is its code for a
    /// protocol error.
    /// </summary>
    [Fact]
    public async Task An_unmasked_client_frame_closes_the_connection_with_a_protocol_error()
    {
        var handled = 0;
        await using var server = await TestServer.StartSocketIOAsync(handlers: io => io.On("marker", (c, e) => Interlocked.Increment(ref handled)));
        await using var client = await RawWebSocket.ConnectAsync(server.BaseUrl);
        Assert.Equal("HTTP/1.1 101 Switching Protocols", client.StatusLine);
        await client.ReceiveTextAsync();
        await client.ReceiveTextAsync();
        // A masked probe works first, so the close that follows is due to the missing mask and not
        // to the connection.
        await client.SendTextAsync("2probe");
        Assert.Equal("3probe", await client.ReceiveTextAsync());

        // ASP.NET Core's server WebSocket refuses it itself: 1002, then the TCP connection ends.
        await client.SendTextAsync("42[\"marker\"]", masked: false);
        var (code, ended) = await Eventually.Within(client.ReadUntilClosedAsync(), "the close");

        Assert.Equal(1002, code);
        Assert.True(ended);
        Assert.Equal(0, handled);
        await Eventually.Until(() => server.Server!.Connections.Count == 0, "the session's end");
    }
}
