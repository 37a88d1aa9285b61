/*
 * Serializes the JSON envelopes into HTTP answers with one shared set of options, which Answer
 * also uses so that stored answers read like direct ones. Endpoint handlers return the IResult
 * from Ok, Body or the Fail shortcuts, and the framework writes it out later. Middleware has no
 * result to return, so it calls WriteFailAsync, which writes the same failure envelope straight to
 * the response.
 */
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Vantaro.Server.Api;

/// <summary>The two envelopes every answer uses: {"success": true, "data": …} and {"success": false, "error": "…"}.</summary>
public static class ApiResults
{
    /// <summary>Answers are JSON for the client, never embedded in HTML, so texts such as "+91" or "৳" travel unescaped.</summary>
    public static readonly JsonSerializerOptions Json = new(JsonSerializerDefaults.Web)
    {
        PropertyNamingPolicy = null,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    public static IResult Ok(JsonNode? data) => Body(new JsonObject { ["success"] = true, ["data"] = data });

    public static IResult Fail(int status, string error) =>
        Results.Content(new JsonObject { ["success"] = false, ["error"] = error }.ToJsonString(Json), "application/json", null, status);

    public static IResult BadRequest(string error) => Fail(StatusCodes.Status400BadRequest, error);

    public static IResult NotFound(string error) => Fail(StatusCodes.Status404NotFound, error);

    public static IResult Forbidden(string error) => Fail(StatusCodes.Status403Forbidden, error);

    public static IResult Conflict(string error) => Fail(StatusCodes.Status409Conflict, error);

    /// <summary>
    /// Takes a finished envelope, for answers whose fields stand beside "success" instead of under
    /// "data". The status is 200 even when the body says success false.
    /// </summary>
    public static IResult Body(JsonObject body) => Results.Content(body.ToJsonString(Json), "application/json", null, StatusCodes.Status200OK);

    public static Task WriteFailAsync(HttpContext context, int status, string error)
    {
        // Status and content type come before the write, because headers can no longer change once
        // the response has started.
        context.Response.StatusCode = status;
        context.Response.ContentType = "application/json";
        return context.Response.WriteAsync(new JsonObject { ["success"] = false, ["error"] = error }.ToJsonString(Json));
    }
}
