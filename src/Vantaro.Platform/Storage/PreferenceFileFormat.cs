/*
 * Converts between a dictionary of typed values and the JSON bytes that the file-backed stores
 * keep on disk. Write names each value's type beside it, and TryRead uses that name to restore the
 * same kind. Reading is all or nothing: TryReadEntry judges one entry, and a single bad one makes
 * the whole file invalid, which the stores answer by moving it aside.
 */
using System.Globalization;
using System.Text.Json;

namespace Vantaro.Platform.Storage;

/// <summary>
/// The preferences file: one JSON object, key → {"type": "string"|"int"|"float", "value": …}.
/// Floats that JSON numbers cannot hold (NaN, infinities) are written as text.
/// </summary>
public static class PreferenceFileFormat
{
    public static void Write(Stream stream, IReadOnlyDictionary<string, PreferenceValue> values)
    {
        // Disposing the writer flushes its buffer into the stream but leaves the stream open,
        // which AtomicFile relies on to flush it to disk afterwards.
        using var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
        writer.WriteStartObject();
        // A dictionary promises no order; sorting makes equal content give equal bytes. Ordinal
        // order puts "B" before "a".
        foreach (var (key, value) in values.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            writer.WriteStartObject(key);
            switch (value.Kind)
            {
                case PreferenceKind.Int:
                    writer.WriteString("type", "int");
                    writer.WriteNumber("value", value.Int);
                    break;
                case PreferenceKind.Float:
                    writer.WriteString("type", "float");
                    // WriteNumber throws on NaN and the infinities, so they go out as text, which
                    // TryReadEntry parses back with the same invariant culture.
                    if (float.IsFinite(value.Float))
                    {
                        writer.WriteNumber("value", value.Float);
                    }
                    else
                    {
                        writer.WriteString("value", value.Float.ToString(CultureInfo.InvariantCulture));
                    }
                    break;
                default:
                    writer.WriteString("type", "string");
                    writer.WriteString("value", value.Text);
                    break;
            }
            writer.WriteEndObject();
        }
        writer.WriteEndObject();
    }

    /// <summary>Reads the file's entries; false when it is not a valid preferences file.</summary>
    public static bool TryRead(ReadOnlySpan<byte> json, out Dictionary<string, PreferenceValue> values)
    {
        // On failure this may already hold the entries read before the bad one, so use it only
        // when the result is true.
        values = new Dictionary<string, PreferenceValue>(StringComparer.Ordinal);
        try
        {
            using var document = JsonDocument.Parse(json.ToArray());
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                return false;
            }
            foreach (var property in document.RootElement.EnumerateObject())
            {
                if (!TryReadEntry(property.Value, out var value))
                {
                    return false;
                }
                // If a name occurs twice in the object, the later entry wins.
                values[property.Name] = value;
            }
            return true;
        }
        catch (JsonException)
        {
            return false;
        }
    }

    private static bool TryReadEntry(JsonElement entry, out PreferenceValue value)
    {
        value = default;
        if (entry.ValueKind != JsonValueKind.Object
            || !entry.TryGetProperty("type", out var type) || type.ValueKind != JsonValueKind.String
            || !entry.TryGetProperty("value", out var raw))
        {
            return false;
        }
        // A type name counts only with a fitting value. An "int" of 1.5 or 3000000000 fails
        // TryGetInt32, matches no other case and ends in default, as does an unknown type name.
        switch (type.GetString())
        {
            case "string" when raw.ValueKind == JsonValueKind.String:
                value = PreferenceValue.Of(raw.GetString()!);
                return true;
            case "int" when raw.ValueKind == JsonValueKind.Number && raw.TryGetInt32(out var i):
                value = PreferenceValue.Of(i);
                return true;
            case "float" when raw.ValueKind == JsonValueKind.Number && raw.TryGetSingle(out var f):
                value = PreferenceValue.Of(f);
                return true;
            // Takes the text form that Write uses for non-finite floats, and ordinary numbers in
            // text as well.
            case "float" when raw.ValueKind == JsonValueKind.String
                && float.TryParse(raw.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out var g):
                value = PreferenceValue.Of(g);
                return true;
            default:
                return false;
        }
    }
}
