/*
 * Lets record fields accept loosely typed JSON: numbers and booleans sent as text, numbers sent
 * where text is expected, and nulls. JsonRecords registers these converters in its shared options,
 * so the serializer calls them for each matching value. The number converters use JsonValues for
 * invariant-culture text parsing. A value that does not fit raises JsonException, which
 * JsonRecords.Read turns into a failure for the whole body.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Vantaro.Helpers;

/// <summary>Text fields: a string, or a number's or boolean's literal; null becomes "".</summary>
internal sealed class LenientStringConverter : JsonConverter<string>
{
    /// <summary>
    /// Without this the serializer would store null itself and skip Read, leaving a text field
    /// null.
    /// </summary>
    public override bool HandleNull => true;

    /// <summary>
    /// A number keeps its literal, so 1.50 stays "1.50". Its raw bytes come from ValueSequence when
    /// the token spans buffer segments, because ValueSpan does not hold them then.
    /// </summary>
    public override string Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
        reader.TokenType switch
        {
            JsonTokenType.String => reader.GetString() ?? "",
            JsonTokenType.Null => "",
            JsonTokenType.True => "true",
            JsonTokenType.False => "false",
            JsonTokenType.Number => System.Text.Encoding.UTF8.GetString(
                reader.HasValueSequence ? System.Buffers.BuffersExtensions.ToArray(reader.ValueSequence) : reader.ValueSpan),
            _ => throw new JsonException("expected a text value, got " + reader.TokenType),
        };

    public override void Write(Utf8JsonWriter writer, string value, JsonSerializerOptions options) =>
        writer.WriteStringValue(value ?? "");
}

/// <summary>Integer fields: a whole JSON number or a text holding one; null becomes 0.</summary>
internal sealed class LenientIntConverter : JsonConverter<int>
{
    public override int Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        switch (reader.TokenType)
        {
            case JsonTokenType.Null:
                return 0;
            case JsonTokenType.Number:
                if (reader.TryGetInt32(out var i))
                {
                    return i;
                }

                // TryGetInt32 refuses forms such as 5.0 or 1e2, so they are retried as a double,
                // giving 5 and 100; 5.5 fails IsWhole and reaches the throw.
                if (reader.TryGetDouble(out var d) && IsWhole(d))
                {
                    return (int)d;
                }

                break;
            case JsonTokenType.String:
                var text = reader.GetString();
                if (JsonValues.TryParseInt(text, out var parsed))
                {
                    return parsed;
                }

                // Text such as "5.0" is refused by TryParseInt, so it gets the same whole-number
                // retry.
                if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var whole) && IsWhole(whole))
                {
                    return (int)whole;
                }

                break;
        }

        throw new JsonException("expected an integer, got " + reader.TokenType);
    }

    public override void Write(Utf8JsonWriter writer, int value, JsonSerializerOptions options) => writer.WriteNumberValue(value);

    /// <summary>
    /// The range test guards the callers' casts: 3000000000 is rejected instead of becoming a wrong
    /// int. NaN and infinity fail too.
    /// </summary>
    private static bool IsWhole(double d) => double.IsFinite(d) && Math.Floor(d) == d && d >= int.MinValue && d <= int.MaxValue;
}

/// <summary>Float fields: a JSON number or a text holding one (invariant culture); null becomes 0.</summary>
internal sealed class LenientFloatConverter : JsonConverter<float>
{
    public override float Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        switch (reader.TokenType)
        {
            case JsonTokenType.Null:
                return 0;
            case JsonTokenType.Number:
                // A finite double can still overflow float, as 1e39 does, so the narrowed value is
                // checked as well.
                if (reader.TryGetDouble(out var d) && double.IsFinite(d) && float.IsFinite((float)d))
                {
                    return (float)d;
                }

                break;
            case JsonTokenType.String:
                if (JsonValues.TryParseFloat(reader.GetString(), out var f))
                {
                    return f;
                }

                break;
        }

        throw new JsonException("expected a number, got " + reader.TokenType);
    }

    public override void Write(Utf8JsonWriter writer, float value, JsonSerializerOptions options) => writer.WriteNumberValue(value);
}

/// <summary>Boolean fields: true/false, or the texts "true"/"false"; null becomes false.</summary>
internal sealed class LenientBoolConverter : JsonConverter<bool>
{
    /// <summary>
    /// TryParse ignores case, so "True" passes, while the number 1 or the text "1" throws.
    /// </summary>
    public override bool Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
        reader.TokenType switch
        {
            JsonTokenType.True => true,
            JsonTokenType.False or JsonTokenType.Null => false,
            JsonTokenType.String when bool.TryParse(reader.GetString(), out var b) => b,
            _ => throw new JsonException("expected a boolean, got " + reader.TokenType),
        };

    public override void Write(Utf8JsonWriter writer, bool value, JsonSerializerOptions options) => writer.WriteBooleanValue(value);
}
