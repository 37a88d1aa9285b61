namespace Vantaro.Server.Realtime;

/// <summary>The sign-in token of a handshake: "Authorization: Bearer …", or a "token" query value for clients without headers.</summary>
public static class HandshakeToken
{
    public static string? From(string? authorization, string? queryToken)
    {
        const string scheme = "Bearer ";
        if (authorization is { } header && header.StartsWith(scheme, StringComparison.OrdinalIgnoreCase))
        {
            var token = header[scheme.Length..].Trim();
            if (IsPlausible(token)) return token;
        }
        return queryToken is { } q && IsPlausible(q.Trim()) ? q.Trim() : null;
    }

    private static bool IsPlausible(string token) => token.Length is > 0 and <= 4096;
}
