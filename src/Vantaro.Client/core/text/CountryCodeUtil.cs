namespace Vantaro.Helpers;

/// <summary>The telephone country codes accepted at sign-in.</summary>
public static class CountryCodeUtil
{
    /// <summary>64 entries, four of them (+351, +31, +48, +34) twice; only used for membership.</summary>
    public static IReadOnlyList<string> ValidCountryCodes { get; } =
    [
        "+1", "+91", "+44", "+61", "+33", "+49", "+81", "+86", "+55", "+52",
        "+39", "+34", "+27", "+66", "+90", "+31", "+48", "+7", "+971", "+54",
        "+351", "+60", "+63", "+65", "+82", "+41", "+43", "+32", "+45", "+46",
        "+47", "+351", "+420", "+385", "+353", "+359", "+357", "+372", "+358", "+30",
        "+36", "+354", "+371", "+370", "+352", "+356", "+31", "+48", "+40", "+421",
        "+386", "+34", "+968", "+964", "+962", "+966", "+973", "+965", "+974", "+213",
        "+216", "+218", "+220", "+221",
    ];

    private static readonly HashSet<string> Lookup = new(ValidCountryCodes, StringComparer.Ordinal);

    /// <summary>Exact text comparison, the "+" included.</summary>
    public static bool IsValid(string? code) => code is not null && Lookup.Contains(code);
}
