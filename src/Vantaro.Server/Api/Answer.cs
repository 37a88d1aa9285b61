using System.Text.Json.Nodes;

namespace Vantaro.Server.Api;

/// <summary>An answer as status and JSON text, so it can be stored and sent again unchanged.</summary>
public sealed record Answer(int Status, string Body)
{
    public static Answer Ok(JsonNode? data) => new(StatusCodes.Status200OK, new JsonObject { ["success"] = true, ["data"] = data }.ToJsonString(ApiResults.Json));

    public static Answer Fail(int status, string error) =>
        new(status, new JsonObject { ["success"] = false, ["error"] = error }.ToJsonString(ApiResults.Json));

    public IResult ToResult() => Results.Content(Body, "application/json", null, Status);
}
