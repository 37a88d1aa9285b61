using System.Text.RegularExpressions;

namespace Vantaro.Platform.Logging;

/// <summary>
/// Masks credentials that slip into a message: bearer tokens ("Bearer xxx" → "Bearer ***") and
/// a JSON "token" value. Messages are never meant to carry them; this is the safety net.
/// </summary>
public static partial class LogRedactor
{
    public static string Redact(string message)
    {
        if (string.IsNullOrEmpty(message))
        {
            return message ?? string.Empty;
        }
        if (message.Contains("earer", StringComparison.OrdinalIgnoreCase))
        {
            message = BearerPattern().Replace(message, "${scheme} ***");
        }
        if (message.Contains("token", StringComparison.OrdinalIgnoreCase))
        {
            message = JsonTokenPattern().Replace(message, "${key}\"***\"");
        }
        return message;
    }

    [GeneratedRegex(@"(?<scheme>\bBearer)[ \t]+[^\s""',;}\]]+", RegexOptions.IgnoreCase | RegexOptions.CultureInvariant)]
    private static partial Regex BearerPattern();

    [GeneratedRegex(@"(?<key>""(?:access_?|refresh_?|id_?)?token""\s*:\s*)""(?:[^""\\]|\\.)*""", RegexOptions.IgnoreCase | RegexOptions.CultureInvariant)]
    private static partial Regex JsonTokenPattern();
}
