using System.Security.Cryptography;
using System.Text;

namespace Vantaro.Core;

/// <summary>A PKCE verifier (64 random bytes, base64url: 86 characters) and its S256 challenge.</summary>
public sealed record PkcePair(string Verifier, string Challenge)
{
    public static PkcePair Create()
    {
        var verifier = Base64Url(RandomNumberGenerator.GetBytes(64));
        return new PkcePair(verifier, ChallengeOf(verifier));
    }

    public static string ChallengeOf(string verifier) => Base64Url(SHA256.HashData(Encoding.ASCII.GetBytes(verifier)));

    public static string Base64Url(ReadOnlySpan<byte> bytes) =>
        Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');

    /// <summary>An unguessable state value that ties the redirect to this request.</summary>
    public static string NewState() => Base64Url(RandomNumberGenerator.GetBytes(24));
}
