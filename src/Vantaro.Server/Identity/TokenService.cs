/*
 * Issues, resolves and revokes the bearer tokens that identify players. IssueTokenAsync stores a
 * row under the token's hash; the other methods hash the token they are given to find that row,
 * and act only while its revoked_at is null. Revoking stamps the row and does not delete it.
 */
using System.Security.Cryptography;
using System.Text;
using Vantaro.Server.Common;
using Vantaro.Server.Store;

namespace Vantaro.Server.Identity;

/// <summary>Bearer tokens: 256 random bits handed out once; the store keeps only their SHA-256.</summary>
public sealed class TokenService(Database database, IRandomSource random, TimeProvider clock) : IIdentityService
{
    public static string Hash(string token) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(token)));

    /// <summary>
    /// Null for an unknown or revoked token; an empty profile_pic falls back to player_profile_url.
    /// </summary>
    public PlayerIdentity? ResolveToken(string token)
    {
        // Rejected before hashing or opening a connection, so oversized input costs no database
        // work.
        if (string.IsNullOrEmpty(token) || token.Length > 200) return null;
        using var connection = database.Open();
        var rows = connection.Query(null,
            "SELECT p.id, p.first_name, p.profile_pic, p.player_profile_url FROM tokens t JOIN players p ON p.id = t.player_id " +
            "WHERE t.hash = $h AND t.revoked_at IS NULL",
            r => new PlayerIdentity(r.Text("id"), r.Text("first_name"),
                r.Text("profile_pic") is { Length: > 0 } pic ? pic : r.Text("player_profile_url")),
            ("$h", Hash(token)));
        return rows.Count == 1 ? rows[0] : null;
    }

    public async Task<string> IssueTokenAsync(string playerId)
    {
        // The plain token leaves only through the return value; the stored hash cannot give it
        // back.
        var token = random.NewToken();
        await database.WriteAsync((c, t) => c.Execute(t,
            "INSERT INTO tokens (hash, player_id, created_at) VALUES ($h, $p, $now)",
            ("$h", Hash(token)), ("$p", playerId), ("$now", clock.GetUtcNow().ToStored())));
        return token;
    }

    /// <summary>
    /// True only when this call revoked the token; a repeat matches no row, gives false and keeps
    /// the first revoked_at.
    /// </summary>
    public Task<bool> RevokeTokenAsync(string token) =>
        database.WriteAsync((c, t) => c.Execute(t,
            "UPDATE tokens SET revoked_at = $now WHERE hash = $h AND revoked_at IS NULL",
            ("$h", Hash(token)), ("$now", clock.GetUtcNow().ToStored())) == 1);

    public long? IssueOrder(string token)
    {
        using var connection = database.Open();
        var rows = connection.Query(null, $"SELECT {database.Dialect.TokenIssueOrder} AS n FROM tokens WHERE hash = $h AND revoked_at IS NULL",
            r => r.Long("n"), ("$h", Hash(token)));
        return rows.Count == 1 ? rows[0] : null;
    }
}
