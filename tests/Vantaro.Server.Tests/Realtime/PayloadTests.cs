/*
 * Pins down what Payload.TryParse accepts: a JSON object whose compact, escaped text is no longer
 * than MaxPayloadChars.
 */
using System.Text.Json.Nodes;
using Vantaro.Server.Realtime;

namespace Vantaro.Server.Tests.Realtime;

public sealed class PayloadTests
{
    // The size limit counts the payload as compact JSON with every non-ASCII character escaped.
    [Theory]
    [InlineData("""{"a":1}""")]
    [InlineData("""{"msg":"মোবাইল নম্বর 🎲","n":[1,2.50,null],"ok":true}""")]
    [InlineData("""{"html":"<a href='x'>&amp;</a>","q":"\"\\\n"}""")]
    public void The_limit_is_the_compact_texts_length(string json)
    {
        var length = JsonNode.Parse(json)!.ToJsonString().Length;

        Assert.True(Payload.TryParse(JsonNode.Parse(json), new RealtimeLimits { MaxPayloadChars = length }, out _));
        Assert.False(Payload.TryParse(JsonNode.Parse(json), new RealtimeLimits { MaxPayloadChars = length - 1 }, out _));
    }

    [Fact]
    public void Only_an_object_is_a_payload()
    {
        Assert.False(Payload.TryParse(JsonNode.Parse("[1]"), new RealtimeLimits(), out _));
        Assert.False(Payload.TryParse(null, new RealtimeLimits(), out _));
    }
}
