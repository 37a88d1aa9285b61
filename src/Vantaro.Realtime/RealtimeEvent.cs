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
    private int acked;

    /// <summary>Creates an event; <paramref name="sendAck"/> is set when the sender wants an acknowledgement.</summary>
    public RealtimeEvent(string name, JsonArray arguments, Func<JsonArray, bool>? sendAck = null)
    {
        Name = name;
        Arguments = arguments;
        this.sendAck = sendAck;
    }

    /// <summary>The event name.</summary>
    public string Name { get; }

    /// <summary>Every argument after the name (usually one flat JSON object).</summary>
    public JsonArray Arguments { get; }

    /// <summary>The first argument, or null when there is none.</summary>
    public JsonNode? Data => Arguments.Count > 0 ? Arguments[0] : null;

    /// <summary>True when the sender asked for an acknowledgement that has not been sent yet.</summary>
    public bool WantsAck => sendAck is not null && Volatile.Read(ref acked) == 0;

    /// <summary>Reads a text field of the first argument; null when it is absent or not text.</summary>
    public string? GetString(string key) =>
        Data is JsonObject body && body[key] is JsonValue value && value.TryGetValue(out string? text) ? text : null;

    /// <summary>Binds the first argument to <typeparamref name="T"/> (keys match case-insensitively); default when it does not fit.</summary>
    public T? GetData<T>()
    {
        try
        {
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

    /// <summary>The first argument as JSON text ("" when there is none), as the log lines show it.</summary>
    public override string ToString() => Data is null ? "" : RealtimeJson.Write(Data);
}
