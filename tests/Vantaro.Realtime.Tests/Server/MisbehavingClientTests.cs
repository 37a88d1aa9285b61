using System.Collections.Concurrent;
using System.Net;
using System.Net.WebSockets;
using Vantaro.Realtime.Tests.Support;

namespace Vantaro.Realtime.Tests.Server;

/// <summary>Our endpoint against hand-written clients and plain HTTP requests.</summary>
public class MisbehavingClientTests
{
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

    [Fact]
    public async Task Malformed_frames_are_dropped_and_the_connection_carries_on()
    {
        var handled = new ConcurrentQueue<string>();
        await using var server = await TestServer.StartSocketIOAsync(handlers: io =>
        {
            foreach (var name in new[] { "marker", "half", "elsewhere", "bin" })
            {
                io.On(name, (c, e) => handled.Enqueue(e.Name));
            }

            io.On("marker", (c, e) => c.Emit("marker"));
        });
        using var socket = new ClientWebSocket();
        await socket.ConnectAsync(new Uri(server.BaseUrl.Replace("http", "ws", StringComparison.Ordinal) + "/socket.io/?EIO=3&transport=websocket"), CancellationToken.None);
        Assert.StartsWith("0{\"sid\":", await socket.ReceiveText(), StringComparison.Ordinal);
        Assert.Equal("40", await socket.ReceiveText());

        foreach (var frame in new[] { "", "9", "4", "4x", "42", "42[1]", "42[\"half\"", "43[1]", "43x", "451-[\"bin\"]", "42/elsewhere,[\"elsewhere\"]" })
        {
            await socket.SendText(frame);
        }

        await socket.SendAsync(new byte[] { 4, 1, 2, 3 }, WebSocketMessageType.Binary, true, CancellationToken.None);
        await socket.SendText("40/nope,");
        Assert.Equal("44/nope,\"Invalid namespace\"", await socket.ReceiveText());
        await socket.SendText("2probe");
        Assert.Equal("3probe", await socket.ReceiveText());
        await socket.SendText("42[\"marker\"]");
        Assert.Equal("42[\"marker\"]", await socket.ReceiveText());
        Assert.Equal(["marker"], handled);
    }
}
