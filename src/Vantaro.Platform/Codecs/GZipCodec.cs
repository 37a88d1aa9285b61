using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Vantaro.Platform.Codecs;

/// <summary>
/// GZip (RFC 1952) of UTF-8 text. Compression writes the text's UTF-8 bytes without a byte-order mark
/// as one member at the default level (an empty text still gives a complete member). Decompression
/// reads every member of the stream and checks each one's CRC and length, so a cut or damaged stream
/// is reported instead of yielding part of a message; the bytes are then read as UTF-8 unless a
/// byte-order mark selects another encoding.
/// </summary>
public static class GZipCodec
{
    private static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);

    public static byte[] Compress(string text)
    {
        var data = Utf8NoBom.GetBytes(text ?? string.Empty);
        using var output = new MemoryStream();
        // Header: magic, deflate, no flags, no time stamp, no extra flags, unknown OS.
        output.Write([0x1f, 0x8b, 8, 0, 0, 0, 0, 0, 0, 255]);
        var start = output.Length;
        using (var deflate = new DeflateStream(output, CompressionLevel.Optimal, leaveOpen: true))
        {
            deflate.Write(data);
        }
        if (output.Length == start)
        {
            output.Write([3, 0]); // the deflate encoding of nothing: one empty final block
        }
        Span<byte> trailer = stackalloc byte[8];
        BinaryPrimitives.WriteUInt32LittleEndian(trailer, Crc32.Compute(data));
        BinaryPrimitives.WriteUInt32LittleEndian(trailer[4..], (uint)data.Length);
        output.Write(trailer);
        return output.ToArray();
    }

    /// <summary>False with a reason when <paramref name="compressed"/> is not a complete, intact GZip stream.</summary>
    public static bool TryDecompress(byte[]? compressed, out string text, out string error) =>
        TryDecompress(compressed, int.MaxValue, out text, out error);

    /// <summary>
    /// As <see cref="TryDecompress(byte[], out string, out string)"/>, but a stream that would inflate to more than
    /// <paramref name="maxBytes"/> is refused as soon as it passes the limit, so a few bytes cannot fill memory.
    /// </summary>
    public static bool TryDecompress(byte[]? compressed, int maxBytes, out string text, out string error)
    {
        text = string.Empty;
        if (compressed is null || compressed.Length == 0)
        {
            error = "No data to decompress.";
            return false;
        }
        using var raw = new MemoryStream();
        var offset = 0;
        while (offset < compressed.Length)
        {
            if (!TryReadMember(compressed, ref offset, raw, maxBytes, out error))
            {
                return false;
            }
        }
        raw.Position = 0;
        using var reader = new StreamReader(raw, Utf8NoBom, detectEncodingFromByteOrderMarks: true);
        text = reader.ReadToEnd();
        error = string.Empty;
        return true;
    }

    private static bool TryReadMember(byte[] data, ref int offset, MemoryStream output, int maxBytes, out string error)
    {
        if (!TrySkipHeader(data, ref offset))
        {
            error = "The data is not a valid GZip stream: bad header.";
            return false;
        }
        var memberStart = (int)output.Length;
        try
        {
            using var input = new MemoryStream(data, offset, data.Length - offset, writable: false);
            using var inflate = new DeflateStream(input, CompressionMode.Decompress);
            Span<byte> chunk = stackalloc byte[4096];
            int read;
            while ((read = inflate.Read(chunk)) > 0)
            {
                if (output.Length + read > maxBytes)
                {
                    error = "The text is longer than " + maxBytes + " bytes.";
                    return false;
                }

                output.Write(chunk[..read]);
            }
        }
        catch (InvalidDataException e)
        {
            error = "The data is not a valid GZip stream: " + e.Message;
            return false;
        }
        // The inflater reads ahead, so the end of the deflate data is found from the trailer itself: the
        // first place after it whose CRC and length match the member's output. A cut or damaged stream has none.
        var member = output.GetBuffer().AsSpan(memberStart, (int)output.Length - memberStart);
        var crc = Crc32.Compute(member);
        for (var p = offset + 2; p + 8 <= data.Length; p++)
        {
            if (BinaryPrimitives.ReadUInt32LittleEndian(data.AsSpan(p)) == crc
                && BinaryPrimitives.ReadUInt32LittleEndian(data.AsSpan(p + 4)) == (uint)member.Length)
            {
                offset = p + 8;
                error = string.Empty;
                return true;
            }
        }
        error = "The data is not a valid GZip stream: it is cut short or damaged.";
        return false;
    }

    private static bool TrySkipHeader(byte[] d, ref int offset)
    {
        const int FHCRC = 2, FEXTRA = 4, FNAME = 8, FCOMMENT = 16;
        var p = offset;
        if (p + 10 > d.Length || d[p] != 0x1f || d[p + 1] != 0x8b || d[p + 2] != 8 || (d[p + 3] & 0xE0) != 0)
        {
            return false;
        }
        var flags = d[p + 3];
        p += 10;
        if ((flags & FEXTRA) != 0)
        {
            if (p + 2 > d.Length)
            {
                return false;
            }
            p += 2 + BinaryPrimitives.ReadUInt16LittleEndian(d.AsSpan(p));
        }
        foreach (var flag in new[] { FNAME, FCOMMENT })
        {
            if ((flags & flag) != 0)
            {
                while (p < d.Length && d[p] != 0)
                {
                    p++;
                }
                p++;
            }
        }
        if ((flags & FHCRC) != 0)
        {
            p += 2;
        }
        if (p > d.Length)
        {
            return false;
        }
        offset = p;
        return true;
    }
}
