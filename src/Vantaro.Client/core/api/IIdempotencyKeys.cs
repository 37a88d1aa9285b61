using System.Security.Cryptography;

namespace Vantaro.Core;

/// <summary>Makes the "Idempotency-Key" values that name one player intent of a money request.</summary>
public interface IIdempotencyKeys
{
    string NewKey();
}

/// <summary>128 random bits from the system's cryptographic generator, as 32 lower-case hex digits.</summary>
public sealed class RandomIdempotencyKeys : IIdempotencyKeys
{
    public string NewKey() => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));
}
