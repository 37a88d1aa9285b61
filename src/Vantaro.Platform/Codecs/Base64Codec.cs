namespace Vantaro.Platform.Codecs;

/// <summary>Standard Base64 (RFC 4648: "+" and "/", "=" padding, no line breaks).</summary>
public static class Base64Codec
{
    public static string Encode(ReadOnlySpan<byte> bytes) => Convert.ToBase64String(bytes);

    /// <summary>False with a reason when <paramref name="text"/> is not valid Base64.</summary>
    public static bool TryDecode(string? text, out byte[] bytes, out string error)
    {
        bytes = [];
        if (text is null)
        {
            error = "No text to decode.";
            return false;
        }
        var buffer = new byte[(text.Length * 3 / 4) + 3];
        if (!Convert.TryFromBase64String(text, buffer, out var written))
        {
            error = "The text is not valid Base64.";
            return false;
        }
        bytes = buffer.AsSpan(0, written).ToArray();
        error = string.Empty;
        return true;
    }
}
