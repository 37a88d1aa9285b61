/*
 * Checks the outer Engine.IO layer: frames of one type digit plus data, and the JSON handshake
 * carried by the open packet. Both parsers report bad input by returning false with a reason, so a
 * caller needs no exception handling for what arrives from the network.
 */
using Vantaro.Realtime.Codec;

namespace Vantaro.Realtime.Tests.Codec;

public class EngineCodecTests
{
    [Theory]
    [InlineData("2", EnginePacketType.Ping, "")]
    [InlineData("3probe", EnginePacketType.Pong, "probe")]
    [InlineData("1", EnginePacketType.Close, "")]
    [InlineData("6", EnginePacketType.Noop, "")]
    [InlineData("42[\"a\"]", EnginePacketType.Message, "2[\"a\"]")]
    public void Round_trips_every_packet_type(string frame, EnginePacketType type, string data)
    {
        // Just the first character is the type: "42[\"a\"]" becomes a message with the data
        // "2[\"a\"]", whose leading 2 belongs to the Socket.IO layer.
        Assert.True(EngineCodec.TryDecode(frame, out var packet, out var error), error);
        Assert.Equal(new EnginePacket(type, data), packet);
        Assert.Equal(frame, EngineCodec.Encode(packet));
    }

    [Theory]
    [InlineData("")]
    [InlineData(null)]
    [InlineData("7")]
    [InlineData("x42")]
    [InlineData("b4AAAA")]
    public void Refuses_malformed_frames_without_throwing(string? frame)
    {
        // Null is refused like an empty frame. "b4AAAA" has the Engine.IO form for binary data as
        // base64, which this decoder does not take.
        Assert.False(EngineCodec.TryDecode(frame, out _, out var error));
        Assert.False(string.IsNullOrEmpty(error));
    }

    [Fact]
    public void Handshake_round_trips_and_reads_the_reference_servers_form()
    {
        var handshake = new EngineHandshake("abc", [], 25000, 60000);
        Assert.True(EngineHandshake.TryParse(handshake.ToJson(), out var parsed, out _));
        Assert.Equal(handshake.Sid, parsed!.Sid);
        Assert.Equal((25000, 60000), (parsed.PingInterval, parsed.PingTimeout));

        Assert.True(EngineHandshake.TryParse("{\"sid\":\"x\",\"upgrades\":[\"websocket\"],\"pingInterval\":25000,\"pingTimeout\":5000}", out parsed, out _));
        Assert.Equal(["websocket"], parsed!.Upgrades);
    }

    [Theory]
    [InlineData("")]
    [InlineData("[1]")]
    [InlineData("{\"pingInterval\":1}")]
    [InlineData("{\"sid\":\"\"}")]
    [InlineData("{\"sid\":5}")]
    [InlineData("{\"sid\":\"x\"")]
    public void Handshake_without_a_sid_or_json_is_refused(string json)
    {
        // A sid that is missing, empty or a number is refused just like broken JSON or an array.
        Assert.False(EngineHandshake.TryParse(json, out _, out var error));
        Assert.NotNull(error);
    }
}
