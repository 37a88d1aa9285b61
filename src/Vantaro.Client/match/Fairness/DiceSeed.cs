using System.Security.Cryptography;

namespace Vantaro.GamePlay.Ludo;

/// <summary>The player's own contribution to the match's dice: unguessable, so the service cannot plan around it.</summary>
public static class DiceSeed
{
    public const int Length = 16;

    private const string Alphabet = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789";

    public static string Fresh() => RandomNumberGenerator.GetString(Alphabet, Length);
}
