using System.Globalization;

namespace Vantaro.GamePlay.Ludo;

/// <summary>Numbers as the match writes and reads them.</summary>
public static class MatchText
{
    /// <summary>A float amount as decimal text in its shortest form ("250", "12.5").</summary>
    public static string Amount(float value) => value.ToString("R", CultureInfo.InvariantCulture);

    /// <summary>Reads a decimal amount; false for anything that is not a finite number.</summary>
    public static bool TryAmount(string? text, out float value) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);

    /// <summary>An amount with two decimals.</summary>
    public static string TwoDecimals(float value) => value.ToString("F2", CultureInfo.InvariantCulture);
}
