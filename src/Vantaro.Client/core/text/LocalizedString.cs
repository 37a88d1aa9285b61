using Vantaro.Enums;

namespace Vantaro.Localization;

/// <summary>A fixed screen text in both languages, configured with its text element.</summary>
public sealed class LocalizedString
{
    public string english = "";
    public string bangla = "";

    public LocalizedString()
    {
    }

    public LocalizedString(string english, string bangla)
    {
        this.english = english;
        this.bangla = bangla;
    }

    /// <summary>What a localizer shows: the Bangla text for Bangla, the English text for anything else.</summary>
    public string For(Language language) => language == Language.Bangla ? bangla : english;
}
