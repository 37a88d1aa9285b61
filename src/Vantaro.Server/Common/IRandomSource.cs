using System.Security.Cryptography;

namespace Vantaro.Server.Common;

/// <summary>Randomness enters through here so tests can choose it; the real one is cryptographically strong.</summary>
public interface IRandomSource
{
    /// <summary>A uniform integer in [0, maxExclusive).</summary>
    int NextInt(int maxExclusive);

    void Fill(Span<byte> buffer);
}

public sealed class CryptoRandomSource : IRandomSource
{
    public int NextInt(int maxExclusive) => RandomNumberGenerator.GetInt32(maxExclusive);

    public void Fill(Span<byte> buffer) => RandomNumberGenerator.Fill(buffer);
}

public static class RandomSourceExtensions
{
    /// <summary>A 24-hex-digit record id in the style the client expects for "_id".</summary>
    public static string NewId(this IRandomSource random)
    {
        Span<byte> bytes = stackalloc byte[12];
        random.Fill(bytes);
        return Convert.ToHexStringLower(bytes);
    }

    public static string NewToken(this IRandomSource random)
    {
        Span<byte> bytes = stackalloc byte[32];
        random.Fill(bytes);
        return Base64Url(bytes);
    }

    public static string Base64Url(ReadOnlySpan<byte> bytes) =>
        Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');
}
