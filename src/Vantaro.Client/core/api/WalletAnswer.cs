using System.Text.Json.Nodes;
using Vantaro.Helpers;

namespace Vantaro.Core;

/// <summary>Judges a ledger call's answer: it counts only when "success" is the boolean true.</summary>
public static class WalletAnswer
{
    /// <summary>
    /// The answer's "data" as a detached tree when the call succeeded; a failure value when the body is not
    /// JSON, "success" is not true, or "data" is missing.
    /// </summary>
    public static ApiResult<JsonNode> ReadData(string? body)
    {
        var parsed = JsonValues.ParseObject(body);
        if (!parsed.Success)
        {
            return ApiResult<JsonNode>.Fail(parsed.Error);
        }

        if (!JsonValues.IsSuccess(parsed.Value))
        {
            return ApiResult<JsonNode>.Fail("success is not true");
        }

        var data = parsed.Value!["data"];
        return data is null
            ? ApiResult<JsonNode>.Fail("answer has no \"data\"")
            : ApiResult<JsonNode>.Ok(data.DeepClone());
    }
}
