namespace Vantaro.Realtime.Codec;

/// <summary>Socket.IO (2.x protocol) packet types; the value is the digit after the Engine.IO "4".</summary>
public enum SocketPacketType
{
    /// <summary>"0": namespace connected.</summary>
    Connect = 0,
    /// <summary>"1": namespace disconnected.</summary>
    Disconnect = 1,
    /// <summary>"2": an event: a JSON array of the name and its arguments.</summary>
    Event = 2,
    /// <summary>"3": the acknowledgement of an event with an id.</summary>
    Ack = 3,
    /// <summary>"4": an error, for example an unknown namespace.</summary>
    Error = 4,
    /// <summary>"5": an event whose arguments hold binary attachments.</summary>
    BinaryEvent = 5,
    /// <summary>"6": an acknowledgement whose arguments hold binary attachments.</summary>
    BinaryAck = 6,
}
