using Vantaro.Server.Identity;

namespace Vantaro.Server.Api;

/// <summary>Bearer sign-in check for a route group: refuses a missing, unknown or revoked token with 401.</summary>
public static class Bearer
{
    private const string PlayerKey = "vantaro.player";

    public static RouteGroupBuilder RequireBearer(this RouteGroupBuilder group)
    {
        group.AddEndpointFilter(async (context, next) =>
        {
            var http = context.HttpContext;
            var token = TokenOf(http.Request);
            if (token.Length == 0)
                return ApiResults.Fail(StatusCodes.Status401Unauthorized, "Please sign in again");
            var identity = http.RequestServices.GetRequiredService<IIdentityService>().ResolveToken(token);
            if (identity is null)
                return ApiResults.Fail(StatusCodes.Status401Unauthorized, "Please sign in again");
            http.Items[PlayerKey] = identity;
            return await next(context);
        });
        return group;
    }

    /// <summary>The token of an "Authorization: Bearer …" header; empty when there is none.</summary>
    public static string TokenOf(HttpRequest request)
    {
        var header = request.Headers.Authorization.ToString();
        const string scheme = "Bearer ";
        return header.StartsWith(scheme, StringComparison.OrdinalIgnoreCase) ? header[scheme.Length..].Trim() : "";
    }

    /// <summary>The signed-in player of a request that passed <see cref="RequireBearer"/>.</summary>
    public static PlayerIdentity Player(this HttpContext context) =>
        context.Items[PlayerKey] as PlayerIdentity ?? throw new InvalidOperationException("Endpoint is not behind the bearer check.");
}
