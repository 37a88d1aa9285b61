using System.Text.Json.Nodes;

namespace Vantaro.Realtime.Codec;

/// <summary>One Socket.IO 2.x packet, carried inside an Engine.IO message packet.</summary>
/// <param name="Type">The packet type.</param>
/// <param name="Namespace">The namespace, "/" for the main one.</param>
/// <param name="Id">The acknowledgement id, when the sender wants an ack (events) or answers one (acks).</param>
/// <param name="Data">The JSON body: for events and acks an array (the event name first for events).</param>
/// <param name="Attachments">Binary attachments that follow as separate frames (binary packets only).</param>
public sealed record SocketPacket(
    SocketPacketType Type,
    string Namespace = "/",
    long? Id = null,
    JsonNode? Data = null,
    int Attachments = 0)
{
    /// <summary>The event name of an event packet, otherwise null.</summary>
    public string? EventName =>
        Type is SocketPacketType.Event or SocketPacketType.BinaryEvent
        && Data is JsonArray { Count: > 0 } array
        && array[0] is JsonValue value
        && value.TryGetValue(out string? name)
            ? name
            : null;

    /// <summary>An event packet: the name then the arguments (a null argument is sent as JSON null).</summary>
    public static SocketPacket Event(string name, JsonNode? payload, long? id = null, string ns = "/")
    {
        var array = new JsonArray { name };
        if (payload is not null)
        {
            array.Add(payload);
        }

        return new SocketPacket(SocketPacketType.Event, ns, id, array);
    }

    /// <summary>An acknowledgement of event <paramref name="id"/> with the given arguments.</summary>
    public static SocketPacket Ack(long id, JsonArray arguments, string ns = "/") =>
        new(SocketPacketType.Ack, ns, id, arguments);
}
