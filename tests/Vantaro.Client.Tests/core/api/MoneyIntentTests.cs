/*
 * Checks when MoneyIntent reuses the key it attaches to a money form, and when FormVerdict treats
 * such a form as accepted. A test passes a request through Keyed, hands an outcome to Settle, then
 * asks Keyed again and compares the two keys. The outcomes are named in one table that both the
 * key tests and the verdict test draw on. The harness supplies a counting key source, which makes
 * a fresh key visible as the next number.
 */
using System.Text;
using Vantaro.Client.Tests.Support;
using Vantaro.Client.Tests.TestDoubles;
using Vantaro.Core;
using Vantaro.Platform.Net;

namespace Vantaro.Client.Tests.Core.Api;

/// <summary>When a money form sent again keeps its key: only while the service's own answer has not been heard.</summary>
[Collection(ClientServicesCollection.Name)]
public sealed class MoneyIntentTests
{
    private static HttpResult Answer(int status, string body) => HttpResult.FromAnswer(status, "", Encoding.UTF8.GetBytes(body));

    /// <summary>
    /// Outcomes are looked up by name, so the test data can stay plain strings and show readable
    /// case names.
    /// </summary>
    private static readonly Dictionary<string, HttpResult> Results = new()
    {
        ["connection lost"] = HttpResult.ConnectionFailure("Connection reset by peer"),
        ["cancelled"] = HttpResult.Cancelled(),
        ["request time-out"] = Answer(408, ""),
        ["gateway time-out"] = Answer(504, "<html>Gateway Timeout</html>"),
        ["service failure"] = Answer(500, """{"success":false,"error":"Internal error"}"""),
        ["portal page"] = Answer(200, "<html>Sign in to the Wi-Fi</html>"),
        ["taken"] = Answer(200, """{"success":true,"data":{}}"""),
        ["refused"] = Answer(400, """{"success":false,"error":"You don't have sufficient withdrawable coins"}"""),
        ["key mismatch"] = Answer(422, """{"success":false,"error":"used"}"""),
        ["signed out"] = Answer(401, ""),
    };

    /// <summary>
    /// True means the same key again. A 504, a 500 or a web page sent with status 200 leaves open
    /// whether the money moved, so a resend must be recognisable as the same one. Success and the
    /// 400, 422 and 401 answers settle the matter, and the next attempt gets a new key.
    /// </summary>
    public static TheoryData<string, bool> Cases => new()
    {
        { "connection lost", true }, { "cancelled", true }, { "request time-out", true }, { "gateway time-out", true },
        { "service failure", true }, { "portal page", true },
        { "taken", false }, { "refused", false }, { "key mismatch", false }, { "signed out", false },
    };

    private static WebForm Form(string coins, byte[]? picture = null, string fileName = "a.jpg")
    {
        var form = new WebForm().AddField("coins", coins).AddField("type", "bKash");
        return picture is null ? form : form.AddBinaryData("file", picture, fileName, "image/jpeg");
    }

    /// <summary>
    /// Single throws when the header is absent or present twice, so a request with two keys fails
    /// here too.
    /// </summary>
    private static string? KeyOf(HttpRequest request) => request.Headers.Single(h => h.Key == MoneyIntent.HeaderName).Value;

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_same_form_keeps_its_key_until_the_service_has_answered_it(string result, bool keeps)
    {
        using var client = new ClientHarness(keys: new CountingKeys());
        var intent = new MoneyIntent();
        var first = KeyOf(intent.Keyed(HttpRequest.PostForm("http://127.0.0.1/x", Form("10"))));
        // Settle must come between the two Keyed calls, since its outcome decides whether the
        // second call may reuse the key.
        intent.Settle(Results[result]);

        // The form is built anew with equal content, so a match shows that the key follows the
        // content and not the object.
        var again = KeyOf(intent.Keyed(HttpRequest.PostForm("http://127.0.0.1/x", Form("10"))));

        Assert.Equal(keeps, first == again);
    }

    [Fact]
    public void A_changed_field_or_picture_is_a_new_intent_and_a_new_file_name_is_not()
    {
        using var client = new ClientHarness(keys: new CountingKeys());
        var intent = new MoneyIntent();
        string Send(WebForm form)
        {
            var key = KeyOf(intent.Keyed(HttpRequest.PostMultipart("http://127.0.0.1/x", form)))!;
            // A lost connection keeps the key alive, so a different key on the next send can come
            // only from the changed form.
            intent.Settle(HttpResult.ConnectionFailure("lost"));
            return key;
        }

        // The sends run from left to right. Renaming the picture to b.jpg keeps key-1, changing
        // coins from 10 to 11 gives key-2, and changing one picture byte gives key-3.
        Assert.Equal(
            ["key-1", "key-1", "key-2", "key-3"],
            [Send(Form("10", [1, 2])), Send(Form("10", [1, 2], "b.jpg")), Send(Form("11", [1, 2])), Send(Form("11", [1, 3]))]);
    }

    [Theory]
    [InlineData("portal page")]
    [InlineData("connection lost")]
    [InlineData("gateway time-out")]
    public void A_money_form_is_shown_as_taken_only_when_the_service_says_success(string result)
    {
        var verdict = FormVerdict.Judge(Results[result]);
        Assert.False(verdict.Accepted);
        // The portal page arrives with status 200, yet it must yield a transport error as well,
        // because its body is no answer from the service.
        Assert.NotEqual("", verdict.TransportError);
        Assert.True(FormVerdict.Judge(Results["taken"]).Accepted);
    }
}
