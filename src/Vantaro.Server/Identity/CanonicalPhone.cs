using System.Text.RegularExpressions;
using PhoneNumbers;

namespace Vantaro.Server.Identity;

/// <summary>
/// One number, one spelling. Every phone look-up (accounts, codes, guess limits, the developer inbox)
/// uses the E.164 form, so "+880 01712…" (national trunk zero kept) and "+880 1712…" are one account;
/// anything but "+" and digits, a trailing newline included, is refused rather than cleaned up.
/// </summary>
public static partial class CanonicalPhone
{
    // \z, not $: "$" also matches before a final newline.
    [GeneratedRegex(@"\A\+[0-9]{8,15}\z")]
    private static partial Regex Shape();

    private static readonly PhoneNumberUtil Numbers = PhoneNumberUtil.GetInstance();

    /// <summary>The E.164 form of an international number, or null when the text is not one.</summary>
    public static string? Normalize(string? text)
    {
        if (text is null || !Shape().IsMatch(text)) return null;
        try
        {
            var number = Numbers.Parse(text, null);
            // "Possible" checks the length the country's plan allows; assigned-range checks would
            // refuse new number blocks until the metadata catches up.
            return Numbers.IsPossibleNumber(number) ? Numbers.Format(number, PhoneNumberFormat.E164) : null;
        }
        catch (NumberParseException)
        {
            return null;
        }
    }
}
