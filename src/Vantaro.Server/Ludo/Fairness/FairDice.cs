using System.Security.Cryptography;
using System.Text;

namespace Vantaro.Server.Ludo.Fairness;

/// <summary>
/// Dice a player can check after the match (commit and reveal). The service draws a 32-byte secret and
/// shows only its SHA-256 before the first roll; roll n is then
/// HMAC-SHA256(secret, "room|n|seed0|…|seedK|k"), its bytes read in order and the first byte below 252
/// taken as 1 + byte mod 6 (k counts up from 0 in the rare case all 32 bytes are 252 or more), so every
/// face is exactly as likely. The players' own seeds, in seat order, go into every roll, so the service
/// cannot pick its secret to suit them.
/// </summary>
public static class FairDice
{
    public const string Scheme = "hmac-sha256-v1";
    public const int SecretBytes = 32;
    public const int MaxSeedLength = 64;

    public static byte[] NewSecret() => RandomNumberGenerator.GetBytes(SecretBytes);

    /// <summary>The commitment shown before the first roll: SHA-256 of the secret, lower-case hex.</summary>
    public static string Commitment(ReadOnlySpan<byte> secret) => Convert.ToHexStringLower(SHA256.HashData(secret));

    /// <summary>A player's seed: 1 to 64 characters of A–Z, a–z, 0–9, '-' and '_' (no separator can hide in it).</summary>
    public static bool IsValidSeed(string? seed) =>
        seed is { Length: > 0 and <= MaxSeedLength } && seed.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_');

    /// <summary>Roll <paramref name="rollNumber"/> (the first roll of the match is 1) of a match.</summary>
    public static int Roll(ReadOnlySpan<byte> secret, string roomId, int rollNumber, IReadOnlyList<string> seatSeeds)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(rollNumber, 1);
        var prefix = roomId + "|" + rollNumber.ToString(System.Globalization.CultureInfo.InvariantCulture) + "|"
            + string.Concat(seatSeeds.Select(s => s + "|"));
        Span<byte> digest = stackalloc byte[32];
        for (var k = 0; ; k++)
        {
            var message = Encoding.UTF8.GetBytes(prefix + k.ToString(System.Globalization.CultureInfo.InvariantCulture));
            HMACSHA256.HashData(secret, message, digest);
            foreach (var b in digest)
            {
                if (b < 252)
                {
                    return 1 + (b % 6);
                }
            }
        }
    }
}
