namespace Vantaro.Realtime.Codec;

/// <summary>One Engine.IO 3 text packet: its type and the text after the type digit.</summary>
/// <param name="Type">The packet type.</param>
/// <param name="Data">The text after the type digit ("" when none).</param>
public readonly record struct EnginePacket(EnginePacketType Type, string Data)
{
    /// <summary>A ping ("2").</summary>
    public static EnginePacket Ping { get; } = new(EnginePacketType.Ping, "");

    /// <summary>A pong ("3").</summary>
    public static EnginePacket Pong { get; } = new(EnginePacketType.Pong, "");

    /// <summary>A message packet carrying <paramref name="data"/> (usually an encoded Socket.IO packet).</summary>
    public static EnginePacket Message(string data) => new(EnginePacketType.Message, data);
}
