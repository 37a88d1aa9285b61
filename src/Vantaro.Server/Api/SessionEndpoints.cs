/*
 * Signs a player out with one bearer token used twice: the identity service revokes it, then the
 * sockets signed in with it are closed. The reply reports the revocation only; the socket count
 * goes to the log.
 */
using System.Text.Json.Nodes;
using Vantaro.Server.Identity;
using Vantaro.Server.Realtime;

namespace Vantaro.Server.Api;

/// <summary>Ending a sign-in: the bearer token of the request stops working everywhere, sockets included.</summary>
public static class SessionEndpoints
{
    public const string LogoutPath = "/api/v1/players/logout";

    public static void MapSessions(this WebApplication app) =>
        app.MapGroup("/api/v1/players").RequireBearer().MapPost("/logout", Logout);

    private static async Task<IResult> Logout(HttpContext http, IIdentityService identity, SignedInSockets sockets, ILoggerFactory logs)
    {
        var token = Bearer.TokenOf(http.Request);
        // Comes before the disconnect, so a client that reconnects at once finds its token already
        // revoked.
        var revoked = await identity.RevokeTokenAsync(token);
        var closed = await sockets.DisconnectTokenAsync(token);
        logs.CreateLogger(typeof(SessionEndpoints)).LogInformation(
            "Player {Player} signed out ({Sockets} socket(s) closed)", http.Player().PlayerId, closed);
        return ApiResults.Ok(new JsonObject { ["revoked"] = revoked });
    }
}
