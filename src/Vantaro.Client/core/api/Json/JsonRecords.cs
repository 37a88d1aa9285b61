using System.Text.Encodings.Web;
using System.Text.Json;

namespace Vantaro.Helpers;

/// <summary>
/// Maps a JSON body onto a record by field name, with the service's keys exactly as spelled.
/// A missing key leaves the field at its default, extra keys are ignored. Numbers may come as JSON numbers or
/// as text holding a number; a text field takes a number's literal. A value of the wrong kind, or a body that
/// is not JSON, gives a failure value.
/// </summary>
public static class JsonRecords
{
    private static readonly JsonSerializerOptions Options = CreateOptions();

    public static ApiResult<T> Read<T>(string? body) where T : class
    {
        if (string.IsNullOrWhiteSpace(body))
        {
            return ApiResult<T>.Fail("empty answer");
        }

        try
        {
            var value = JsonSerializer.Deserialize<T>(body, Options);
            return value is null ? ApiResult<T>.Fail("answer is null") : ApiResult<T>.Ok(value);
        }
        catch (Exception e)
        {
            // Wrong kinds, numbers out of range and the like: the answer is malformed, never a crash.
            return ApiResult<T>.Fail("malformed answer: " + e.Message);
        }
    }

    /// <summary>Writes a record as JSON with the same field names (request bodies).</summary>
    public static string Write<T>(T value) => JsonSerializer.Serialize(value, Options);

    private static JsonSerializerOptions CreateOptions()
    {
        var options = new JsonSerializerOptions
        {
            IncludeFields = true,
            PropertyNameCaseInsensitive = false,
            AllowDuplicateProperties = false,
            Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        };
        options.Converters.Add(new LenientStringConverter());
        options.Converters.Add(new LenientIntConverter());
        options.Converters.Add(new LenientFloatConverter());
        options.Converters.Add(new LenientBoolConverter());
        return options;
    }
}
