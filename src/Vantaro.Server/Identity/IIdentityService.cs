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

    /// <summary>
    /// One player, one sign-in at the table: the newest sign-in ends the player's older ones. False (and the
    /// token ended) when a newer sign-in of the player exists; true when the token is the newest.
    /// </summary>
    Task<bool> ClaimSeatAsync(string playerId, string token);
}
