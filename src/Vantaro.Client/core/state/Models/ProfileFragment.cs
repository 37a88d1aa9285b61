using System.Text.Json.Nodes;
using Vantaro.Helpers;

namespace Vantaro.Models;

/// <summary>How applying a wallet answer's profile fragment ended.</summary>
public enum ProfileFragmentOutcome
{
    /// <summary>No profile is loaded yet; nothing changed.</summary>
    Skipped,

    /// <summary>Every value read; the whole answer is applied and the caller refreshes the profile from the service.</summary>
    Completed,

    /// <summary>An amount did not read: nothing of the answer is applied, and the caller fetches the service's copy.</summary>
    Stopped,
}

/// <summary>The result of <see cref="ProfileFragment.Apply"/> with the lines the caller logs.</summary>
public sealed record ProfileFragmentResult(ProfileFragmentOutcome Outcome, IReadOnlyList<string> Warnings, string Error)
{
    /// <summary>Whether the caller starts the profile fetch: after any answer, so a refused one is mended too.</summary>
    public bool RefreshProfile => Outcome != ProfileFragmentOutcome.Skipped;
}

/// <summary>
/// Applies the "data" object of a confirmed wallet answer onto the loaded profile. The whole answer is read
/// into a copy first and applied only when every amount in it reads, so a profile is never left half
/// updated (a new deposit beside an old bonus) by one bad value.
/// </summary>
public static class ProfileFragment
{
    public const string BalanceParseFailed = "Failed to convert balance to float.";

    public static ProfileFragmentResult Apply(PlayerProfileData? profile, JsonNode? data)
    {
        if (profile is null)
        {
            return new ProfileFragmentResult(ProfileFragmentOutcome.Skipped, [], "");
        }

        var warnings = new List<string>();
        try
        {
            var draft = profile.Copy();
            var result = ApplySteps(draft, data as JsonObject, warnings);
            if (result.Outcome == ProfileFragmentOutcome.Completed)
            {
                profile.CopyFrom(draft);
            }

            return result;
        }
        catch (Exception e)
        {
            // A tree that cannot be walked (for example one built with duplicate keys) ends the update like a bad value.
            return new ProfileFragmentResult(ProfileFragmentOutcome.Stopped, warnings, "Malformed profile data: " + e.Message);
        }
    }

    private static ProfileFragmentResult ApplySteps(PlayerProfileData profile, JsonObject? d, List<string> warnings)
    {
        // Balance: an empty value leaves it; one that is not a number makes the whole answer unusable
        // (showing 0 would tell the player their money is gone).
        var balanceText = JsonValues.Text(d?["balance"]);
        if (balanceText.Length > 0)
        {
            if (!JsonValues.TryParseFloat(balanceText.Trim('"'), out var balance))
            {
                warnings.Add(BalanceParseFailed);
                return new ProfileFragmentResult(ProfileFragmentOutcome.Stopped, warnings, "Failed to parse balance from \"" + balanceText + "\"");
            }

            profile.balance = balance;
        }

        profile.kycStatus = Text(d, "kycStatus");
        SetIntIfValid(d, "wonCount", ref profile.wonCount);
        SetIntIfValid(d, "joinCount", ref profile.joinCount);

        // The three balances are read strictly from their JSON literal; one that fails voids the whole answer.
        foreach (var key in (ReadOnlySpan<string>)["deposit", "winings", "bonus"])
        {
            var literal = JsonValues.JsonText(d?[key]);
            if (!JsonValues.TryParseFloat(literal, out var amount))
            {
                return new ProfileFragmentResult(
                    ProfileFragmentOutcome.Stopped, warnings, "Failed to parse " + key + " from \"" + literal + "\"");
            }

            switch (key)
            {
                case "deposit": profile.deposit = amount; break;
                case "winings": profile.winings = amount; break;
                default: profile.bonus = amount; break;
            }
        }

        profile._id = Text(d, "_id");
        profile.phone = Text(d, "phone");
        profile.aadharNumber = Text(d, "aadharNumber");
        profile.refer_code = Text(d, "refer_code");
        profile.email = Text(d, "email");
        profile.firstName = Text(d, "firstName");
        profile.lastName = Text(d, "lastName");
        profile.gender = Text(d, "gender");
        profile.state = Text(d, "state");

        profile.createdAt = JsonValues.RemoveQuotes(JsonValues.JsonText(d?["createdAt"]));
        profile.countryCode = Text(d, "countryCode");
        var dob = JsonValues.RemoveQuotes(Text(d, "dob"));
        profile.dob = dob.Length == 0 ? "none" : dob;
        profile.panNumber = Text(d, "panNumber");
        profile.membership = "free";

        SetIntIfValid(d, "refer_count", ref profile.refer_count);
        SetIntIfValid(d, "refrer_level", ref profile.refrer_level);
        SetIntIfValid(d, "refer_lvl1_count", ref profile.refer_lvl1_count);
        SetIntIfValid(d, "refer_vip_count", ref profile.refer_vip_count);
        SetIntIfValid(d, "refer_deposit_count", ref profile.refer_deposit_count);
        if (JsonValues.TryParseFloat(Text(d, "refrer_amount_total"), out var total))
        {
            profile.refrer_amount_total = total;
        }

        return new ProfileFragmentResult(ProfileFragmentOutcome.Completed, warnings, "");
    }

    private static string Text(JsonObject? d, string key) => JsonValues.Text(d?[key]);

    private static void SetIntIfValid(JsonObject? d, string key, ref int field)
    {
        if (JsonValues.TryParseInt(Text(d, key), out var value))
        {
            field = value;
        }
    }
}
