/*
 * Checks how ProfileFragment.Apply merges a JSON fragment into a profile that is already held. The
 * tests start from the profile that Loaded() builds, let Apply change it in place, and then
 * compare the returned outcome, refresh flag, warnings or error with what the object now holds.
 * Completed means the fragment was merged, Stopped means an unreadable value ended the update, and
 * Skipped means there was no profile to merge into.
 */
using System.Text.Json.Nodes;
using Vantaro.Models;

namespace Vantaro.Client.Tests.Core.State.Models;

public sealed class ProfileFragmentTests
{
    /// <summary>
    /// Amounts and counts come both as JSON numbers and as quoted text, so both forms are read. The
    /// empty dob and the absent membership are needed for the defaults checked at the end of the
    /// first test.
    /// </summary>
    private const string CompleteFragment = """
        {"balance":"30","kycStatus":"verified","wonCount":"2","joinCount":5,"deposit":10,"winings":15.5,"bonus":4.5,
         "_id":"p1","phone":"01700000000","aadharNumber":"","refer_code":"RC1","email":"a@b.c","firstName":"Rahim",
         "lastName":"Uddin","gender":"m","state":"Dhaka","createdAt":"2024-03-05T14:07:09.123Z","countryCode":"+880",
         "dob":"","panNumber":"PN","refer_count":"3","refrer_level":1,"refer_lvl1_count":2,"refer_vip_count":"x",
         "refer_deposit_count":4,"refrer_amount_total":"9.5"}
        """;

    /// <summary>
    /// These values differ from those in CompleteFragment, so a field that was kept can be told
    /// from one that was written.
    /// </summary>
    private static PlayerProfileData Loaded() => new()
    {
        balance = 99, deposit = 1, winings = 2, bonus = 3, wonCount = 7, refer_vip_count = 8,
        phone = "old-phone", firstName = "Old", membership = "gold", dob = "1990-01-01",
    };

    [Fact]
    public void Complete_fragment_updates_every_listed_field_and_asks_for_a_refresh()
    {
        var p = Loaded();
        var result = ProfileFragment.Apply(p, JsonNode.Parse(CompleteFragment));

        Assert.Equal(ProfileFragmentOutcome.Completed, result.Outcome);
        Assert.True(result.RefreshProfile);
        Assert.Empty(result.Warnings);
        Assert.Equal((30f, 10f, 15.5f, 4.5f), (p.balance, p.deposit, p.winings, p.bonus));
        Assert.Equal((2, 5, 3, 1, 2, 4), (p.wonCount, p.joinCount, p.refer_count, p.refrer_level, p.refer_lvl1_count, p.refer_deposit_count));
        Assert.Equal(8, p.refer_vip_count); // "x" does not parse: the field keeps its value
        Assert.Equal(9.5f, p.refrer_amount_total);
        Assert.Equal(("p1", "Rahim", "Dhaka", "+880"), (p._id, p.firstName, p.state, p.countryCode));
        Assert.Equal("2024-03-05T14:07:09.123Z", p.createdAt);
        // An empty dob turns into "none" and a missing membership into "free"; both replace the
        // loaded values.
        Assert.Equal(("none", "free"), (p.dob, p.membership));
    }

    /// <summary>
    /// In the third row the text itself contains quote marks, which are stripped before parsing.
    /// Empty text and null keep 99 silently, while "abc" also keeps 99 but warns and stops the
    /// update.
    /// </summary>
    [Theory]
    [InlineData("\"12.5\"", 12.5f, false)]
    [InlineData("12.5", 12.5f, false)]
    [InlineData("\"\\\"12.5\\\"\"", 12.5f, false)]
    [InlineData("\"abc\"", 99f, true)]
    [InlineData("\"\"", 99f, false)]
    [InlineData("null", 99f, false)]
    public void Balance_is_parsed_from_text_or_number(string json, float expected, bool warned)
    {
        var p = Loaded();
        var result = ProfileFragment.Apply(p, JsonNode.Parse("{\"balance\":" + json + ",\"deposit\":1,\"winings\":1,\"bonus\":1}"));

        Assert.Equal(expected, p.balance);
        Assert.Equal(warned, result.Warnings.Contains(ProfileFragment.BalanceParseFailed));
        Assert.Equal(warned ? ProfileFragmentOutcome.Stopped : ProfileFragmentOutcome.Completed, result.Outcome);
        Assert.True(result.RefreshProfile);
    }

    /// <summary>
    /// The first row stops because deposit must be a JSON number: "5" in quotes is refused,
    /// although balance accepts quoted text. The third row stops because bonus is missing.
    /// </summary>
    [Theory]
    [InlineData("""{"kycStatus":"ok","deposit":"5","winings":1,"bonus":1,"phone":"new"}""")]
    [InlineData("""{"kycStatus":"ok","deposit":5,"winings":"n/a","bonus":1,"phone":"new"}""")]
    [InlineData("""{"kycStatus":"ok","deposit":5,"winings":6,"phone":"new"}""")]
    [InlineData("""{"kycStatus":"ok","balance":"lots","deposit":5,"winings":6,"bonus":1,"phone":"new"}""")]
    public void An_answer_with_one_unreadable_amount_changes_nothing_and_the_profile_is_fetched_again(string fragment)
    {
        var p = Loaded();
        var before = p.Copy();
        var result = ProfileFragment.Apply(p, JsonNode.Parse(fragment));

        Assert.Equal(ProfileFragmentOutcome.Stopped, result.Outcome);
        Assert.True(result.RefreshProfile);
        Assert.NotEmpty(result.Error);
        // The strict comparison covers phone and kycStatus too: their new values are readable, yet
        // must not be written when an amount fails.
        Assert.Equivalent(before, p, strict: true);
    }

    [Fact]
    public void Without_a_loaded_profile_nothing_happens()
    {
        var result = ProfileFragment.Apply(null, JsonNode.Parse(CompleteFragment));
        Assert.Equal(ProfileFragmentOutcome.Skipped, result.Outcome);
        Assert.False(result.RefreshProfile);
    }

    [Fact]
    public void Texts_missing_from_the_fragment_become_empty()
    {
        var p = Loaded();
        ProfileFragment.Apply(p, JsonNode.Parse("""{"deposit":1,"winings":1,"bonus":1,"dob":"\"2001-02-03\""}"""));
        Assert.Equal(("", "", "2001-02-03"), (p.phone, p.firstName, p.dob));
        // A missing count keeps its old value, unlike a missing text.
        Assert.Equal(7, p.wonCount);
    }

    [Fact]
    public void A_tree_with_duplicate_keys_stops_the_update_without_throwing()
    {
        var p = Loaded();
        // Parse accepts the repeated key; JsonObject throws once its properties are looked up, so
        // the failure arises inside Apply, which has to turn it into Stopped.
        var result = ProfileFragment.Apply(p, JsonNode.Parse("""{"balance":1,"balance":2}"""));
        Assert.Equal(ProfileFragmentOutcome.Stopped, result.Outcome);
        Assert.Equal(99f, p.balance);
    }
}
