using System.Text.Json.Nodes;
using Vantaro.Server.Hosting;
using Vantaro.Server.Identity;

namespace Vantaro.Server.Api;

/// <summary>Stand-ins for outside services (reverse geocoding, Google sign-in) and the local developer inbox.</summary>
public static class DeveloperEndpoints
{
    public static void MapDeveloper(this WebApplication app)
    {
        app.MapGet("/data/reverse-geocode-client", (ServerOptions options) => ApiResults.Body(new JsonObject
        {
            ["countryCode"] = options.DemoLocation.CountryCode,
            ["principalSubdivision"] = options.DemoLocation.PrincipalSubdivision,
            ["principalSubdivisionCode"] = options.DemoLocation.PrincipalSubdivisionCode,
            ["latitude"] = options.DemoLocation.Latitude,
            ["longitude"] = options.DemoLocation.Longitude,
        }));

        // Codes sent by the local SMS stand-in, newest first: local mode and this machine only.
        app.MapGroup("/dev").RequireLoopback().RequireOwnHost().MapGet("/inbox", (ServerOptions options, DeveloperInbox inbox, string? phone) =>
        {
            if (!options.LocalMode) return ApiResults.NotFound("Not found");
            return ApiResults.Ok(new JsonArray(inbox.For(string.IsNullOrEmpty(phone) ? null : CanonicalPhone.Normalize(phone) ?? phone).Select(m => (JsonNode)new JsonObject
            {
                ["phone"] = m.Phone, ["code"] = m.Code, ["sentAt"] = Store.Sql.ToWire(m.SentAt),
            }).ToArray()));
        });

        app.MapGoogleStandIn();
    }
}
