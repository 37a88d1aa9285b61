using System.Text.Json.Nodes;
using Vantaro.Helpers;

namespace Vantaro.Models;

/// <summary>How applying a wallet answer's profile fragment ended.</summary>
public enum ProfileFragmentOutcome
{
    /// <summary>No profile is loaded yet; nothing changed.</summary>
    Skipped,

    /// <summary>Every step ran; the caller now refreshes the whole profile from the service.</summary>
    Completed,

    /// <summary>A balance did not parse; fields set before it stay, the rest keep their old values, no refresh.</summary>
    Stopped,
}

/// <summary>The result of <see cref="ProfileFragment.Apply"/> with the lines the caller logs.</summary>
public sealed record ProfileFragmentResult(ProfileFragmentOutcome Outcome, IReadOnlyList<string> Warnings, string Error)
{
    /// <summary>Whether the caller starts the profile fetch (the last step of the update).</summary>
    public bool RefreshProfile => Outcome == ProfileFragmentOutcome.Completed;
}

/// <summary>
/// Applies the "data" object of a confirmed wallet answer onto the loaded profile, field by field and in a
/// fixed order, so a partial answer updates what it can.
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
            return ApplySteps(profile, data as JsonObject, warnings);
        }
        catch (Exception e)
        {
            // A tree that cannot be walked (for example one built with duplicate keys) ends the update like a bad value.
            return new ProfileFragmentResult(ProfileFragmentOutcome.Stopped, warnings, "Malformed profile data: " + e.Message);
        }
    }

    private static ProfileFragmentResult ApplySteps(PlayerProfileData profile, JsonObject? d, List<string> warnings)
    {
        // Balance: an empty value leaves it; a value that is not a number zeroes it.
        var balanceText = JsonValues.Text(d?["balance"]);
        if (balanceText.Length > 0)
        {
            if (JsonValues.TryParseFloat(balanceText.Trim('"'), out var balance))
            {
                profile.balance = balance;
            }
            else
            {
                warnings.Add(BalanceParseFailed);
                profile.balance = 0;
            }
        }

        profile.kycStatus = Text(d, "kycStatus");
        SetIntIfValid(d, "wonCount", ref profile.wonCount);
        SetIntIfValid(d, "joinCount", ref profile.joinCount);

        // The three balances are read strictly from their JSON literal; the first that fails ends the update.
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
