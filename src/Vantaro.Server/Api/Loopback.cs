using System.Net;

namespace Vantaro.Server.Api;

/// <summary>Operator and developer endpoints answer only to this machine and never through a forwarding proxy.</summary>
public static class Loopback
{
    public static bool IsLocalRequest(HttpContext context)
    {
        var remote = context.Connection.RemoteIpAddress;
        if (remote is null || !IPAddress.IsLoopback(remote)) return false;
        return !context.Request.Headers.ContainsKey("X-Forwarded-For") && !context.Request.Headers.ContainsKey("Forwarded");
    }

    public static RouteGroupBuilder RequireLoopback(this RouteGroupBuilder group)
    {
        group.AddEndpointFilter(async (context, next) =>
            IsLocalRequest(context.HttpContext) ? await next(context) : ApiResults.NotFound("Not found"));
        return group;
    }
}
