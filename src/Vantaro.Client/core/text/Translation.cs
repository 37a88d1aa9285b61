using Vantaro.Enums;

namespace Vantaro.Localization;

/// <summary>Picks the language of a text that code builds.</summary>
public static class Translation
{
    /// <summary>The English text for English, the Bangla text for any other language.</summary>
    public static string Translate(Language current, string english, string bangla) =>
        current == Language.English ? english : bangla;
}
