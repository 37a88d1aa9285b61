using System.IO.Compression;

namespace Vantaro.Server.Realtime;

/// <summary>
/// The "message" of a chat event: UTF-8 text, GZip-compressed, then Base64. It is inflated here with a ceiling
/// before it is relayed, so a few hundred bytes cannot become megabytes on every board of the room.
/// </summary>
public static class ChatText
{
    /// <summary>Null when the message is well formed and at most <paramref name="maxTextBytes"/> once inflated; else why not.</summary>
    public static string? Problem(string message, int maxTextBytes)
    {
        byte[] compressed;
        try
        {
            compressed = Convert.FromBase64String(message);
        }
        catch (FormatException)
        {
            return "message is not Base64";
        }

        try
        {
            using var gzip = new GZipStream(new MemoryStream(compressed), CompressionMode.Decompress);
            var buffer = new byte[maxTextBytes + 1];
            var total = 0;
            int read;
            while (total < buffer.Length && (read = gzip.Read(buffer, total, buffer.Length - total)) > 0) total += read;
            return total > maxTextBytes ? $"text over {maxTextBytes} bytes once inflated" : null;
        }
        catch (InvalidDataException)
        {
            return "message is not GZip";
        }
    }
}
