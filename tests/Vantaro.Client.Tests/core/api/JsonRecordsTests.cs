/*
 * Checks the mapping between the service's JSON and the client's records. JsonRecords.Read turns a
 * body into a result holding either a value or an error, and the tests fix which bodies it
 * tolerates, such as numbers sent as text, unknown keys and nulls, and which it reports as
 * failures. Record fields carry the service's own spelling, so their names are the contract and
 * renaming one breaks the mapping. JsonRecords.Write and JsonValues.FloatText cover the opposite
 * direction.
 */
using System.Reflection;
using Vantaro.Helpers;
using Vantaro.Models;

namespace Vantaro.Client.Tests.Core.Api;

public sealed class JsonRecordsTests
{
    // The service's keys, exactly as it spells them, in the record's order.
    private static readonly string[] ProfileKeys =
    [
        "registeredWith", "role", "balance", "notificationRead", "kycStatus", "phoneStatus", "panStatus", "wonCount",
        "joinCount", "deposit", "winings", "bonus", "membership", "state", "refer_count", "refer_lvl1_count",
        "refer_lvl2_count", "refer_lvl1_total", "refer_lvl2_total", "refrer_level", "refrer_amount_total",
        "refer_deposit_count", "refer_vip_count", "totalWithdraw", "totalDeposit", "totalTaxableAmount", "totalTds",
        "openingBalance", "closingBalance", "followingCount", "followersCount", "_id", "phone", "verifyPhoneExpire",
        "status", "countryCode", "refer_code", "createdAt", "__v", "aadharNumber", "country", "dob", "email",
        "firstName", "lastName", "gender", "panNumber", "accountNumber", "upi", "IfscCode", "accountHolderName",
        "playerProfileUrl", "profilePic",

        // Additive: the running match the player can be put back into.
        "liveMatch",
    ];

    [Fact]
    public void Profile_record_has_the_services_53_keys_in_order_and_the_live_match()
    {
        // Reflection lists the public instance fields and the comparison is ordered, so adding,
        // renaming or moving a field fails here. The expected list has 54 names: the 53 keys of
        // the service plus liveMatch.
        var fields = typeof(PlayerProfileData).GetFields(BindingFlags.Public | BindingFlags.Instance).Select(f => f.Name);
        Assert.Equal(ProfileKeys, fields);
    }

    [Fact]
    public void Profile_answer_maps_by_exact_key()
    {
        // The body mixes tolerated oddities: balance is a number in quotes while winings is a bare
        // one, ifsccode differs from IfscCode by case alone, unknown holds a nested value no field
        // matches, and kycStatus is null.
        const string body = """
            {"success":true,"data":{"_id":"p1","__v":3,"firstName":"রাহিম","balance":"12.5","winings":40,
             "refrer_level":2,"refer_lvl1_total":"7.25","IfscCode":"SBIN0001","wonCount":"4","ifsccode":"ignored",
             "unknown":{"deep":[1,2]},"kycStatus":null}}
            """;

        var result = JsonRecords.Read<PlayerProfileResponse>(body);

        Assert.True(result.Success, result.Error);
        var p = result.Value!.data;
        Assert.True(result.Value.success);
        Assert.Equal(("p1", 3, "রাহিম"), (p._id, p.__v, p.firstName));
        Assert.Equal((12.5f, 40f, 7.25f), (p.balance, p.winings, p.refer_lvl1_total));
        Assert.Equal((2, 4), (p.refrer_level, p.wonCount));
        // The lower-case ifsccode comes later in the body, so a case-insensitive match would have
        // left "ignored" here.
        Assert.Equal("SBIN0001", p.IfscCode);
        // An explicit null and an absent key both end as empty text, so callers need no null check
        // on these two fields.
        Assert.Equal("", p.kycStatus);
        Assert.Equal("", p.email);
    }

    /// <summary>
    /// Besides unparsable text, the rows cover an object or a fraction where a number is due, an
    /// array where text is due, a word that is no boolean, text in place of the data object, an
    /// array as root, a repeated key, and 99999999999, which exceeds the 32-bit maximum of
    /// 2147483647.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("not json")]
    [InlineData("{\"success\":true,\"data\":{\"balance\":{}}}")]
    [InlineData("{\"success\":true,\"data\":{\"wonCount\":2.5}}")]
    [InlineData("{\"success\":true,\"data\":{\"firstName\":[\"a\"]}}")]
    [InlineData("{\"success\":\"maybe\",\"data\":{}}")]
    [InlineData("{\"success\":true,\"data\":\"text\"}")]
    [InlineData("[1,2,3]")]
    [InlineData("{\"success\":true,\"data\":{\"_id\":\"a\",\"_id\":\"b\"}}")]
    [InlineData("{\"success\":true,\"data\":{\"wonCount\":99999999999}}")]
    public void Malformed_profile_answer_is_a_failure_value(string body)
    {
        // The failure arrives as a result with an error text; an exception escaping Read would
        // fail the test.
        var result = JsonRecords.Read<PlayerProfileResponse>(body);
        Assert.False(result.Success);
        Assert.NotEmpty(result.Error);
    }

    [Fact]
    public void Keys_are_case_sensitive_and_missing_data_gives_an_empty_profile()
    {
        // Success with a capital S is just an unknown key. Reading therefore succeeds while the
        // record's own success flag stays false, so callers have to check both.
        var result = JsonRecords.Read<PlayerProfileResponse>("{\"Success\":true}");
        Assert.True(result.Success);
        Assert.False(result.Value!.success);
        // With data missing from the body, the record still holds a profile object, so this access
        // does not hit null.
        Assert.Equal("", result.Value.data._id);
    }

    [Fact]
    public void Tournament_list_keeps_default_prizes_and_takes_numbers_as_text()
    {
        // The four entries cover a partly filled winnerRow, a null one, a missing one, and a null
        // in place of a whole tournament.
        const string body = """
            {"success":true,"data":[
              {"_id":"t1","name":"Duo","mode":1,"betAmount":10,"players":2,"active":true,"bot":true,
               "tournamentType":"admin","createdAt":"2024-01-01","winnerRow":{"winner_1":"18"}},
              {"_id":"t2","mode":1,"betAmount":"12.5","players":4,"winnerRow":null},
              {"_id":"t3"},
              null]}
            """;

        var result = JsonRecords.Read<JsonResponse>(body);

        Assert.True(result.Success, result.Error);
        var list = result.Value!.data;
        // Three tournaments come out of four entries: the trailing null is dropped and does not
        // leave a null in the list.
        Assert.Equal(["t1", "t2", "t3"], list.Select(t => t._id));
        // The number 10 becomes the text "10". A winnerRow that is present replaces the default
        // prizes, so the keys it omits read as empty text.
        Assert.Equal(("10", "18", "", ""), (list[0].betAmount, list[0].winnerRow.winner_1, list[0].winnerRow.winner_2, list[0].winnerRow.winner_3));
        Assert.Equal(default, list[0].createdAt);
        Assert.True(list[0].bot && list[0].active);
        // A null winnerRow keeps the default row, whose first prize is "0"; the entry for t3 shows
        // the same when the key is absent.
        Assert.Equal(("12.5", "0"), (list[1].betAmount, list[1].winnerRow.winner_1));
        Assert.Equal(("0", ""), (list[2].winnerRow.winner_1, list[2].winnerRow.winner_2));
    }

    [Fact]
    public void Other_envelopes_map_their_keys()
    {
        var version = JsonRecords.Read<VersionData>(
            """{"success":true,"data":[{"active":true,"_id":"v","versionControle":"1.2.0","appLink":"https://store/x","__v":0}]}""");
        Assert.Equal(("1.2.0", "https://store/x"), (version.Value!.data[0].versionControle, version.Value.data[0].appLink));

        var banners = JsonRecords.Read<ApiResponse>("""{"success":true,"data":[{"_id":"b","title":"Hello","createdAt":"x","id":"b2"}]}""");
        // Both _id and id are sent and they are separate keys, so the later id must not be taken
        // from _id.
        Assert.Equal(("Hello", "b2"), (banners.Value!.data[0].title, banners.Value.data[0].id));

        // This envelope has no success key, yet the list is still read and the amount given as
        // text becomes 25.
        var transactions = JsonRecords.Read<TransactionResponse>(
            """{"data":[{"_id":"x","amount":"25","transactionType":"credit","createdAt":"2024-03-05T14:07:09.123Z"}]}""");
        Assert.Equal((25f, "credit"), (transactions.Value!.data[0].amount, transactions.Value.data[0].transactionType));

        var faq = JsonRecords.Read<FAQResponse>("""{"success":true,"data":[{"options":"game","explaination":"Roll a 6."}]}""");
        Assert.Equal("Roll a 6.", faq.Value!.data[0].explaination);

        // A null list becomes an empty one, so code that loops over data needs no null check.
        var noList = JsonRecords.Read<FAQResponse>("""{"success":true,"data":null}""");
        Assert.Empty(noList.Value!.data);
    }

    [Fact]
    public void Room_member_record_round_trips_with_its_keys()
    {
        // The written text is checked for its literal keys before being read back, because a key
        // misspelt the same way in both directions would still survive a round trip.
        var text = JsonRecords.Write(new JoinPlayerData { userId = "u", userName = "Mim", balance = "12.5", playerNo = 2, avtar = "a.png" });
        Assert.Contains("\"avtar\":\"a.png\"", text, StringComparison.Ordinal);
        Assert.Contains("\"userName\":\"Mim\"", text, StringComparison.Ordinal);
        var back = JsonRecords.Read<JoinPlayerData>(text);
        Assert.Equal(("u", 2, "12.5"), (back.Value!.userId, back.Value.playerNo, back.Value.balance));
    }

    /// <summary>
    /// Default .NET formatting would give 1E+07 for 10000000 and 1E-05 for 0.00001; FloatText has
    /// to write the digits out. NaN has no decimal form and becomes "0".
    /// </summary>
    [Theory]
    [InlineData(250f, "250")]
    [InlineData(12.5f, "12.5")]
    [InlineData(0.1f, "0.1")]
    [InlineData(10000000f, "10000000")]
    [InlineData(0.00001f, "0.00001")]
    [InlineData(float.NaN, "0")]
    public void Amounts_are_written_as_plain_decimal_text(float value, string expected) =>
        Assert.Equal(expected, JsonValues.FloatText(value));

    [Fact]
    public void Amounts_beyond_decimal_range_still_have_no_exponent()
    {
        // A decimal ends near 7.9e28, so 3e30 cannot be formatted by converting to one. The text
        // must still avoid an exponent and parse back to the identical float.
        var text = JsonValues.FloatText(3e30f);
        Assert.DoesNotContain("E", text, StringComparison.OrdinalIgnoreCase);
        Assert.Equal(3e30f, float.Parse(text, System.Globalization.CultureInfo.InvariantCulture));
    }
}
