using System.Buffers.Binary;
using System.IO.Compression;

namespace Vantaro.Platform.Text.Fonts;

/// <summary>
/// Turns a WOFF 1.0 file back into the plain OpenType (sfnt) bytes it wraps. Skia and HarfBuzz only read
/// sfnt data, and WOFF 1.0 is just the same tables, each optionally zlib-compressed.
/// </summary>
public static class WoffDecoder
{
    private const uint WoffSignature = 0x774F4646; // "wOFF"
    private const int HeaderSize = 44;
    private const int WoffEntrySize = 20;
    private const int SfntEntrySize = 16;

    /// <summary>No real font table comes near this; a larger claim is a damaged or hostile file.</summary>
    private const uint MaxTableLength = 64 * 1024 * 1024;

    public static bool IsWoff(ReadOnlySpan<byte> data) =>
        data.Length >= 4 && BinaryPrimitives.ReadUInt32BigEndian(data) == WoffSignature;

    /// <summary>Returns the sfnt bytes; throws <see cref="InvalidDataException"/> for a damaged file.</summary>
    public static byte[] ToSfnt(ReadOnlySpan<byte> woff)
    {
        var sfnt = new byte[SfntLength(woff)];
        WriteSfnt(woff, sfnt);
        return sfnt;
    }

    /// <summary>How many bytes <see cref="WriteSfnt"/> writes; throws <see cref="InvalidDataException"/> for a damaged file.</summary>
    public static int SfntLength(ReadOnlySpan<byte> woff)
    {
        var tables = ReadDirectory(woff);
        long total = 12 + (tables.Length * SfntEntrySize);
        foreach (var t in tables)
        {
            total += Align4((int)t.Length);
        }

        return total <= int.MaxValue ? (int)total : throw new InvalidDataException("WOFF tables are too large.");
    }

    /// <summary>
    /// Writes the sfnt bytes into <paramref name="sfnt"/> (exactly <see cref="SfntLength"/> long), inflating each
    /// table straight into place, so a large font is held once (for example in native memory) and not copied
    /// through the managed heap.
    /// </summary>
    public static void WriteSfnt(ReadOnlySpan<byte> woff, Span<byte> sfnt)
    {
        var tables = ReadDirectory(woff);
        // The sfnt table directory must be sorted by tag.
        Array.Sort(tables, (a, b) => a.Tag.CompareTo(b.Tag));
        var headerLength = 12 + (tables.Length * SfntEntrySize);
        var flavor = BinaryPrimitives.ReadUInt32BigEndian(woff[4..]);
        var entrySelector = (ushort)Math.Floor(Math.Log2(tables.Length));
        var searchRange = (ushort)((1 << entrySelector) * 16);
        BinaryPrimitives.WriteUInt32BigEndian(sfnt, flavor);
        BinaryPrimitives.WriteUInt16BigEndian(sfnt[4..], (ushort)tables.Length);
        BinaryPrimitives.WriteUInt16BigEndian(sfnt[6..], searchRange);
        BinaryPrimitives.WriteUInt16BigEndian(sfnt[8..], entrySelector);
        BinaryPrimitives.WriteUInt16BigEndian(sfnt[10..], (ushort)((tables.Length * 16) - searchRange));

        var dataOffset = headerLength;
        for (var i = 0; i < tables.Length; i++)
        {
            var t = tables[i];
            var record = sfnt.Slice(12 + (i * SfntEntrySize), SfntEntrySize);
            BinaryPrimitives.WriteUInt32BigEndian(record, t.Tag);
            BinaryPrimitives.WriteUInt32BigEndian(record[4..], t.Checksum);
            BinaryPrimitives.WriteUInt32BigEndian(record[8..], (uint)dataOffset);
            BinaryPrimitives.WriteUInt32BigEndian(record[12..], t.Length);
            var target = sfnt.Slice(dataOffset, (int)t.Length);
            if (t.Stored == t.Length)
            {
                woff.Slice((int)t.Offset, (int)t.Stored).CopyTo(target);
            }
            else
            {
                Inflate(woff.Slice((int)t.Offset, (int)t.Stored), target);
            }

            var padded = Align4((int)t.Length);
            sfnt.Slice(dataOffset + (int)t.Length, padded - (int)t.Length).Clear();
            dataOffset += padded;
        }
    }

    private static Table[] ReadDirectory(ReadOnlySpan<byte> woff)
    {
        if (woff.Length < HeaderSize || !IsWoff(woff))
        {
            throw new InvalidDataException("Not a WOFF 1.0 font.");
        }

        int numTables = BinaryPrimitives.ReadUInt16BigEndian(woff[12..]);
        if (numTables == 0 || HeaderSize + (numTables * WoffEntrySize) > woff.Length)
        {
            throw new InvalidDataException("WOFF table directory is truncated.");
        }

        var tables = new Table[numTables];
        for (var i = 0; i < numTables; i++)
        {
            var entry = woff.Slice(HeaderSize + (i * WoffEntrySize), WoffEntrySize);
            var tag = BinaryPrimitives.ReadUInt32BigEndian(entry);
            var offset = BinaryPrimitives.ReadUInt32BigEndian(entry[4..]);
            var compLength = BinaryPrimitives.ReadUInt32BigEndian(entry[8..]);
            var origLength = BinaryPrimitives.ReadUInt32BigEndian(entry[12..]);
            var checksum = BinaryPrimitives.ReadUInt32BigEndian(entry[16..]);
            if ((ulong)offset + compLength > (ulong)woff.Length || compLength > origLength || origLength > MaxTableLength)
            {
                throw new InvalidDataException("WOFF table lies outside the file.");
            }

            tables[i] = new Table(tag, checksum, offset, compLength, origLength);
        }

        return tables;
    }

    private static unsafe void Inflate(ReadOnlySpan<byte> compressed, Span<byte> output)
    {
        fixed (byte* p = compressed)
        {
            using var source = new UnmanagedMemoryStream(p, compressed.Length);
            Inflate(source, output);
        }
    }

    private static void Inflate(Stream source, Span<byte> output)
    {
        using var zlib = new ZLibStream(source, CompressionMode.Decompress);
        var read = 0;
        while (read < output.Length)
        {
            var n = zlib.Read(output[read..]);
            if (n == 0)
            {
                throw new InvalidDataException("WOFF table is shorter than its declared length.");
            }

            read += n;
        }
    }

    private static int Align4(int n) => (n + 3) & ~3;

    private readonly record struct Table(uint Tag, uint Checksum, uint Offset, uint Stored, uint Length);
}
