/*
 * Parses the JSON body, then reads each field of its "data" object on its own. Only a body that
 * does not parse or a missing "data" object fails the read. An unreadable rate, account or picture
 * list falls back to a default, null or an empty list instead.
 */
using System.Text.Json.Nodes;
using Vantaro.Helpers;
using Vantaro.Models;

namespace Vantaro.Core;

/// <summary>Reads the configuration record answer (GET maintenance) into <see cref="ServiceConfiguration"/>.</summary>
public static class ServiceConfigurationReader
{
    public const float DefaultRupeesValue = 1f;

    public static ApiResult<ServiceConfiguration> Read(string? body)
    {
        var parsed = JsonValues.ParseObject(body);
        if (!parsed.Success)
        {
            return ApiResult<ServiceConfiguration>.Fail(parsed.Error);
        }

        if (parsed.Value!["data"] is not JsonObject data)
        {
            return ApiResult<ServiceConfiguration>.Fail("answer has no \"data\" object");
        }

        JsonValues.TryGetFloat(data["adminCommision"], out var commission);
        // Null keeps an unreadable dollar rate apart from a real 0; the rupee rate below becomes 1
        // instead.
        float? dollars = JsonValues.TryGetFloat(data["dollor_value"], out var d) ? d : null;
        var rupees = JsonValues.TryGetFloat(data["rupees_value"], out var r) ? r : DefaultRupeesValue;

        DepositAccount? account = null;
        if (data["account"] is JsonObject acc)
        {
            account = new DepositAccount(JsonValues.Text(acc["name"]), JsonValues.Text(acc["number"]));
        }

        return ApiResult<ServiceConfiguration>.Ok(new ServiceConfiguration(
            commission, Addresses(data["bot_profile"]), Addresses(data["default_profile"]), dollars, rupees, account));
    }

    // Picture addresses sometimes arrive with embedded quotes; they are stripped.
    private static List<string> Addresses(JsonNode? node)
    {
        // A node that is no array gives an empty list, not null; otherwise the list has one entry
        // per item, in order.
        var list = new List<string>();
        if (node is JsonArray array)
        {
            foreach (var item in array)
            {
                list.Add(JsonValues.RemoveQuotes(JsonValues.Text(item)));
            }
        }

        return list;
    }
}
