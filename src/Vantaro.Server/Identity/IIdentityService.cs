namespace Vantaro.Server.Identity;

/// <summary>A signed-in player as a token names them. Picture is a service-relative or absolute address.</summary>
public sealed record PlayerIdentity(string PlayerId, string FirstName, string Picture);

/// <summary>Token to player look-up, shared with the realtime half for its handshake.</summary>
public interface IIdentityService
{
    /// <summary>The player a bearer token belongs to, or null for an unknown or revoked token.</summary>
    PlayerIdentity? ResolveToken(string token);

    /// <summary>Issues a new 256-bit bearer token for a player; only its hash is stored.</summary>
    Task<string> IssueTokenAsync(string playerId);

    /// <summary>Revokes a token; later look-ups refuse it.</summary>
    Task<bool> RevokeTokenAsync(string token);

    /// <summary>The order in which a live token was issued (later sign-ins are larger); null for an unknown or revoked one.</summary>
    long? IssueOrder(string token);
}
