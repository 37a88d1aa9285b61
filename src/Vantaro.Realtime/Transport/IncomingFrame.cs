namespace Vantaro.Realtime.Transport;

/// <summary>What one receive on a WebSocket produced.</summary>
internal enum IncomingKind
{
    Text,
    Binary,
    Closed,
    TooLarge,
}

/// <summary>
/// One whole received message, or the reason there is none. A channel that keeps UTF-8 gives a text message as
/// <see cref="Utf8"/> (valid until its next receive) instead of <see cref="Text"/>.
/// </summary>
internal readonly record struct IncomingFrame(IncomingKind Kind, string Text = "", byte[]? Bytes = null, ReadOnlyMemory<byte> Utf8 = default)
{
    public static IncomingFrame Closed { get; } = new(IncomingKind.Closed);

    public static IncomingFrame TooLarge { get; } = new(IncomingKind.TooLarge);
}
