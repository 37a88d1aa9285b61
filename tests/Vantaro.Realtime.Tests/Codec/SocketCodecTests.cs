/*
 * Checks the Socket.IO packet text inside an Engine.IO message: a type digit, an attachment count
 * for binary packets, a namespace, an id and JSON data, most of them optional. Valid texts are
 * decoded, compared field by field and encoded back to the same text. Broken ones must give false,
 * a null packet and a reason that names the problem.
 */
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
        // In "212[\"join\"]" the first 2 is the type and 12 the id. "30[...]" has the id 0, which
        // must stay distinct from no id at all.
        Assert.True(SocketCodec.TryDecode(text, out var packet, out var error), error);
        Assert.Equal(type, packet!.Type);
        Assert.Equal(ns, packet.Namespace);
        Assert.Equal(id, packet.Id);
        Assert.Equal(json, packet.Data is null ? null : RealtimeJson.Write(packet.Data));
        // The namespace "/" is left out when writing; another one is written with a closing comma.
        Assert.Equal(text, SocketCodec.Encode(packet));
    }

    [Fact]
    public void Binary_header_keeps_its_attachment_count()
    {
        // "51-" means a binary event with one attachment. The text holds a placeholder, as the
        // bytes travel in a frame of their own.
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
        // Index 0 of the data is the event name, so the payload sits at index 1.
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
        // "2[1,2]" is an array but lacks a name as its first item. "2[\"a\"]]" has text left over
        // after the JSON. The 16-digit id would fit in a long and is still refused as too long.
        Assert.False(SocketCodec.TryDecode(text, out var packet, out var error));
        Assert.Null(packet);
        Assert.Contains(reasonPart, error, StringComparison.OrdinalIgnoreCase);
    }

    [Fact]
    public void Deep_nesting_is_refused_not_thrown()
    {
        // 100 arrays inside the packet's own make 101 levels, beyond the 64 that System.Text.Json
        // reads by default; the parser's exception has to end as a refusal.
        var deep = "2[\"a\"," + new string('[', 100) + new string(']', 100) + "]";
        Assert.False(SocketCodec.TryDecode(deep, out _, out var error));
        Assert.Contains("JSON", error, StringComparison.Ordinal);
    }
}
