using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Vantaro.Helpers;

/// <summary>
/// Reading values out of a parsed JSON tree the way the service's answers need it: texts are the string's
/// content or a number's literal, numbers are parsed from text with the invariant culture.
/// </summary>
public static class JsonValues
{
    private static readonly JsonSerializerOptions TextOptions = new()
    {
        // Keep Bangla and other non-ASCII text as it is when a node is written back to text.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    /// <summary>
    /// The node's value as text: a string's content, a number's or boolean's literal; "" for a missing key,
    /// JSON null, an object or an array.
    /// </summary>
    public static string Text(JsonNode? node)
    {
        if (node is not JsonValue value)
        {
            return "";
        }

        return value.GetValueKind() switch
        {
            JsonValueKind.String => value.GetValue<string>(),
            JsonValueKind.Number or JsonValueKind.True or JsonValueKind.False => value.ToJsonString(TextOptions),
            _ => "",
        };
    }

    /// <summary>The node written back as JSON text (a string keeps its quotes); "" for a missing key.</summary>
    public static string JsonText(JsonNode? node) => node is null ? "" : node.ToJsonString(TextOptions);

    /// <summary>Parses a decimal number from text, invariant culture; rejects non-finite values.</summary>
    public static bool TryParseFloat(string? text, out float value)
    {
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value))
        {
            return true;
        }

        value = 0;
        return false;
    }

    /// <summary>Parses an integer from text, invariant culture.</summary>
    public static bool TryParseInt(string? text, out int value) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);

    /// <summary>The node as a number: a JSON number, or a string holding one.</summary>
    public static bool TryGetFloat(JsonNode? node, out float value) => TryParseFloat(Text(node), out value);

    /// <summary>
    /// A float as the decimal text amounts travel in: the shortest form that reads back to the same value,
    /// never in exponent notation (25, 12.5, 10000000). Non-finite values give "0".
    /// </summary>
    public static string FloatText(float value)
    {
        if (!float.IsFinite(value))
        {
            return "0";
        }

        var text = value.ToString(CultureInfo.InvariantCulture);
        if (!text.Contains('E', StringComparison.OrdinalIgnoreCase))
        {
            return text;
        }

        // Re-read the shortest form as a decimal to drop the exponent; beyond decimal's range write whole digits.
        return decimal.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var exact)
            ? exact.ToString(CultureInfo.InvariantCulture)
            : value.ToString("F0", CultureInfo.InvariantCulture);
    }

    /// <summary>The text without any double-quote character.</summary>
    public static string RemoveQuotes(string? text) => (text ?? "").Replace("\"", "", StringComparison.Ordinal);

    // Duplicate keys are refused while parsing; a tree holding them would fail later, on first access.
    private static readonly JsonDocumentOptions StrictDocument = new() { AllowDuplicateProperties = false };

    /// <summary>Parses a body as a JSON object; the tree is safe to walk.</summary>
    public static ApiResult<JsonObject> ParseObject(string? body)
    {
        if (string.IsNullOrWhiteSpace(body))
        {
            return ApiResult<JsonObject>.Fail("empty answer");
        }

        try
        {
            return JsonNode.Parse(body, null, StrictDocument) is JsonObject obj
                ? ApiResult<JsonObject>.Ok(obj)
                : ApiResult<JsonObject>.Fail("answer is not a JSON object");
        }
        catch (JsonException e)
        {
            return ApiResult<JsonObject>.Fail("answer is not JSON: " + e.Message);
        }
    }

    /// <summary>Parses any JSON value (object, array or scalar); the tree is safe to walk.</summary>
    public static ApiResult<JsonNode> ParseNode(string? body)
    {
        if (string.IsNullOrWhiteSpace(body))
        {
            return ApiResult<JsonNode>.Fail("empty answer");
        }

        try
        {
            var node = JsonNode.Parse(body, null, StrictDocument);
            return node is null ? ApiResult<JsonNode>.Fail("answer is null") : ApiResult<JsonNode>.Ok(node);
        }
        catch (JsonException e)
        {
            return ApiResult<JsonNode>.Fail("answer is not JSON: " + e.Message);
        }
    }

    /// <summary>True when the object's "success" node is the boolean true (a text "true" does not count).</summary>
    public static bool IsSuccess(JsonObject? answer) =>
        answer?["success"] is JsonValue v && v.GetValueKind() == JsonValueKind.True;
}
