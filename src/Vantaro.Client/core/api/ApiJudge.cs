using System.Text.Json.Nodes;
using Vantaro.Helpers;
using Vantaro.Platform.Net;

namespace Vantaro.Core;

/// <summary>
/// The two ways a caller judges an answer: by the transport alone (a connection error or an HTTP error
/// status fails, anything else succeeds), or by the transport and then the answer's "success" being true.
/// </summary>
public static class ApiJudge
{
    /// <summary>Transport only: the body text, or the transport's error text.</summary>
    public static ApiResult<string> Transport(HttpResult result) =>
        result.IsSuccess ? ApiResult<string>.Ok(result.Text) : ApiResult<string>.Fail(result.Error);

    /// <summary>
    /// Transport, then the body mapped onto an envelope record. A body that does not map fails; whether
    /// the envelope's own "success" is true the caller checks on the record.
    /// </summary>
    public static ApiResult<T> Envelope<T>(HttpResult result)
        where T : class
    {
        var transport = Transport(result);
        return transport.Success ? JsonRecords.Read<T>(transport.Value) : ApiResult<T>.Fail(transport.Error);
    }

    /// <summary>Transport, then the body as a tree whose "success" node is the boolean true.</summary>
    public static ApiResult<JsonObject> SuccessTree(HttpResult result)
    {
        var transport = Transport(result);
        if (!transport.Success)
        {
            return ApiResult<JsonObject>.Fail(transport.Error);
        }

        var parsed = JsonValues.ParseObject(transport.Value);
        if (!parsed.Success)
        {
            return parsed;
        }

        return JsonValues.IsSuccess(parsed.Value)
            ? parsed
            : ApiResult<JsonObject>.Fail(RefusalText(parsed.Value!));
    }

    /// <summary>The "error" text of a refused answer, or a plain description.</summary>
    public static string RefusalText(JsonObject answer)
    {
        var error = JsonValues.Text(answer["error"]);
        return error.Length > 0 ? error : "success is not true";
    }
}
