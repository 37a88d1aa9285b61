using System.Text.RegularExpressions;
using Vantaro.Server.Identity;

namespace Vantaro.Server.Api;

/// <summary>
/// Who may act as the operator: this machine (loopback, no forwarding proxy), addressed by one of the
/// service's own names (a foreign Host is a DNS-rebinding page), with no foreign Origin (a page of
/// another site posting a form), and holding the operator token. Every refusal is logged.
/// </summary>
public static partial class OperatorGuard
{
    private const string WhoKey = "vantaro.operator";

    [GeneratedRegex(@"\A[A-Za-z0-9._@-]{1,40}\z")]
    private static partial Regex NamePattern();

    /// <summary>Host values that name this service on this connection: a loopback name with the port the request came in on.</summary>
    public static bool IsOwnHost(HttpContext http)
    {
        var host = http.Request.Host;
        if (!host.HasValue || (host.Port ?? (http.Request.IsHttps ? 443 : 80)) != http.Connection.LocalPort) return false;
        return host.Host is "127.0.0.1" or "localhost" or "[::1]";
    }

    private static bool IsOwnOrigin(HttpContext http, string origin) =>
        Uri.TryCreate(origin, UriKind.Absolute, out var uri) && uri.Scheme == http.Request.Scheme
        && uri.AbsolutePath == "/" && string.Equals(uri.Authority, http.Request.Host.Value, StringComparison.OrdinalIgnoreCase);

    /// <summary>Refuses a Host that is not this service's own loopback name (the developer inbox uses this alone).</summary>
    public static RouteGroupBuilder RequireOwnHost(this RouteGroupBuilder group)
    {
        group.AddEndpointFilter(async (context, next) =>
            IsOwnHost(context.HttpContext) ? await next(context) : ApiResults.NotFound("Not found"));
        return group;
    }

    public static RouteGroupBuilder RequireOperator(this RouteGroupBuilder group)
    {
        group.RequireLoopback();
        group.AddEndpointFilter(async (context, next) =>
        {
            var http = context.HttpContext;
            var log = http.RequestServices.GetRequiredService<ILoggerFactory>().CreateLogger("Vantaro.Server.Operator");
            var what = $"{http.Request.Method} {http.Request.Path.ToUriComponent()}";
            var from = http.Connection.RemoteIpAddress + ":" + http.Connection.RemotePort;
            if (!IsOwnHost(http))
            {
                log.LogWarning("Operator request refused, foreign Host {Host}: {What} from {From}", http.Request.Host.Value, what, from);
                return ApiResults.Forbidden("Operator requests must address this service by its own loopback name");
            }
            var origin = http.Request.Headers.Origin.ToString();
            if (origin.Length > 0 && !IsOwnOrigin(http, origin))
            {
                log.LogWarning("Operator request refused, foreign Origin {Origin}: {What} from {From}", origin, what, from);
                return ApiResults.Forbidden("Operator requests are not accepted from web pages of other sites");
            }
            if (!http.RequestServices.GetRequiredService<OperatorCredential>().Accepts(http.Request.Headers[OperatorCredential.HeaderName].ToString()))
            {
                log.LogWarning("Operator request refused, missing or wrong operator token: {What} from {From}", what, from);
                return ApiResults.Fail(StatusCodes.Status401Unauthorized, $"Operator token required in the {OperatorCredential.HeaderName} header");
            }
            var name = http.Request.Headers[OperatorCredential.NameHeader].ToString();
            http.Items[WhoKey] = (NamePattern().IsMatch(name) ? name : "operator") + " from " + from;
            return await next(context);
        });
        return group;
    }

    /// <summary>Who acts, for the decision log: the given operator name (or "operator") and the client address.</summary>
    public static string Operator(this HttpContext http) => http.Items[WhoKey] as string ?? "operator";
}
