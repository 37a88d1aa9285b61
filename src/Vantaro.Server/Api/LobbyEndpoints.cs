/*
 * Maps the bearer-protected lobby reads: tournaments, the app version and banner texts. MapLobby
 * binds the routes, and each handler shapes its source into JSON for ApiResults.Ok. Tournaments
 * come from the catalog, the version from ServerOptions or the assembly, and banners from a
 * database query on each request. No state is kept here between requests.
 */
using System.Reflection;
using System.Text.Json.Nodes;
using Vantaro.Server.Common;
using Vantaro.Server.Hosting;
using Vantaro.Server.Lobby;
using Vantaro.Server.Store;

namespace Vantaro.Server.Api;

/// <summary>Tournament list, version list and banner texts.</summary>
public static class LobbyEndpoints
{
    public static void MapLobby(this WebApplication app)
    {
        var players = app.MapGroup("/api/v1/players").RequireBearer();
        players.MapGet("/tournaments", Tournaments);
        players.MapGet("/versionlist", Versions);
        app.MapGroup("/api/v1/bannertext").RequireBearer().MapGet("/list", Banners);
    }

    /// <summary>Every tournament, inactive and non-"admin" ones included: the client filters them.</summary>
    private static IResult Tournaments(ITournamentCatalog catalog)
    {
        // ToJson builds a fresh object per call. A JsonNode can have one parent, so a cached node
        // would throw when added to a second array.
        var data = new JsonArray(catalog.All().Select(t => (JsonNode)ToJson(t)).ToArray());
        return ApiResults.Ok(data);
    }

    /// <summary>
    /// Bet and prizes go out as text through Money.ToText. A missing second or third prize becomes
    /// "", so both keys stay in winnerRow.
    /// </summary>
    public static JsonObject ToJson(Tournament t) => new()
    {
        ["bot"] = t.Bot,
        ["bonusAmountDeduction"] = 0,
        ["active"] = t.Active,
        ["_id"] = t.Id,
        ["name"] = t.Name,
        ["mode"] = t.Mode,
        ["betAmount"] = Money.ToText(t.BetAmount),
        ["players"] = t.Players,
        ["winner"] = 1,
        ["winnerRow"] = new JsonObject
        {
            ["winner_1"] = Money.ToText(t.FirstPrize),
            ["winner_2"] = t.SecondPrize is { } second ? Money.ToText(second) : "",
            ["winner_3"] = t.ThirdPrize is { } third ? Money.ToText(third) : "",
        },
        ["time"] = t.Time,
        ["complexity"] = t.Complexity,
        ["interval"] = t.Interval,
        ["createdAt"] = t.CreatedAt.ToWire(),
        ["updatedAt"] = t.UpdatedAt.ToWire(),
        ["__v"] = 0,
        ["tournamentType"] = t.TournamentType,
    };

    /// <summary>The configured current version, by default this build's own so the gate passes.</summary>
    private static IResult Versions(ServerOptions options)
    {
        var version = options.CurrentAppVersion ?? OwnVersion();
        // A fixed date keeps the entry identical from one request to the next.
        var stamp = new DateTimeOffset(2025, 1, 1, 0, 0, 0, TimeSpan.Zero).ToWire();
        return ApiResults.Ok(new JsonArray(new JsonObject
        {
            ["active"] = true, ["_id"] = "v-current", ["versionControle"] = version, ["appLink"] = options.AppLink,
            ["createdAt"] = stamp, ["updatedAt"] = stamp, ["__v"] = 0,
        }));
    }

    public static string OwnVersion()
    {
        // Cuts build metadata from the assembly version: "1.4.0+abc" gives "1.4.0", and text
        // without a plus is returned whole. An assembly without the attribute reports "0.1.0".
        var informational = typeof(LobbyEndpoints).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0.1.0";
        var plus = informational.IndexOf('+', StringComparison.Ordinal);
        return plus >= 0 ? informational[..plus] : informational;
    }

    private static async Task<IResult> Banners(Database database)
    {
        // Sorting by id after sort gives banners with equal sort values a stable order.
        var rows = await database.ReadAsync(c => c.Query(null, "SELECT * FROM banners ORDER BY sort, id", r => (JsonNode)new JsonObject
        {
            ["_id"] = r.Text("id"), ["location"] = r.Text("location"), ["status"] = r.Text("status"), ["title"] = r.Text("title"),
            ["createdAt"] = Sql.WireTime(r.Long("created_at")), ["updatedAt"] = Sql.WireTime(r.Long("updated_at")),
            ["__v"] = 0, ["id"] = r.Text("id"),
        }));
        return ApiResults.Ok(new JsonArray(rows.ToArray()));
    }
}
