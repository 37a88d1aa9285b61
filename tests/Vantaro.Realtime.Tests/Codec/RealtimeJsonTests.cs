/*
 * Checks the JSON settings shared by the codecs: text stays readable on the wire and property
 * names go out as declared.
 */
using System.Text.Json.Nodes;
using Vantaro.Realtime.Codec;

namespace Vantaro.Realtime.Tests.Codec;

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
        // A camel-case naming policy would turn PlayerID into playerID and break this.
        Assert.Equal("{\"PlayerID\":\"p1\",\"RoomId\":\"r\",\"pasaIndex\":2,\"isGlobal\":true}", RealtimeJson.Write(node));
    }
}
