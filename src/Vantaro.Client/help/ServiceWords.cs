using Vantaro.Core;
using Vantaro.Helpers;
using Vantaro.Platform.Net;

namespace Vantaro.UI;

/// <summary>What to tell the player about a refused request: the service's own words when it gave any, plain words otherwise.</summary>
public static class ServiceWords
{
    public static readonly (string En, string Bn) Unreachable =
        ("Could not reach the game service. Please try again.", "গেম সার্ভিসে পৌঁছানো যায়নি। আবার চেষ্টা করুন।");

    /// <summary>The "error" text of the answer's body, or null when the answer carried none.</summary>
    public static string? Of(HttpResult result)
    {
        if (result.Bytes.Length == 0)
        {
            return null;
        }

        var parsed = JsonValues.ParseObject(result.Text);
        var error = parsed.Success ? JsonValues.Text(parsed.Value!["error"]) : "";
        return error.Length > 0 ? error : null;
    }
}
