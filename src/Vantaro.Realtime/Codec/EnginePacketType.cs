namespace Vantaro.Realtime.Codec;

/// <summary>Engine.IO protocol 3 packet types; the value is the digit that starts a text frame.</summary>
public enum EnginePacketType
{
    /// <summary>"0": the server's handshake, followed by a JSON <see cref="EngineHandshake"/>.</summary>
    Open = 0,
    /// <summary>"1": the transport is closing.</summary>
    Close = 1,
    /// <summary>"2": a ping; in protocol 3 the client sends it.</summary>
    Ping = 2,
    /// <summary>"3": the answer to a ping.</summary>
    Pong = 3,
    /// <summary>"4": a message; carries a Socket.IO packet.</summary>
    Message = 4,
    /// <summary>"5": transport upgrade (unused over a plain WebSocket).</summary>
    Upgrade = 5,
    /// <summary>"6": no operation.</summary>
    Noop = 6,
}
