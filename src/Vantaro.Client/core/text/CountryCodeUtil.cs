namespace Vantaro.Helpers;

/// <summary>The telephone country codes accepted at sign-in, with how long each country's mobile numbers are.</summary>
public static class CountryCodeUtil
{
    /// <summary>The codes offered at sign-in; Bangladesh (+880) first, the game's home. Used for membership.</summary>
    public static IReadOnlyList<string> ValidCountryCodes { get; } =
    [
        "+880",
        "+1", "+91", "+44", "+61", "+33", "+49", "+81", "+86", "+55", "+52",
        "+39", "+34", "+27", "+66", "+90", "+31", "+48", "+7", "+971", "+54",
        "+351", "+60", "+63", "+65", "+82", "+41", "+43", "+32", "+45", "+46",
        "+47", "+351", "+420", "+385", "+353", "+359", "+357", "+372", "+358", "+30",
        "+36", "+354", "+371", "+370", "+352", "+356", "+31", "+48", "+40", "+421",
        "+386", "+34", "+968", "+964", "+962", "+966", "+973", "+965", "+974", "+213",
        "+216", "+218", "+220", "+221",
    ];

    /// <summary>The most digits any number can have (E.164), for a code without a known length.</summary>
    public const int MaxDigits = 15;

    /// <summary>Each code's region (ISO 3166 alpha-2) and the most digits of a mobile number after the code.</summary>
    private static readonly Dictionary<string, (string Region, int Digits)> Countries = new(StringComparer.Ordinal)
    {
        ["+880"] = ("BD", 10), ["+1"] = ("US", 10), ["+91"] = ("IN", 10), ["+44"] = ("GB", 10), ["+61"] = ("AU", 9),
        ["+33"] = ("FR", 9), ["+49"] = ("DE", 11), ["+81"] = ("JP", 10), ["+86"] = ("CN", 11), ["+55"] = ("BR", 11),
        ["+52"] = ("MX", 10), ["+39"] = ("IT", 10), ["+34"] = ("ES", 9), ["+27"] = ("ZA", 9), ["+66"] = ("TH", 9),
        ["+90"] = ("TR", 10), ["+31"] = ("NL", 9), ["+48"] = ("PL", 9), ["+7"] = ("RU", 10), ["+971"] = ("AE", 9),
        ["+54"] = ("AR", 11), ["+351"] = ("PT", 9), ["+60"] = ("MY", 10), ["+63"] = ("PH", 10), ["+65"] = ("SG", 8),
        ["+82"] = ("KR", 10), ["+41"] = ("CH", 9), ["+43"] = ("AT", 11), ["+32"] = ("BE", 9), ["+45"] = ("DK", 8),
        ["+46"] = ("SE", 9), ["+47"] = ("NO", 8), ["+420"] = ("CZ", 9), ["+385"] = ("HR", 9), ["+353"] = ("IE", 9),
        ["+359"] = ("BG", 9), ["+357"] = ("CY", 8), ["+372"] = ("EE", 8), ["+358"] = ("FI", 10), ["+30"] = ("GR", 10),
        ["+36"] = ("HU", 9), ["+354"] = ("IS", 7), ["+371"] = ("LV", 8), ["+370"] = ("LT", 8), ["+352"] = ("LU", 9),
        ["+356"] = ("MT", 8), ["+40"] = ("RO", 9), ["+421"] = ("SK", 9), ["+386"] = ("SI", 8), ["+968"] = ("OM", 8),
        ["+964"] = ("IQ", 10), ["+962"] = ("JO", 9), ["+966"] = ("SA", 9), ["+973"] = ("BH", 8), ["+965"] = ("KW", 8),
        ["+974"] = ("QA", 8), ["+213"] = ("DZ", 9), ["+216"] = ("TN", 8), ["+218"] = ("LY", 9), ["+220"] = ("GM", 7),
        ["+221"] = ("SN", 9),
    };

    private static readonly HashSet<string> Lookup = new(ValidCountryCodes, StringComparer.Ordinal);

    /// <summary>Exact text comparison, the "+" included.</summary>
    public static bool IsValid(string? code) => code is not null && Lookup.Contains(code);

    /// <summary>The most digits a mobile number of that code has; <see cref="MaxDigits"/> for an unknown code.</summary>
    public static int NumberDigits(string? code) =>
        code is not null && Countries.TryGetValue(code, out var country) ? country.Digits : MaxDigits;

    /// <summary>The calling code of a region ("BD" gives "+880"), or null for a region not offered.</summary>
    public static string? CodeForRegion(string? region)
    {
        if (string.IsNullOrWhiteSpace(region))
        {
            return null;
        }

        var wanted = region.Trim();
        foreach (var (code, country) in Countries)
        {
            // +1 and +7 are shared; the table names the first region of each.
            if (string.Equals(country.Region, wanted, StringComparison.OrdinalIgnoreCase))
            {
                return code;
            }
        }

        return wanted.ToUpperInvariant() switch
        {
            "CA" => "+1",
            "KZ" => "+7",
            _ => null,
        };
    }
}
