/*
 * Checks how ApiRequests builds requests and how ApiJudge reads replies, without sending anything.
 * The request tests open a harness, store a token through the static DataManager, then build
 * requests and inspect their headers, body kinds and fields. The judging test feeds ready-made
 * HttpResult values to SuccessTree and Transport, so a refusal by the service stays distinct from
 * a failed exchange.
 */
using Vantaro.Client.Tests.Support;
using Vantaro.Core;
using Vantaro.Managers;
using Vantaro.Platform.Net;

namespace Vantaro.Client.Tests.core.api;

[Collection(ClientServicesCollection.Name)]
public sealed class ApiRequestsTests
{
    [Theory]
    [InlineData("", "Bearer ")]
    [InlineData("abc.def", "Bearer abc.def")]
    public void Authorised_requests_carry_the_stored_token_even_when_it_is_empty(string token, string header)
    {
        using var client = new ClientHarness();
        DataManager.SetPlayerToken(token);
        var requests = new[]
        {
            ApiRequests.Get("http://x.test/a"),
            ApiRequests.PostForm("http://x.test/a", [new("amount", "12.5")]),
            ApiRequests.PostMultipart("http://x.test/a", new WebForm().AddBinaryData("file", [1], "a.jpg", "image/jpeg")),
            ApiRequests.PostJson("http://x.test/a", "{}"),
            ApiRequests.PostEmpty("http://x.test/a"),
        };

        // Comparing with an exact one-item list fails on an additional header as well as on a
        // missing one.
        Assert.All(requests, r => Assert.Equal([new("Authorization", header)], r.Headers));
        Assert.Equal(
            [HttpBodyKind.None, HttpBodyKind.Form, HttpBodyKind.Multipart, HttpBodyKind.Json, HttpBodyKind.Form],
            requests.Select(r => r.BodyKind));
        // An empty post is a form with zero fields, which is why the fifth body kind above is Form
        // and not None.
        Assert.Empty(requests[4].Form!.Fields);
    }

    [Fact]
    public void Sign_in_requests_carry_no_authorisation()
    {
        using var client = new ClientHarness();
        // With a token in store, the empty headers below prove that bearer: false suppresses the
        // header, not that there was nothing to send.
        DataManager.SetPlayerToken("t");
        Assert.Empty(ApiRequests.PostJson("http://x.test/api/v1/auth/player/verify", "{}", bearer: false).Headers);
        Assert.Empty(ApiRequests.Get("http://x.test/api/v1/auth/maintanance", bearer: false).Headers);
    }

    /// <summary>
    /// The text "true" is not accepted as the boolean true, and a 500 fails even though its body
    /// claims success.
    /// </summary>
    public static TheoryData<HttpResult, bool, string> Answers => new()
    {
        { HttpResult.FromAnswer(200, "OK", """{"success":true,"data":[]}"""u8.ToArray()), true, "" },
        { HttpResult.FromAnswer(200, "OK", """{"success":false,"error":"Player not found"}"""u8.ToArray()), false, "Player not found" },
        { HttpResult.FromAnswer(200, "OK", """{"success":"true"}"""u8.ToArray()), false, "success is not true" },
        { HttpResult.FromAnswer(500, "Internal Server Error", """{"success":true}"""u8.ToArray()), false, "HTTP/1.1 500" },
        { HttpResult.ConnectionFailure("Connection refused"), false, "Connection refused" },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void Success_is_judged_by_the_transport_then_by_a_boolean_success(HttpResult result, bool ok, string error)
    {
        var judged = ApiJudge.SuccessTree(result);
        Assert.Equal(ok, judged.Success);
        Assert.Contains(error, judged.Error, StringComparison.Ordinal);
        // Transport is held to the result's own IsSuccess, leaving the body's success field to
        // SuccessTree.
        Assert.Equal(result.IsSuccess, ApiJudge.Transport(result).Success);
    }
}
