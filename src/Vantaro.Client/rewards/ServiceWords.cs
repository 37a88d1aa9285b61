using Vantaro.Helpers;
using Vantaro.Platform.Net;

namespace Vantaro.UI;

/// <summary>What the service said when it refused: its answer's "error" text, else the transport's.</summary>
public static class ServiceWords
{
    public static string Of(HttpResult result)
    {
        var body = result.IsConnectionError ? null : JsonValues.ParseObject(result.Text).Value;
        return body is not null && JsonValues.Text(body["error"]) is { Length: > 0 } error ? error : result.Error;
    }
}
