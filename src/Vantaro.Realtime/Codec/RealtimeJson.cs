using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Vantaro.Realtime.Codec;

/// <summary>The JSON settings every frame of the library is written and read with.</summary>
public static class RealtimeJson
{
    /// <summary>
    /// Keys are kept as declared (the wire's keys are the server's, spelled exactly), reading binds
    /// them case-insensitively, and non-ASCII text (Bangla, emoji) is written as is, not \u-escaped.
    /// </summary>
    public static JsonSerializerOptions Options { get; } = new()
    {
        PropertyNamingPolicy = null,
        PropertyNameCaseInsensitive = true,
        Encoder = MinimalJsonEncoder.Instance,
        MaxDepth = 32,
    };

    internal static JsonNodeOptions NodeOptions { get; } = new() { PropertyNameCaseInsensitive = false };

    internal static JsonDocumentOptions DocumentOptions { get; } = new() { MaxDepth = 32 };

    /// <summary>Converts any payload (a JsonNode, a record, an anonymous object, null) to a JSON node.</summary>
    public static JsonNode? ToNode<T>(T payload) => payload switch
    {
        null => null,
        JsonNode node => node.DeepClone(),
        JsonElement element => JsonNode.Parse(element.GetRawText(), NodeOptions, DocumentOptions),
        _ => JsonSerializer.SerializeToNode(payload, Options),
    };

    /// <summary>Compact JSON text of <paramref name="node"/>; "null" for null.</summary>
    public static string Write(JsonNode? node) => node is null ? "null" : node.ToJsonString(Options);
}
