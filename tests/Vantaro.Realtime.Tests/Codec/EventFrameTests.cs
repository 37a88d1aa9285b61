/*
 * Holds three ways of writing an event to the same result: the direct string writer, the direct
 * UTF-8 writer and the packet encoder that works on a JSON node. A change to one of them has to
 * keep the others in step.
 */
using System.Text.Json.Nodes;
using Vantaro.Realtime.Codec;

namespace Vantaro.Realtime.Tests.Codec;

public class EventFrameTests
{
    /// <summary>
    /// A null payload leaves the argument out and does not write "null". Property names keep their
    /// case, emoji stay readable, and half of a surrogate pair becomes U+FFFD.
    /// </summary>
    public static TheoryData<object?, string> Payloads => new()
    {
        { null, "42[\"ev\"]" },
        { new JsonObject { ["a"] = 1 }, "42[\"ev\",{\"a\":1}]" },
        { System.Text.Json.JsonDocument.Parse("{\"b\":\"🎲\"}").RootElement, "42[\"ev\",{\"b\":\"🎲\"}]" },
        { new { PlayerID = "p", steps = 6 }, "42[\"ev\",{\"PlayerID\":\"p\",\"steps\":6}]" },
        { "text", "42[\"ev\",\"text\"]" },
        { new { msg = "মোবাইল \"q\" \\ \n\u0001 🎲" }, "42[\"ev\",{\"msg\":\"মোবাইল \\\"q\\\" \\\\ \\n\\u0001 🎲\"}]" },
        { new JsonObject { ["lone"] = "a\ud800b", ["n"] = new JsonArray(1, 2.5, null) }, "42[\"ev\",{\"lone\":\"a\ufffdb\",\"n\":[1,2.5,null]}]" },
    };

    [Theory]
    [MemberData(nameof(Payloads))]
    public void Writes_the_same_frame_as_the_packet_encoder(object? payload, string frame)
    {
        Assert.Equal(frame, SocketCodec.EncodeEventFrame("ev", payload));
        Assert.Equal(frame, SocketCodec.EncodeFrame(SocketPacket.Event("ev", RealtimeJson.ToNode(payload))));
        Assert.Equal(System.Text.Encoding.UTF8.GetBytes(frame), SocketCodec.EncodeEventFrameUtf8("ev", payload));
    }

    [Fact]
    public void Carries_namespace_and_ack_id()
    {
        Assert.Equal("42/chat,7[\"m\",{}]", SocketCodec.EncodeEventFrame("m", new JsonObject(), 7, "/chat"));
        // With the default namespace the id follows the type digits directly, so "427" reads as 4,
        // 2 and id 7.
        Assert.Equal("427[\"m\",{}]"u8.ToArray(), SocketCodec.EncodeEventFrameUtf8("m", new JsonObject(), 7));
    }
}
