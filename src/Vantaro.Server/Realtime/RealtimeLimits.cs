namespace Vantaro.Server.Realtime;

/// <summary>Flood and size limits of the realtime endpoint ("Realtime" in the service settings).</summary>
public sealed class RealtimeLimits
{
    /// <summary>Sustained events per second one socket may send; a human client sends a handful at most.</summary>
    public double EventsPerSecond { get; set; } = 20;

    public double EventBurst { get; set; } = 40;

    /// <summary>Largest payload accepted, as JSON text; chat texts travel compressed and stay far below.</summary>
    public int MaxPayloadChars { get; set; } = 8 * 1024;

    /// <summary>Longest accepted name, id or picture address field.</summary>
    public int MaxFieldChars { get; set; } = 512;

    /// <summary>Largest chat text relayed, in UTF-8 bytes once inflated; a longer message is dropped.</summary>
    public int MaxChatTextBytes { get; set; } = 4096;

    /// <summary>
    /// Sockets without a sign-in one client address (an IPv4 address, or an IPv6 /64) may hold open at once;
    /// a further one is disconnected at once. The client opens one before sign-in; the rest leaves room for a
    /// household or office behind one address.
    /// </summary>
    public int MaxUnsignedSocketsPerAddress { get; set; } = 10;

    /// <summary>
    /// Seconds a socket without a sign-in may stay open. The client reconnects with its token once signed in,
    /// so closing the anonymous one costs it nothing.
    /// </summary>
    public int UnsignedSocketSeconds { get; set; } = 120;

    /// <summary>Malformed frames one socket may send before it is closed.</summary>
    public int MaxMalformedFrames { get; set; } = 32;
}
