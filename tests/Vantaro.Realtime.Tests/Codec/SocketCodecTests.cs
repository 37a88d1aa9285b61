using System.Text.Json.Nodes;
using Vantaro.Realtime.Codec;

namespace Vantaro.Realtime.Tests.Codec;

public class SocketCodecTests
{
    [Theory]
    [InlineData("0", SocketPacketType.Connect, "/", null, null)]
    [InlineData("0/chat,", SocketPacketType.Connect, "/chat", null, null)]
    [InlineData("1", SocketPacketType.Disconnect, "/", null, null)]
    [InlineData("2[\"join\",{\"room\":\"r1\"}]", SocketPacketType.Event, "/", null, "[\"join\",{\"room\":\"r1\"}]")]
    [InlineData("212[\"join\"]", SocketPacketType.Event, "/", 12L, "[\"join\"]")]
    [InlineData("2/chat,7[\"m\",1]", SocketPacketType.Event, "/chat", 7L, "[\"m\",1]")]
    [InlineData("30[{\"ok\":true}]", SocketPacketType.Ack, "/", 0L, "[{\"ok\":true}]")]
    [InlineData("3/chat,5[]", SocketPacketType.Ack, "/chat", 5L, "[]")]
    [InlineData("4\"Invalid namespace\"", SocketPacketType.Error, "/", null, "\"Invalid namespace\"")]
    [InlineData("4/x,\"Invalid namespace\"", SocketPacketType.Error, "/x", null, "\"Invalid namespace\"")]
    public void Round_trips(string text, SocketPacketType type, string ns, long? id, string? json)
    {
        Assert.True(SocketCodec.TryDecode(text, out var packet, out var error), error);
        Assert.Equal(type, packet!.Type);
        Assert.Equal(ns, packet.Namespace);
        Assert.Equal(id, packet.Id);
        Assert.Equal(json, packet.Data is null ? null : RealtimeJson.Write(packet.Data));
        Assert.Equal(text, SocketCodec.Encode(packet));
    }

    [Fact]
    public void Binary_header_keeps_its_attachment_count()
    {
        const string text = "51-[\"file\",{\"_placeholder\":true,\"num\":0}]";
        Assert.True(SocketCodec.TryDecode(text, out var packet, out _));
        Assert.Equal((SocketPacketType.BinaryEvent, 1, "file"), (packet!.Type, packet.Attachments, packet.EventName));
        Assert.Equal(text, SocketCodec.Encode(packet));
    }

    [Fact]
    public void Bangla_and_emoji_are_written_as_text_and_read_back()
    {
        var payload = new JsonObject { ["msg"] = "মোবাইল নম্বর লিখুন", ["emoji"] = "🎲🔥" };
        var text = SocketCodec.Encode(SocketPacket.Event("chat_message", payload));
        Assert.Equal("2[\"chat_message\",{\"msg\":\"মোবাইল নম্বর লিখুন\",\"emoji\":\"🎲🔥\"}]", text);

        Assert.True(SocketCodec.TryDecode("2[\"m\",{\"e\":\"\\ud83c\\udfb2\"}]", out var escaped, out _));
        Assert.Equal("🎲", ((JsonArray)escaped!.Data!)[1]!["e"]!.GetValue<string>());
    }

    [Theory]
    [InlineData("", "empty")]
    [InlineData("9", "unknown")]
    [InlineData("x", "unknown")]
    [InlineData("2", "array")]
    [InlineData("2{\"a\":1}", "array")]
    [InlineData("2[]", "array")]
    [InlineData("2[1,2]", "array")]
    [InlineData("2[\"a\"", "JSON")]
    [InlineData("2[\"a\"]]", "JSON")]
    [InlineData("2/ns,[\"a\",", "JSON")]
    [InlineData("3[1]", "id")]
    [InlineData("31{}", "array")]
    [InlineData("21234567890123456[\"a\"]", "too long")]
    [InlineData("5[\"a\"]", "attachment")]
    [InlineData("5x-[\"a\"]", "attachment")]
    public void Malformed_packets_are_refused_with_a_reason(string text, string reasonPart)
    {
        Assert.False(SocketCodec.TryDecode(text, out var packet, out var error));
        Assert.Null(packet);
        Assert.Contains(reasonPart, error, StringComparison.OrdinalIgnoreCase);
    }

    [Fact]
    public void Deep_nesting_is_refused_not_thrown()
    {
        var deep = "2[\"a\"," + new string('[', 100) + new string(']', 100) + "]";
        Assert.False(SocketCodec.TryDecode(deep, out _, out var error));
        Assert.Contains("JSON", error, StringComparison.Ordinal);
    }
}

public class RealtimeJsonTests
{
    [Theory]
    [InlineData("quote \" and backslash \\", "\"quote \\\" and backslash \\\\\"")]
    [InlineData("line\nfeed\ttab\u0001", "\"line\\nfeed\\ttab\\u0001\"")]
    [InlineData("<b>৳ 250</b>", "\"<b>৳ 250</b>\"")]
    public void Escapes_only_what_json_needs(string text, string json)
    {
        var written = RealtimeJson.Write(System.Text.Json.Nodes.JsonValue.Create(text));
        Assert.Equal(json, written);
        Assert.Equal(text, System.Text.Json.Nodes.JsonNode.Parse(written)!.GetValue<string>());
    }

    [Fact]
    public void Records_keep_their_declared_key_names()
    {
        var node = RealtimeJson.ToNode(new { PlayerID = "p1", RoomId = "r", pasaIndex = 2, isGlobal = true });
        Assert.Equal("{\"PlayerID\":\"p1\",\"RoomId\":\"r\",\"pasaIndex\":2,\"isGlobal\":true}", RealtimeJson.Write(node));
    }
}

public class EventFrameTests
{
    public static TheoryData<object?, string> Payloads => new()
    {
        { null, "42[\"ev\"]" },
        { new JsonObject { ["a"] = 1 }, "42[\"ev\",{\"a\":1}]" },
        { System.Text.Json.JsonDocument.Parse("{\"b\":\"🎲\"}").RootElement, "42[\"ev\",{\"b\":\"🎲\"}]" },
        { new { PlayerID = "p", steps = 6 }, "42[\"ev\",{\"PlayerID\":\"p\",\"steps\":6}]" },
        { "text", "42[\"ev\",\"text\"]" },
    };

    [Theory]
    [MemberData(nameof(Payloads))]
    public void Writes_the_same_frame_as_the_packet_encoder(object? payload, string frame)
    {
        Assert.Equal(frame, SocketCodec.EncodeEventFrame("ev", payload));
        Assert.Equal(frame, SocketCodec.EncodeFrame(SocketPacket.Event("ev", RealtimeJson.ToNode(payload))));
    }

    [Fact]
    public void Carries_namespace_and_ack_id()
    {
        Assert.Equal("42/chat,7[\"m\",{}]", SocketCodec.EncodeEventFrame("m", new JsonObject(), 7, "/chat"));
    }
}
