namespace Vantaro.Realtime.Codec;

/// <summary>Encodes and decodes Engine.IO 3 text frames. Decoding never throws.</summary>
public static class EngineCodec
{
    /// <summary>The text frame for <paramref name="packet"/>: the type digit then the data.</summary>
    public static string Encode(EnginePacket packet) =>
        string.Concat(((int)packet.Type).ToString(System.Globalization.CultureInfo.InvariantCulture), packet.Data);

    /// <summary>Decodes one text frame.</summary>
    /// <param name="frame">The whole WebSocket text message.</param>
    /// <param name="packet">The packet when the frame is well formed.</param>
    /// <param name="error">Why the frame was refused, otherwise null.</param>
    /// <returns>True when <paramref name="packet"/> holds a decoded packet.</returns>
    public static bool TryDecode(string? frame, out EnginePacket packet, out string? error)
    {
        packet = default;
        if (string.IsNullOrEmpty(frame))
        {
            error = "empty frame";
            return false;
        }

        var digit = frame[0] - '0';
        if (digit is < 0 or > 6)
        {
            error = $"unknown engine packet type '{frame[0]}'";
            return false;
        }

        packet = new EnginePacket((EnginePacketType)digit, frame.Length == 1 ? "" : frame[1..]);
        error = null;
        return true;
    }
}
