using System.Security.Cryptography;

namespace Vantaro.Server.Ludo;

/// <summary>Source of die values 1 … 6; tests script it, the service uses a cryptographic generator.</summary>
public interface IDiceRoller
{
    int Roll();
}

public sealed class CryptoDiceRoller : IDiceRoller
{
    public int Roll() => RandomNumberGenerator.GetInt32(1, 7);
}
