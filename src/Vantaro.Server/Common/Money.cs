using System.Globalization;

namespace Vantaro.Server.Common;

/// <summary>
/// Money is held as integer paisa (1/100 taka). Amounts arrive as decimal text ("250", "12.5")
/// and leave as JSON numbers or decimal text; no binary float ever carries money.
/// </summary>
public static class Money
{
    /// <summary>Largest amount one request may move: 10 million taka.</summary>
    public const long MaxPaisa = 1_000_000_000;

    public static long ToPaisa(decimal taka) => decimal.ToInt64(decimal.Round(taka * 100m, 0, MidpointRounding.ToZero));

    public static decimal ToTaka(long paisa) => paisa / 100m;

    /// <summary>Decimal text without trailing zeros: 1250 paisa is "12.5".</summary>
    public static string ToText(long paisa) => ToTaka(paisa).ToString("0.##", CultureInfo.InvariantCulture);

    /// <summary>Parses a positive amount of at most two decimals; null when the text is no such amount.</summary>
    public static long? ParsePositive(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        var trimmed = text.Trim().Trim('"');
        if (!decimal.TryParse(trimmed, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var value)) return null;
        // Compared before scaling: near decimal's largest value (7.9e28) the scaling itself would overflow.
        if (value <= 0 || value > MaxPaisa / 100m || decimal.Round(value, 2) != value) return null;
        return (long)(value * 100m);
    }

    /// <summary>A positive whole number (coins, slot rewards).</summary>
    public static long? ParseWhole(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        return long.TryParse(text.Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out var value) && value > 0 && value <= MaxPaisa / 100
            ? value
            : null;
    }
}
