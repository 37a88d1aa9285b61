/*
 * Checks how RealtimeUrl.Build turns a server address, a default path and extra query pairs into a
 * WebSocket address. An address it cannot use gives null and a reason in the out parameter, not an
 * exception.
 */
using Vantaro.Realtime.Client;

namespace Vantaro.Realtime.Tests.Client;

public class RealtimeUrlTests
{
    [Theory]
    [InlineData("http://127.0.0.1:5000", "ws://127.0.0.1:5000/socket.io/?EIO=3&transport=websocket")]
    [InlineData("https://play.example", "wss://play.example/socket.io/?EIO=3&transport=websocket")]
    [InlineData("wss://play.example/socket.io/?EIO=3&transport=websocket", "wss://play.example/socket.io/?EIO=3&transport=websocket")]
    [InlineData("ws://h:81/custom/?EIO=4&x=1", "ws://h:81/custom/?x=1&EIO=3&transport=websocket")]
    public void Builds_the_engine_io_3_websocket_address(string url, string expected)
    {
        // A path in the address wins over the default one. In the last case x=1 stays, while EIO=4
        // is replaced by EIO=3 and moves behind it.
        Assert.Equal(expected, RealtimeUrl.Build(url, "/socket.io/", [], out _)!.AbsoluteUri);
    }

    [Fact]
    public void Query_values_are_escaped()
    {
        var uri = RealtimeUrl.Build("http://h", "/socket.io/", [new("token", "a b&c=d"), new("name", "মোবাইল")], out _);
        // Escaping "&" and "=" keeps "a b&c=d" one value; Bangla letters become their UTF-8 bytes.
        Assert.Equal("ws://h/socket.io/?EIO=3&transport=websocket&token=a%20b%26c%3Dd&name=%E0%A6%AE%E0%A7%8B%E0%A6%AC%E0%A6%BE%E0%A6%87%E0%A6%B2", uri!.AbsoluteUri);
    }

    [Theory]
    [InlineData("")]
    [InlineData("not a url")]
    [InlineData("ftp://h/")]
    [InlineData("/socket.io/")]
    public void Refuses_what_is_not_an_http_or_ws_address(string url)
    {
        Assert.Null(RealtimeUrl.Build(url, "/socket.io/", [], out var error));
        Assert.NotNull(error);
    }
}
