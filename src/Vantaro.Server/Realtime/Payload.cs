using System.Buffers;
using System.Diagnostics.CodeAnalysis;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Vantaro.Server.Realtime;

/// <summary>Typed, bounded reads of one flat event payload; every read fails softly on a wrong type or size.</summary>
public sealed class Payload(JsonObject body, int maxFieldChars)
{
    public JsonObject Body { get; } = body;

    public static bool TryParse(JsonNode? data, RealtimeLimits limits, [NotNullWhen(true)] out Payload? payload)
    {
        payload = null;
        if (data is not JsonObject body) return false;
        if (CompactLength(body) > limits.MaxPayloadChars) return false;
        payload = new Payload(body, limits.MaxFieldChars);
        return true;
    }

    [ThreadStatic]
    private static ArrayBufferWriter<byte>? sizingBuffer;

    [ThreadStatic]
    private static Utf8JsonWriter? sizingWriter;

    /// <summary>
    /// The length of <c>body.ToJsonString()</c> without building the string (every event is measured): the default
    /// encoder escapes everything outside ASCII, so the text's length is its UTF-8 byte count.
    /// </summary>
    private static int CompactLength(JsonObject body)
    {
        var buffer = sizingBuffer ??= new ArrayBufferWriter<byte>(1024);
        buffer.ResetWrittenCount();
        var writer = sizingWriter ??= new Utf8JsonWriter(buffer);
        writer.Reset(buffer);
        body.WriteTo(writer);
        writer.Flush();
        var length = buffer.WrittenCount;
        if (buffer.Capacity > 64 * 1024)
        {
            sizingBuffer = null;
            sizingWriter = null;
        }
        return length;
    }

    /// <summary>A text field of at most the field limit, or <paramref name="maxChars"/> when given (a compressed chat text, say).</summary>
    public bool Text(string key, [NotNullWhen(true)] out string? value, bool allowEmpty = false, int? maxChars = null)
    {
        value = null;
        if (Body[key] is not JsonValue v || v.GetValueKind() != JsonValueKind.String) return false;
        var text = v.GetValue<string>();
        if (text.Length > (maxChars ?? maxFieldChars) || (!allowEmpty && text.Length == 0)) return false;
        value = text;
        return true;
    }

    /// <summary>An optional text: absent is fine (empty), any other type is not.</summary>
    public bool OptionalText(string key, out string value)
    {
        value = "";
        if (!Body.ContainsKey(key) || Body[key] is null) return true;
        if (!Text(key, out var text, allowEmpty: true)) return false;
        value = text;
        return true;
    }

    public bool Int(string key, out int value)
    {
        value = 0;
        return Body[key] is JsonValue v && v.GetValueKind() == JsonValueKind.Number && v.TryGetValue(out value);
    }

    public bool Bool(string key, out bool value)
    {
        value = false;
        if (Body[key] is not JsonValue v || v.GetValueKind() is not (JsonValueKind.True or JsonValueKind.False)) return false;
        value = v.GetValue<bool>();
        return true;
    }
}
