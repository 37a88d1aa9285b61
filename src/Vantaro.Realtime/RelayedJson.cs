namespace Vantaro.Realtime;

/// <summary>
/// An event's argument as the JSON text it arrived in, for handlers that pass it on unchanged (a relay to a room):
/// emitted, it is written out exactly as the same argument read into a tree would be, without building the tree.
/// </summary>
public readonly struct RelayedJson
{
    internal RelayedJson(ReadOnlyMemory<byte> utf8) => Utf8 = utf8;

    /// <summary>One well-formed JSON value as UTF-8; empty when there is no argument (emitted like a null payload).</summary>
    public ReadOnlyMemory<byte> Utf8 { get; }

    /// <summary>True when there is no argument to send.</summary>
    public bool IsEmpty => Utf8.IsEmpty;
}
