using Vantaro.Helpers;
using Vantaro.Platform.Net;

namespace Vantaro.UI;

/// <summary>What the service said when it refused a request, so a screen can show its words.</summary>
public static class ServiceAnswer
{
    /// <summary>The "error" text of an answer that arrived, or "" when the connection failed or the body carries none.</summary>
    public static string Refusal(HttpResult? result)
    {
        if (result is null || result.StatusCode <= 0)
        {
            return "";
        }

        var parsed = JsonValues.ParseObject(result.Text);
        return parsed.Success ? JsonValues.Text(parsed.Value!["error"]) : "";
    }

    /// <summary>The service's refusal, else the screen's own fallback text.</summary>
    public static string RefusalOr(HttpResult? result, string fallback) => Refusal(result) is { Length: > 0 } words ? words : fallback;
}
