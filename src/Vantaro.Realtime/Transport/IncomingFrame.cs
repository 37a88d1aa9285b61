namespace Vantaro.Realtime.Transport;

/// <summary>What one receive on a WebSocket produced.</summary>
internal enum IncomingKind
{
    Text,
    Binary,
    Closed,
    TooLarge,
}

/// <summary>One whole received message, or the reason there is none.</summary>
internal readonly record struct IncomingFrame(IncomingKind Kind, string Text = "", byte[]? Bytes = null)
{
    public static IncomingFrame Closed { get; } = new(IncomingKind.Closed);

    public static IncomingFrame TooLarge { get; } = new(IncomingKind.TooLarge);
}
