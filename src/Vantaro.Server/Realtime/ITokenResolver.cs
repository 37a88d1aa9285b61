namespace Vantaro.Server.Realtime;

/// <summary>Turns a sign-in token into the id of the player it belongs to; null for an unknown or expired token.</summary>
public interface ITokenResolver
{
    Task<string?> ResolveAsync(string token, CancellationToken cancellationToken = default);
}
