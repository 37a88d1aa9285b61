using System.Text.Json;
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Http.Features;

namespace Vantaro.Server.Api;

/// <summary>
/// Reads request bodies without letting a malformed or oversize one become an exception:
/// each reader answers the parsed body or the error to send back.
/// </summary>
public static class RequestInput
{
    public sealed record Outcome<T>(T? Value, IResult? Error);

    /// <summary>Bodies without files are small; only multipart forms may use the full upload limit.</summary>
    public const long MaxPlainBodyBytes = 64 * 1024;

    public static async Task<Outcome<IFormCollection>> ReadFormAsync(HttpRequest request)
    {
        if (!request.HasFormContentType)
            return new(null, ApiResults.Fail(StatusCodes.Status415UnsupportedMediaType, "Expected a form body"));
        if (!request.ContentType!.StartsWith("multipart/", StringComparison.OrdinalIgnoreCase)) LimitBody(request.HttpContext, MaxPlainBodyBytes);
        try
        {
            var form = await request.ReadFormAsync(request.HttpContext.RequestAborted);
            // A body that arrived late was read on to its end on a socket event thread (inline I/O); the handler
            // that follows writes to the store.
            await Vantaro.Realtime.Server.IoThread.Leave();
            return new(form, null);
        }
        catch (BadHttpRequestException ex) when (ex.StatusCode == StatusCodes.Status413PayloadTooLarge)
        {
            return new(null, ApiResults.Fail(StatusCodes.Status413PayloadTooLarge, "Request too large"));
        }
        catch (Exception ex) when (ex is InvalidDataException or BadHttpRequestException or IOException or FormatException)
        {
            return new(null, ApiResults.BadRequest("Malformed form body"));
        }
    }

    /// <summary>A JSON object whose values the caller reads as strings.</summary>
    public static async Task<Outcome<JsonObject>> ReadJsonAsync(HttpRequest request)
    {
        if (request.ContentType is null || !request.ContentType.StartsWith("application/json", StringComparison.OrdinalIgnoreCase))
            return new(null, ApiResults.Fail(StatusCodes.Status415UnsupportedMediaType, "Expected a JSON body"));
        LimitBody(request.HttpContext, MaxPlainBodyBytes);
        try
        {
            var node = await JsonNode.ParseAsync(request.Body, cancellationToken: request.HttpContext.RequestAborted);
            if (node is not JsonObject obj) return new(null, ApiResults.BadRequest("Malformed JSON body"));
            // Texts are decoded lazily: read them all now, so a duplicate key or a lone surrogate
            // ("\ud800") is a refusal here and not an exception in whichever handler reads it later.
            if (!TextsDecode(obj)) return new(null, ApiResults.BadRequest("Malformed JSON body: a text is not valid Unicode"));
            return new(obj, null);
        }
        catch (BadHttpRequestException ex) when (ex.StatusCode == StatusCodes.Status413PayloadTooLarge)
        {
            return new(null, ApiResults.Fail(StatusCodes.Status413PayloadTooLarge, "Request too large"));
        }
        catch (Exception ex) when (ex is JsonException or BadHttpRequestException or IOException or ArgumentException or InvalidOperationException)
        {
            return new(null, ApiResults.BadRequest("Malformed JSON body"));
        }
    }

    private static bool TextsDecode(JsonNode? node, int depth = 0)
    {
        switch (node)
        {
            case JsonObject obj:
                foreach (var (_, member) in obj)
                    if (depth > 64 || !TextsDecode(member, depth + 1)) return false;
                return true;
            case JsonArray array:
                foreach (var item in array)
                    if (depth > 64 || !TextsDecode(item, depth + 1)) return false;
                return true;
            case JsonValue value when value.GetValueKind() == JsonValueKind.String:
                try
                {
                    return value.GetValue<string>() is not null;
                }
                catch (InvalidOperationException)
                {
                    return false;
                }
            default:
                return true;
        }
    }

    /// <summary>A string member; null when missing; "" when present but of another JSON type is refused by the caller.</summary>
    public static bool TryString(this JsonObject body, string key, out string value)
    {
        value = "";
        if (!body.TryGetPropertyValue(key, out var node) || node is null) return false;
        if (node is not JsonValue v || !v.TryGetValue<string>(out var text)) return false;
        value = text;
        return true;
    }

    /// <summary>A single form field; several values for one name count as malformed.</summary>
    public static bool TryField(this IFormCollection form, string key, out string value)
    {
        value = "";
        if (!form.TryGetValue(key, out var values) || values.Count != 1) return false;
        value = values[0] ?? "";
        return true;
    }

    public static string Field(this IFormCollection form, string key) =>
        form.TryGetValue(key, out var values) && values.Count == 1 ? values[0] ?? "" : "";

    internal static void LimitBody(HttpContext context, long maxBytes)
    {
        var feature = context.Features.Get<IHttpMaxRequestBodySizeFeature>();
        if (feature is { IsReadOnly: false }) feature.MaxRequestBodySize = maxBytes;
    }
}
