using System.Text.Json;
using System.Text.Json.Nodes;
using Vantaro.Realtime.Codec;

namespace Vantaro.Realtime;

/// <summary>
/// A received Socket.IO event (or one of the client's own "open", "error", "close" notifications):
/// its name, its arguments and, when the sender asked for one, a way to acknowledge it.
/// </summary>
public sealed class RealtimeEvent
{
    private readonly Func<JsonArray, bool>? sendAck;

    // An event read from the wire keeps its JSON text (the array from its "[") and builds the tree only when a
    // handler asks for it: a relay or a handler that reads a field or binds a record needs none.
    private readonly byte[]? body;
    private JsonArray? arguments;
    private int acked;

    /// <summary>Creates an event; <paramref name="sendAck"/> is set when the sender wants an acknowledgement.</summary>
    public RealtimeEvent(string name, JsonArray arguments, Func<JsonArray, bool>? sendAck = null)
    {
        Name = name;
        this.arguments = arguments;
        this.sendAck = sendAck;
    }

    /// <summary>An event over its well-formed JSON array (the name first), as read by <see cref="SocketCodec"/>.</summary>
    internal RealtimeEvent(string name, byte[] body, Func<JsonArray, bool>? sendAck)
    {
        Name = name;
        this.body = body;
        this.sendAck = sendAck;
    }

    /// <summary>The event name.</summary>
    public string Name { get; }

    /// <summary>Every argument after the name (usually one flat JSON object).</summary>
    public JsonArray Arguments
    {
        get
        {
            if (Volatile.Read(ref arguments) is { } built)
            {
                return built;
            }

            var parsed = (JsonArray)JsonNode.Parse(body, RealtimeJson.NodeOptions, RealtimeJson.DocumentOptions)!;
            parsed.RemoveAt(0);
            return Interlocked.CompareExchange(ref arguments, parsed, null) ?? parsed;
        }
    }

    /// <summary>
    /// The first argument as the JSON it arrived in, to pass on unchanged (emitted, it goes out exactly as
    /// <see cref="Data"/> would); empty when there is none or it is null.
    /// </summary>
    public RelayedJson DataJson
    {
        get
        {
            if (body is null || Volatile.Read(ref arguments) is not null)
            {
                return Data is { } data ? new RelayedJson(JsonSerializer.SerializeToUtf8Bytes(data, RealtimeJson.Options)) : default;
            }

            var (start, length) = FirstArgument();
            return length == 0 || body.AsSpan(start, length).SequenceEqual("null"u8) ? default : new RelayedJson(body.AsMemory(start, length));
        }
    }

    /// <summary>The first argument, or null when there is none.</summary>
    public JsonNode? Data => Arguments.Count > 0 ? Arguments[0] : null;

    /// <summary>True when the sender asked for an acknowledgement that has not been sent yet.</summary>
    public bool WantsAck => sendAck is not null && Volatile.Read(ref acked) == 0;

    /// <summary>Reads a text field of the first argument; null when it is absent or not text.</summary>
    public string? GetString(string key)
    {
        if (body is not null && Volatile.Read(ref arguments) is null && TryReadString(key, out var read))
        {
            return read;
        }

        return Data is JsonObject fields && fields[key] is JsonValue value && value.TryGetValue(out string? text) ? text : null;
    }

    /// <summary>Binds the first argument to <typeparamref name="T"/> (keys match case-insensitively); default when it does not fit.</summary>
    public T? GetData<T>()
    {
        try
        {
            if (body is not null && Volatile.Read(ref arguments) is null)
            {
                var (start, length) = FirstArgument();
                return length == 0 ? default : JsonSerializer.Deserialize<T>(body.AsSpan(start, length), RealtimeJson.Options);
            }

            return Data is null ? default : Data.Deserialize<T>(RealtimeJson.Options);
        }
        catch (JsonException)
        {
            return default;
        }
        catch (InvalidOperationException)
        {
            return default;
        }
    }

    /// <summary>Sends the acknowledgement once; later calls and events without an ack id return false.</summary>
    public bool Ack(params JsonNode?[] values)
    {
        if (sendAck is null || Interlocked.Exchange(ref acked, 1) == 1)
        {
            return false;
        }

        var arguments = new JsonArray();
        foreach (var value in values)
        {
            arguments.Add(value?.DeepClone());
        }

        return sendAck(arguments);
    }

    /// <summary>Sends one acknowledgement argument of any serialisable type.</summary>
    public bool AckWith<T>(T value) => Ack(RealtimeJson.ToNode(value));

    // Where the first argument's JSON lies in the body; length 0 when there is none.
    private (int Start, int Length) FirstArgument()
    {
        var reader = new Utf8JsonReader(body, new JsonReaderOptions { MaxDepth = RealtimeJson.DocumentOptions.MaxDepth });
        reader.Read();
        reader.Read();
        if (!reader.Read() || reader.TokenType == JsonTokenType.EndArray)
        {
            return (0, 0);
        }

        var start = (int)reader.TokenStartIndex;
        reader.Skip();
        return (start, (int)reader.BytesConsumed - start);
    }

    // A text field read straight from the JSON; false (the tree decides) when the key comes more than once.
    private bool TryReadString(string key, out string? text)
    {
        text = null;
        var (start, length) = FirstArgument();
        if (length == 0)
        {
            return true;
        }

        var reader = new Utf8JsonReader(body.AsSpan(start, length), new JsonReaderOptions { MaxDepth = RealtimeJson.DocumentOptions.MaxDepth });
        reader.Read();
        if (reader.TokenType != JsonTokenType.StartObject)
        {
            return true;
        }

        var found = false;
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            var match = reader.ValueTextEquals(key);
            reader.Read();
            if (match)
            {
                if (found)
                {
                    return false;
                }

                found = true;
                text = reader.TokenType == JsonTokenType.String ? reader.GetString() : null;
            }

            reader.Skip();
        }

        return true;
    }

    /// <summary>The first argument as JSON text ("" when there is none), as the log lines show it.</summary>
    public override string ToString() => Data is null ? "" : RealtimeJson.Write(Data);
}
