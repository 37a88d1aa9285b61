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
        if (woff.Length < HeaderSize || !IsWoff(woff))
        {
            throw new InvalidDataException("Not a WOFF 1.0 font.");
        }

        var flavor = BinaryPrimitives.ReadUInt32BigEndian(woff[4..]);
        int numTables = BinaryPrimitives.ReadUInt16BigEndian(woff[12..]);
        if (numTables == 0 || HeaderSize + (numTables * WoffEntrySize) > woff.Length)
        {
            throw new InvalidDataException("WOFF table directory is truncated.");
        }

        var tables = new (uint Tag, uint Checksum, byte[] Data)[numTables];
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

            var stored = woff.Slice((int)offset, (int)compLength);
            tables[i] = (tag, checksum, compLength == origLength ? stored.ToArray() : Inflate(stored, (int)origLength));
        }

        return WriteSfnt(flavor, tables);
    }

    private static byte[] Inflate(ReadOnlySpan<byte> compressed, int length)
    {
        var output = new byte[length];
        using var source = new MemoryStream(compressed.ToArray(), writable: false);
        using var zlib = new ZLibStream(source, CompressionMode.Decompress);
        var read = 0;
        while (read < length)
        {
            var n = zlib.Read(output, read, length - read);
            if (n == 0)
            {
                throw new InvalidDataException("WOFF table is shorter than its declared length.");
            }

            read += n;
        }

        return output;
    }

    private static byte[] WriteSfnt(uint flavor, (uint Tag, uint Checksum, byte[] Data)[] tables)
    {
        // The sfnt table directory must be sorted by tag.
        Array.Sort(tables, (a, b) => a.Tag.CompareTo(b.Tag));
        var headerLength = 12 + (tables.Length * SfntEntrySize);
        long total = headerLength;
        foreach (var t in tables)
        {
            total += Align4(t.Data.Length);
        }

        var sfnt = new byte[total];
        var span = sfnt.AsSpan();
        var entrySelector = (ushort)Math.Floor(Math.Log2(tables.Length));
        var searchRange = (ushort)((1 << entrySelector) * 16);
        BinaryPrimitives.WriteUInt32BigEndian(span, flavor);
        BinaryPrimitives.WriteUInt16BigEndian(span[4..], (ushort)tables.Length);
        BinaryPrimitives.WriteUInt16BigEndian(span[6..], searchRange);
        BinaryPrimitives.WriteUInt16BigEndian(span[8..], entrySelector);
        BinaryPrimitives.WriteUInt16BigEndian(span[10..], (ushort)((tables.Length * 16) - searchRange));

        var dataOffset = headerLength;
        for (var i = 0; i < tables.Length; i++)
        {
            var record = span.Slice(12 + (i * SfntEntrySize), SfntEntrySize);
            BinaryPrimitives.WriteUInt32BigEndian(record, tables[i].Tag);
            BinaryPrimitives.WriteUInt32BigEndian(record[4..], tables[i].Checksum);
            BinaryPrimitives.WriteUInt32BigEndian(record[8..], (uint)dataOffset);
            BinaryPrimitives.WriteUInt32BigEndian(record[12..], (uint)tables[i].Data.Length);
            tables[i].Data.CopyTo(span[dataOffset..]);
            dataOffset += Align4(tables[i].Data.Length);
        }

        return sfnt;
    }

    private static int Align4(int n) => (n + 3) & ~3;
}
