using System.IO.Compression;
using System.Text;

namespace Vantaro.Platform.Codecs;

/// <summary>
/// GZip (RFC 1952) of UTF-8 text: compression writes the text's UTF-8 bytes without a byte-order mark
/// as one member at the default level; decompression reads the whole stream and decodes it as UTF-8
/// unless a byte-order mark selects another encoding.
/// </summary>
public static class GZipCodec
{
    private static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);

    public static byte[] Compress(string text)
    {
        using var output = new MemoryStream();
        using (var gzip = new GZipStream(output, CompressionLevel.Optimal, leaveOpen: true))
        {
            gzip.Write(Utf8NoBom.GetBytes(text ?? string.Empty));
        }
        return output.ToArray();
    }

    /// <summary>False with a reason when <paramref name="compressed"/> is not a complete GZip stream.</summary>
    public static bool TryDecompress(byte[]? compressed, out string text, out string error)
    {
        text = string.Empty;
        if (compressed is null || compressed.Length == 0)
        {
            error = "No data to decompress.";
            return false;
        }
        try
        {
            using var input = new MemoryStream(compressed, writable: false);
            using var gzip = new GZipStream(input, CompressionMode.Decompress);
            using var raw = new MemoryStream();
            gzip.CopyTo(raw);
            raw.Position = 0;
            using var reader = new StreamReader(raw, Utf8NoBom, detectEncodingFromByteOrderMarks: true);
            text = reader.ReadToEnd();
            error = string.Empty;
            return true;
        }
        catch (InvalidDataException e)
        {
            error = "The data is not a valid GZip stream: " + e.Message;
            return false;
        }
    }
}
