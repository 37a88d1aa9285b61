/*
 * Checks the two readers that turn service bodies into values: ServiceConfigurationReader for the
 * configuration record and WalletAnswer for ledger replies. Both return a result and report an
 * unreadable body as a failure. The configuration tests also fix what an absent value becomes,
 * since the caller relies on that to decide what to keep.
 */
using Vantaro.Core;

namespace Vantaro.Client.Tests.Core.Api;

public sealed class ServiceAnswersTests
{
    [Fact]
    public void Configuration_record_reads_every_value()
    {
        // The first bot_profile entry has quotation marks inside its text, which the reader
        // strips, and dollor_value is a number sent as text.
        const string body = """
            {"data":{"adminCommision":10,"bot_profile":["\"https://x/a.png\"","b.png"],"default_profile":["d1"],
             "dollor_value":"0.5","rupees_value":2,"account":{"name":"Vantaro Ltd","number":"01700"}}}
            """;

        var result = ServiceConfigurationReader.Read(body);

        Assert.True(result.Success, result.Error);
        var c = result.Value!;
        Assert.Equal(10f, c.AdminCommission);
        Assert.Equal(["https://x/a.png", "b.png"], c.BotProfileUrls);
        Assert.Equal(["d1"], c.DefaultProfileUrls);
        Assert.Equal((0.5f, 2f), (c.DollarValue, c.RupeesValue));
        Assert.Equal(("Vantaro Ltd", "01700"), (c.Account!.Name, c.Account.Number));
    }

    [Fact]
    public void Configuration_record_without_optional_values_keeps_the_callers_values()
    {
        var result = ServiceConfigurationReader.Read("""{"data":{"adminCommision":5}}""");

        Assert.True(result.Success);
        // Null tells the caller that no value was sent, so it can keep its own. The missing
        // rupees_value is different: it reads as 1.
        Assert.Null(result.Value!.DollarValue);
        Assert.Null(result.Value.Account);
        Assert.Equal(1f, result.Value.RupeesValue);
        Assert.Empty(result.Value.BotProfileUrls);
    }

    /// <summary>
    /// The rows include valid JSON with the wrong shape: data as an array, data missing, and a
    /// repeated key, which is refused and not settled by letting one value win.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("<html>")]
    [InlineData("{\"data\":[]}")]
    [InlineData("{}")]
    [InlineData("{\"data\":{\"adminCommision\":1,\"adminCommision\":2}}")]
    public void Unreadable_configuration_is_a_failure_value(string body) => Assert.False(ServiceConfigurationReader.Read(body).Success);

    /// <summary>
    /// A balance in the body is not enough: success must be the boolean true, and data must be
    /// present even when it is.
    /// </summary>
    [Theory]
    [InlineData("{\"success\":true,\"data\":{\"balance\":5}}", true)]
    [InlineData("{\"success\":\"true\",\"data\":{\"balance\":5}}", false)]
    [InlineData("{\"success\":false,\"data\":{\"balance\":5}}", false)]
    [InlineData("{\"success\":true}", false)]
    [InlineData("oops", false)]
    public void Ledger_answers_count_only_with_boolean_success_and_data(string body, bool accepted)
    {
        var result = WalletAnswer.ReadData(body);
        Assert.Equal(accepted, result.Success);
        if (accepted)
        {
            // A JSON node can belong to one tree at a time, so data must come back detached before
            // a caller can place it in another.
            Assert.Null(result.Value!.Parent);
            Assert.Equal(5, result.Value["balance"]!.GetValue<int>());
        }
    }
}
