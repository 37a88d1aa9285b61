namespace Vantaro.Platform.Codecs;

/// <summary>Text travelling as GZip then Base64 (chat messages).</summary>
public static class CompressedText
{
    public static string Encode(string text) => Base64Codec.Encode(GZipCodec.Compress(text));

    /// <summary>False with a reason when <paramref name="encoded"/> is not Base64 of a GZip stream.</summary>
    public static bool TryDecode(string? encoded, out string text, out string error) =>
        TryDecode(encoded, int.MaxValue, out text, out error);

    /// <summary>As <see cref="TryDecode(string, out string, out string)"/>, refusing a text of more than <paramref name="maxBytes"/> UTF-8 bytes.</summary>
    public static bool TryDecode(string? encoded, int maxBytes, out string text, out string error)
    {
        text = string.Empty;
        return Base64Codec.TryDecode(encoded, out var bytes, out error)
            && GZipCodec.TryDecompress(bytes, maxBytes, out text, out error);
    }
}
