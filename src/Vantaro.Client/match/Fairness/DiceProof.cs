using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Vantaro.GamePlay.Ludo;

/// <summary>What checking a match's dice found.</summary>
public sealed record DiceCheck(bool Verified, int Rolls, int? FirstBadRoll, string Problem)
{
    public static DiceCheck Ok(int rolls) => new(true, rolls, null, "");
}

/// <summary>
/// Checks the dice of a finished match from what the service revealed: the secret must hash to the
/// commitment shown before the first roll, and every roll this player saw must be the one the secret, the
/// room and the players' seeds give (HMAC-SHA256, first byte below 252, 1 + byte mod 6).
/// </summary>
public static class DiceProof
{
    public static int Roll(ReadOnlySpan<byte> secret, string roomId, int rollNumber, IReadOnlyList<string> seatSeeds)
    {
        var prefix = roomId + "|" + rollNumber.ToString(CultureInfo.InvariantCulture) + "|" + string.Concat(seatSeeds.Select(s => s + "|"));
        Span<byte> digest = stackalloc byte[32];
        for (var k = 0; ; k++)
        {
            HMACSHA256.HashData(secret, Encoding.UTF8.GetBytes(prefix + k.ToString(CultureInfo.InvariantCulture)), digest);
            foreach (var b in digest)
            {
                if (b < 252)
                {
                    return 1 + (b % 6);
                }
            }
        }
    }

    /// <summary>Checks the rolls seen (roll number → face) against the revealed secret.</summary>
    public static DiceCheck Check(string commitment, string secretHex, string roomId, IReadOnlyList<string> seatSeeds, IReadOnlyDictionary<int, int> seen)
    {
        byte[] secret;
        try
        {
            secret = Convert.FromHexString(secretHex ?? "");
        }
        catch (FormatException)
        {
            return new DiceCheck(false, seen.Count, null, "The revealed seed is not readable.");
        }

        if (!string.Equals(Convert.ToHexStringLower(SHA256.HashData(secret)), commitment, StringComparison.OrdinalIgnoreCase))
        {
            return new DiceCheck(false, seen.Count, null, "The revealed seed does not match the commitment shown before the first roll.");
        }

        foreach (var (number, face) in seen.OrderBy(r => r.Key))
        {
            if (number < 1 || Roll(secret, roomId, number, seatSeeds) != face)
            {
                return new DiceCheck(false, seen.Count, number, string.Format(CultureInfo.InvariantCulture, "Roll {0} does not match the seed.", number));
            }
        }

        return DiceCheck.Ok(seen.Count);
    }
}
