/*
 * Checks that text turned into a single line of Base64-wrapped GZip comes back unchanged, and that
 * bad input yields an error message instead of an exception. The cases cover three directions: our
 * own output read back, our bytes opened by the platform's GZip reader, and strings made elsewhere
 * fed to our decoder. The last test sets a byte limit on the inflated size and probes both sides
 * of it.
 */
using System.IO.Compression;
using Vantaro.Platform.Codecs;

namespace Vantaro.Platform.Tests.Codecs;

public sealed class CompressedTextTests
{
    [Theory]
    [InlineData("")]
    [InlineData("hello")]
    [InlineData("আমি ভালো আছি, তুমি কেমন আছো? ৳২৫০")]
    [InlineData("emoji 👋🏽 and ক্ষ্ম conjuncts\nnew line")]
    public void Text_survives_a_round_trip(string text)
    {
        var encoded = CompressedText.Encode(text);

        // A line feed is legal in many Base64 forms, so this pins the output to one line.
        Assert.DoesNotContain('\n', encoded);
        Assert.True(CompressedText.TryDecode(encoded, out var decoded, out var error), error);
        Assert.Equal(text, decoded);
    }

    [Fact]
    public void Output_is_one_gzip_member_of_bom_less_utf8()
    {
        var bytes = GZipCodec.Compress("আ");

        // The first two bytes identify GZip and the third names the deflate method.
        Assert.Equal([0x1f, 0x8b, 0x08], bytes[..3]);
        using var gzip = new GZipStream(new MemoryStream(bytes), CompressionMode.Decompress);
        using var raw = new MemoryStream();
        gzip.CopyTo(raw);
        Assert.Equal("আ"u8.ToArray(), raw.ToArray());
    }

    [Theory]
    // Made by another implementation (Python's gzip module), to check the wire format both ways.
    [InlineData("H4sIAAAAAAACA3uwrO3BsnUPlu1XeLBs7YNl+x4s2/RgeTeQAxSeDRL+MH9iNwAMzKfQJQAAAA==", "আমি ভালো আছি 👋")]
    [InlineData("H4sIAAAAAAACA3u/e39Gak5OPgDFAw4GCAAAAA==", "hello")] // UTF-8 byte-order mark dropped
    [InlineData("H4sIAAAAAAACA/v/bxHnPs6pQAwAtwMMigoAAAA=", "ঢাকা")] // UTF-16 byte-order mark selects UTF-16
    [InlineData("H4sIAAAAAAACA8vPSwUA8YZsegMAAAAfiwgAAAAAAAIDUygpzwcAViP9bwQAAAA=", "one two")] // two members
    public void Foreign_encodings_decode(string encoded, string expected)
    {
        Assert.True(CompressedText.TryDecode(encoded, out var text, out var error), error);
        Assert.Equal(expected, text);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("not base64!")]
    [InlineData("aGVsbG8=")] // Base64 of plain "hello", not GZip
    [InlineData("H4sIAAAAAAACA3uwrO3BsnUPlu1XeLBs7YNl")] // a GZip stream cut short
    [InlineData("H4sIAAAAAAACA3u/e39Gak5OPgDFAw4GCQAAAA==")] // a damaged length in the trailer
    [InlineData("H4sIAAAAAAACA3u/e39Gak5OPgDEAw4GCAAAAA==")] // a damaged checksum in the trailer
    public void Malformed_input_is_reported_not_thrown(string? encoded)
    {
        // A failed decode still sets both outputs: the text is empty rather than null, and the
        // error is never blank.
        Assert.False(CompressedText.TryDecode(encoded, out var text, out var error));
        Assert.Equal("", text);
        Assert.NotEmpty(error);
    }

    [Fact]
    public void A_limit_refuses_a_stream_that_inflates_past_it_and_keeps_one_at_it()
    {
        using var bomb = new MemoryStream();
        using (var gzip = new GZipStream(bomb, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            // Eight mebibytes of zeros, 8,388,608 bytes, shrink to a small stream, so only the
            // inflated size can trip the limit. The inner using must end before the buffer is
            // read, because disposing the GZip stream writes its trailer.
            gzip.Write(new byte[8 << 20]);
        }

        Assert.False(CompressedText.TryDecode(Convert.ToBase64String(bomb.ToArray()), 4096, out var text, out var error));
        Assert.Equal(("", "The text is longer than 4096 bytes."), (text, error));
        // The limit is inclusive: 4096 one-byte letters pass under a limit of 4096.
        Assert.True(CompressedText.TryDecode(CompressedText.Encode(new string('a', 4096)), 4096, out text, out _));
        Assert.Equal(4096, text.Length);
    }
}
