using System.Buffers;
using System.Buffers.Text;
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Vantaro.Realtime.Codec;

/// <summary>
/// Encodes and decodes Socket.IO 2.x packets: <c>type[attachments-][/namespace,][id][json]</c>.
/// Decoding never throws: a malformed packet is refused with a reason.
/// </summary>
public static class SocketCodec
{
    // Ack ids are JavaScript numbers on the other side; more digits than this cannot be one.
    private const int MaxIdDigits = 15;

    private const int MaxKeptScratchBytes = 64 * 1024;

    // The settings the serializer writes text with: the minimal escaper, compact, and the payload's depth limit
    // one level deeper for the frame's own array.
    private static readonly JsonWriterOptions WriterOptions = new() { Encoder = MinimalJsonEncoder.Instance, Indented = false, MaxDepth = 33 };

    [ThreadStatic]
    private static ArrayBufferWriter<byte>? scratch;

    [ThreadStatic]
    private static Utf8JsonWriter? jsonWriter;

    /// <summary>The packet's text (without the Engine.IO "4").</summary>
    public static string Encode(SocketPacket packet)
    {
        var text = new StringBuilder(64);
        text.Append((char)('0' + (int)packet.Type));
        if (packet.Type is SocketPacketType.BinaryEvent or SocketPacketType.BinaryAck)
        {
            text.Append(packet.Attachments.ToString(CultureInfo.InvariantCulture)).Append('-');
        }

        if (!string.IsNullOrEmpty(packet.Namespace) && packet.Namespace != "/")
        {
            text.Append(packet.Namespace).Append(',');
        }

        if (packet.Id is { } id)
        {
            text.Append(id.ToString(CultureInfo.InvariantCulture));
        }

        if (packet.Data is not null)
        {
            text.Append(RealtimeJson.Write(packet.Data));
        }

        return text.ToString();
    }

    /// <summary>The whole Engine.IO frame ("4" + packet) for <paramref name="packet"/>.</summary>
    public static string EncodeFrame(SocketPacket packet) => "4" + Encode(packet);

    /// <summary>
    /// The whole Engine.IO frame of an event with one payload (a JsonNode, a JsonElement, a record or an
    /// anonymous object; null sends the name alone), written in one pass without building a JSON tree.
    /// </summary>
    /// <exception cref="NotSupportedException">The payload's type cannot be written as JSON.</exception>
    public static string EncodeEventFrame<T>(string name, T payload, long? id = null, string ns = "/") =>
        Encoding.UTF8.GetString(EncodeEventFrameUtf8(name, payload, id, ns));

    /// <summary>
    /// <see cref="EncodeEventFrame{T}"/> as the UTF-8 bytes that go on the wire, written straight into a
    /// reused per-thread buffer: a broadcast is encoded once, and the only allocation is the returned array.
    /// </summary>
    /// <exception cref="NotSupportedException">The payload's type cannot be written as JSON.</exception>
    public static byte[] EncodeEventFrameUtf8<T>(string name, T payload, long? id = null, string ns = "/")
    {
        var buffer = scratch ??= new ArrayBufferWriter<byte>(512);
        buffer.ResetWrittenCount();
        try
        {
            WriteAscii(buffer, "42");
            if (!string.IsNullOrEmpty(ns) && ns != "/")
            {
                buffer.Write(Encoding.UTF8.GetBytes(ns));
                WriteAscii(buffer, ",");
            }

            if (id is { } ackId)
            {
                Utf8Formatter.TryFormat(ackId, buffer.GetSpan(20), out var digits);
                buffer.Advance(digits);
            }

            var writer = jsonWriter ??= new Utf8JsonWriter(buffer, WriterOptions);
            writer.Reset(buffer);
            writer.WriteStartArray();
            writer.WriteStringValue(name);
            if (payload is JsonNode node)
            {
                node.WriteTo(writer, RealtimeJson.Options);
            }
            else if (payload is RelayedJson relayed)
            {
                if (!relayed.IsEmpty)
                {
                    WriteJson(writer, relayed.Utf8.Span);
                }
            }
            else if (payload is not null)
            {
                JsonSerializer.Serialize(writer, payload, RealtimeJson.Options);
            }

            writer.WriteEndArray();
            writer.Flush();
            return buffer.WrittenSpan.ToArray();
        }
        finally
        {
            // One huge payload must not pin its buffer to the thread for good.
            if (buffer.Capacity > MaxKeptScratchBytes)
            {
                scratch = null;
                jsonWriter = null;
            }
        }
    }

    private static void WriteAscii(ArrayBufferWriter<byte> buffer, string text)
    {
        var span = buffer.GetSpan(text.Length);
        for (var i = 0; i < text.Length; i++)
        {
            span[i] = (byte)text[i];
        }

        buffer.Advance(text.Length);
    }

    /// <summary>Decodes the text of an Engine.IO message packet.</summary>
    /// <param name="text">The text after the Engine.IO "4".</param>
    /// <param name="packet">The packet when the text is well formed.</param>
    /// <param name="error">Why the text was refused, otherwise null.</param>
    public static bool TryDecode(string? text, out SocketPacket? packet, out string? error)
    {
        packet = null;
        if (string.IsNullOrEmpty(text))
        {
            error = "empty socket packet";
            return false;
        }

        var digit = text[0] - '0';
        if (digit is < 0 or > 6)
        {
            error = $"unknown socket packet type '{text[0]}'";
            return false;
        }

        var type = (SocketPacketType)digit;
        var i = 1;
        var attachments = 0;
        if (type is SocketPacketType.BinaryEvent or SocketPacketType.BinaryAck)
        {
            var dash = text.IndexOf('-', i);
            if (dash < 0 || !int.TryParse(text.AsSpan(i, dash - i), NumberStyles.None, CultureInfo.InvariantCulture, out attachments))
            {
                error = "binary packet without a valid attachment count";
                return false;
            }

            i = dash + 1;
        }

        var ns = "/";
        if (i < text.Length && text[i] == '/')
        {
            var comma = text.IndexOf(',', i);
            var end = comma < 0 ? text.Length : comma;
            ns = text[i..end];
            i = comma < 0 ? text.Length : comma + 1;
        }

        long? id = null;
        var idStart = i;
        while (i < text.Length && char.IsAsciiDigit(text[i]))
        {
            i++;
        }

        if (i > idStart)
        {
            if (i - idStart > MaxIdDigits)
            {
                error = "ack id too long";
                return false;
            }

            id = long.Parse(text.AsSpan(idStart, i - idStart), NumberStyles.None, CultureInfo.InvariantCulture);
        }

        JsonNode? data = null;
        if (i < text.Length)
        {
            try
            {
                data = JsonNode.Parse(text.AsSpan(i).ToString(), RealtimeJson.NodeOptions, RealtimeJson.DocumentOptions);
            }
            catch (JsonException ex)
            {
                error = "packet body is not JSON: " + ex.Message;
                return false;
            }
        }

        error = Validate(type, id, data);
        if (error is not null)
        {
            return false;
        }

        packet = new SocketPacket(type, ns, id, data, attachments);
        return true;
    }

    /// <summary>
    /// The common case read straight from the frame's UTF-8 bytes, without a JSON tree: an event of the main namespace
    /// (text after the Engine.IO "4") whose body is well-formed JSON, an array starting with the event name.
    /// <paramref name="body"/> is where the array starts, <paramref name="arguments"/> where the name ends (the
    /// arguments follow). False for anything else, malformed input included, which then goes through
    /// <see cref="TryDecode"/> for its reason.
    /// </summary>
    internal static bool TryReadEvent(ReadOnlySpan<byte> utf8, out long? id, [NotNullWhen(true)] out string? name, out int body, out int arguments)
    {
        id = null;
        name = null;
        body = arguments = 0;
        if (utf8.Length < 2 || utf8[0] != (byte)'0' + (int)SocketPacketType.Event)
        {
            return false;
        }

        var i = 1;
        while (i < utf8.Length && char.IsAsciiDigit((char)utf8[i]))
        {
            i++;
        }

        if (i - 1 > MaxIdDigits || i == utf8.Length || utf8[i] != (byte)'[')
        {
            return false;
        }

        id = i > 1 && Utf8Parser.TryParse(utf8[1..i], out long parsed, out _) ? parsed : null;
        body = i;
        // The same depth limit as the tree the general path builds.
        var reader = new Utf8JsonReader(utf8[i..], new JsonReaderOptions { MaxDepth = RealtimeJson.DocumentOptions.MaxDepth });
        try
        {
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartArray || !reader.Read() || reader.TokenType != JsonTokenType.String)
            {
                return false;
            }

            name = reader.GetString()!;
            arguments = i + (int)reader.BytesConsumed;
            // Every byte is read: a frame that is not one whole JSON value is refused as the tree would refuse it.
            while (reader.Read())
            {
            }
        }
        catch (JsonException)
        {
            name = null;
            return false;
        }
        catch (InvalidOperationException)
        {
            name = null;
            return false;
        }

        return true;
    }

    /// <summary>
    /// Writes well-formed JSON text through <paramref name="writer"/> token by token, so it comes out exactly as the
    /// same value parsed into a tree and written would (compact, this library's escaping), without the tree.
    /// </summary>
    internal static void WriteJson(Utf8JsonWriter writer, ReadOnlySpan<byte> json)
    {
        var reader = new Utf8JsonReader(json, new JsonReaderOptions { MaxDepth = RealtimeJson.DocumentOptions.MaxDepth });
        byte[]? rented = null;
        try
        {
            while (reader.Read())
            {
                switch (reader.TokenType)
                {
                    case JsonTokenType.StartObject: writer.WriteStartObject(); break;
                    case JsonTokenType.EndObject: writer.WriteEndObject(); break;
                    case JsonTokenType.StartArray: writer.WriteStartArray(); break;
                    case JsonTokenType.EndArray: writer.WriteEndArray(); break;
                    case JsonTokenType.True: writer.WriteBooleanValue(true); break;
                    case JsonTokenType.False: writer.WriteBooleanValue(false); break;
                    case JsonTokenType.Null: writer.WriteNullValue(); break;
                    // A number keeps its text, as a parsed tree keeps it.
                    case JsonTokenType.Number: writer.WriteRawValue(reader.ValueSpan, skipInputValidation: true); break;
                    case JsonTokenType.PropertyName: writer.WritePropertyName(Unescaped(ref reader, ref rented)); break;
                    case JsonTokenType.String: writer.WriteStringValue(Unescaped(ref reader, ref rented)); break;
                    default: break;
                }
            }
        }
        finally
        {
            if (rented is not null)
            {
                ArrayPool<byte>.Shared.Return(rented);
            }
        }
    }

    // The token's text with its escapes undone (rare: into a rented buffer); the writer escapes it again its own way.
    private static ReadOnlySpan<byte> Unescaped(ref Utf8JsonReader reader, ref byte[]? rented)
    {
        if (!reader.ValueIsEscaped)
        {
            return reader.ValueSpan;
        }

        if (rented is null || rented.Length < reader.ValueSpan.Length)
        {
            if (rented is not null)
            {
                ArrayPool<byte>.Shared.Return(rented);
            }

            rented = ArrayPool<byte>.Shared.Rent(reader.ValueSpan.Length);
        }

        return rented.AsSpan(0, reader.CopyString(rented));
    }

    private static string? Validate(SocketPacketType type, long? id, JsonNode? data) => type switch
    {
        SocketPacketType.Event or SocketPacketType.BinaryEvent => data switch
        {
            JsonArray { Count: > 0 } array when array[0] is JsonValue name && name.TryGetValue(out string? _) => null,
            _ => "event body must be an array starting with the event name",
        },
        SocketPacketType.Ack or SocketPacketType.BinaryAck when id is null => "ack without an id",
        SocketPacketType.Ack or SocketPacketType.BinaryAck when data is not JsonArray => "ack body must be an array",
        _ => null,
    };
}
