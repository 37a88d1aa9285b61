using System.Collections.Concurrent;
using System.Security.Cryptography;
using System.Text;
using Vantaro.Server.Common;
using Vantaro.Server.Hosting;

namespace Vantaro.Server.Identity;

public sealed record DemoGoogleAccount(string Subject, string Email, string Name, string Picture);

/// <summary>
/// The Google sign-in stand-in for the desktop installed-app flow: an authorization code bound to
/// the client, the loopback redirect and the PKCE challenge, usable once within five minutes, then
/// exchanged for an ID token signed by <see cref="IdTokens"/>.
/// </summary>
public sealed class GoogleStandIn(IdTokens idTokens, IRandomSource random, TimeProvider clock, ServerOptions options)
{
    private sealed record Grant(string ClientId, string RedirectUri, string Challenge, DemoGoogleAccount Account, DateTimeOffset Expires);

    private readonly ConcurrentDictionary<string, Grant> grants = new();

    public static readonly IReadOnlyList<DemoGoogleAccount> Accounts =
    [
        new("g-100001", "ayesha.rahman.demo@gmail.com", "Ayesha Rahman", "/assets/img/avatars/avatar_01.jpg"),
        new("g-100002", "tanvir.hasan.demo@gmail.com", "Tanvir Hasan", "/assets/img/avatars/avatar_02.jpg"),
        new("g-100003", "nadia.islam.demo@gmail.com", "Nadia Islam", "/assets/img/avatars/avatar_03.jpg"),
    ];

    public ServerOptions Options => options;

    /// <summary>Only a loopback http redirect is accepted, as for an installed app.</summary>
    public static bool IsLoopbackRedirect(string redirectUri) =>
        Uri.TryCreate(redirectUri, UriKind.Absolute, out var uri) && uri.Scheme == Uri.UriSchemeHttp && uri.IsLoopback
        && string.IsNullOrEmpty(uri.UserInfo) && string.IsNullOrEmpty(uri.Fragment);

    public string IssueCode(string clientId, string redirectUri, string challenge, DemoGoogleAccount account)
    {
        var now = clock.GetUtcNow();
        foreach (var (key, grant) in grants)
            if (grant.Expires <= now) grants.TryRemove(key, out _);
        var code = random.NewToken();
        grants[code] = new Grant(clientId, redirectUri, challenge, account, now.AddMinutes(5));
        return code;
    }

    /// <summary>Exchanges a code for an ID token; null when the code, client, redirect or verifier do not match.</summary>
    public string? Exchange(string code, string clientId, string redirectUri, string verifier, Func<string, string> absolute)
    {
        if (!grants.TryRemove(code, out var grant)) return null;
        if (grant.Expires <= clock.GetUtcNow() || grant.ClientId != clientId || grant.RedirectUri != redirectUri) return null;
        var computed = RandomSourceExtensions.Base64Url(SHA256.HashData(Encoding.ASCII.GetBytes(verifier)));
        if (!CryptographicOperations.FixedTimeEquals(Encoding.ASCII.GetBytes(computed), Encoding.ASCII.GetBytes(grant.Challenge))) return null;
        var a = grant.Account;
        return idTokens.Issue(a.Subject, a.Email, a.Name, absolute(a.Picture));
    }

    public IdTokenClaims? Verify(string idToken) => idTokens.Verify(idToken);
}
