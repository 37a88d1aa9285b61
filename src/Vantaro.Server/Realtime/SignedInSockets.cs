using System.Security.Cryptography;
using System.Text;
using Vantaro.Realtime.Server;

namespace Vantaro.Server.Realtime;

/// <summary>
/// Remembers which sign-in each socket was opened with (as a hash, never the token), so ending a sign-in
/// closes the sockets that rode on it.
/// </summary>
public sealed class SignedInSockets(SocketIOServer server, IEnumerable<ISignOutElsewhere> elsewhere)
{
    private const string TokenKey = "vantaro.token";

    public static void Remember(SocketIOConnection connection, string token) => connection.Items[TokenKey] = Hash(token);

    /// <summary>Whether the socket was opened with <paramref name="token"/>.</summary>
    public static bool SameSignIn(SocketIOConnection connection, string token) =>
        connection.Items.TryGetValue(TokenKey, out var h) && h as string == Hash(token);

    /// <summary>Closes every socket opened with <paramref name="token"/>; how many there were.</summary>
    public async Task<int> DisconnectTokenAsync(string token)
    {
        var hash = Hash(token);
        foreach (var other in elsewhere) other.SignedOut(hash);
        return await DisconnectHashAsync(hash).ConfigureAwait(false);
    }

    /// <summary>Closes this node's sockets of the sign-in whose token hashes to <paramref name="hash"/>.</summary>
    public async Task<int> DisconnectHashAsync(string hash)
    {
        var matching = server.Connections.Where(c => c.Items.TryGetValue(TokenKey, out var h) && h as string == hash).ToList();
        await Task.WhenAll(matching.Select(c => c.DisconnectAsync()));
        return matching.Count;
    }

    private static string Hash(string token) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(token)));
}

/// <summary>Where else sockets of an ended sign-in may be open (the other nodes of a cluster); told the token's hash only.</summary>
public interface ISignOutElsewhere
{
    void SignedOut(string tokenHash);
}
