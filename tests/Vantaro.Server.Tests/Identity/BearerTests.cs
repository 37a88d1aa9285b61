/*
 * Checks who is let in, over HTTP and through IIdentityService, on one service shared by the
 * class. A table of endpoints is tried without a valid token, one player's token is followed from
 * sign-in to revocation, and unknown or proxied paths must answer 404.
 */
using System.Net;
using Vantaro.Server.Identity;
using Vantaro.Server.Tests.Support;

namespace Vantaro.Server.Tests.Identity;

public sealed class BearerTests(SharedService shared) : IClassFixture<SharedService>
{
    private TestService S => shared.Service;

    /// <summary>
    /// The list is kept by hand: a new endpoint that needs a token is covered only once its row is
    /// added here.
    /// </summary>
    public static TheoryData<string, string> BearerEndpoints => new()
    {
        { "GET", "/api/v1/players/profile" }, { "POST", "/api/v1/players/profile" }, { "POST", "/api/v1/players/profile/image" },
        { "GET", "/api/v1/players/tournaments" }, { "GET", "/api/v1/players/versionlist" }, { "GET", "/api/v1/bannertext/list" },
        { "GET", "/api/v1/players/list?page=1&limit=10&search=" }, { "POST", "/api/v1/players/follow" }, { "POST", "/api/v1/players/unfollow" },
        { "GET", "/api/v1/players/winnertop/daily" }, { "GET", "/api/v1/players/winnertop/monthly" },
        { "POST", "/api/v1/players/debit" }, { "POST", "/api/v1/players/game/won" }, { "POST", "/api/v1/players/creditBonus" },
        { "POST", "/api/v1/players/paymentadd" }, { "POST", "/api/v1/players/withdraw/request" },
        { "GET", "/api/v1/transactions/player?page=1&pageSize=20" }, { "POST", "/api/v1/posts/add" }, { "GET", "/api/v1/posts/postfeed" },
        { "GET", "/api/v1/faqs/list" }, { "POST", "/api/v1/players/ticket/add" }, { "POST", "/api/v1/players/refer" },
        { "GET", "/api/v1/players/my-gift" }, { "POST", "/api/v1/players/claim-gift" },
    };

    [Theory]
    [MemberData(nameof(BearerEndpoints))]
    public async Task Every_bearer_endpoint_refuses_a_missing_or_unknown_token(string method, string path)
    {
        // Three cases: null sends no Authorization header, the empty string sends "Bearer " with
        // nothing after it, and the last is well formed but was never issued.
        foreach (var token in new[] { null, "", "not-a-token-at-all" })
        {
            // A request message can be sent only once, so each token gets a new one.
            using var request = new HttpRequestMessage(new HttpMethod(method), path)
            {
                Content = method == "POST" ? TestService.Form(("amount", "10")) : null,
            };
            // Added without validation, so that the client does not reject or alter an odd header
            // value before it reaches the service.
            if (token is not null) request.Headers.TryAddWithoutValidation("Authorization", "Bearer " + token);
            using var response = await S.Http.SendAsync(request);
            Assert.Equal(HttpStatusCode.Unauthorized, response.StatusCode);
            var body = System.Text.Json.Nodes.JsonNode.Parse(await response.Content.ReadAsStringAsync())!;
            Assert.False(body["success"]!.GetValue<bool>());
            Assert.Equal("Please sign in again", body["error"]!.GetValue<string>());
        }
    }

    [Fact]
    public async Task A_revoked_token_is_refused_and_only_its_hash_is_stored()
    {
        var player = await S.SignInAsync(TestService.NewPhone());
        // The token must resolve now, or the null after the revocation would prove nothing.
        Assert.NotNull(S.Get<IIdentityService>().ResolveToken(player.Token));
        // SQLite may keep recent commits in the write-ahead log until a checkpoint, so the main
        // file alone could miss the newly stored sign-in.
        var stored = File.ReadAllBytes(Path.Combine(S.Folder, "vantaro.db"))
            .Concat(File.Exists(Path.Combine(S.Folder, "vantaro.db-wal")) ? File.ReadAllBytes(Path.Combine(S.Folder, "vantaro.db-wal")) : []).ToArray();
        // ASCII decoding gives one character for each byte, whatever the bytes around it, so a
        // token stored as plain text would show up as an unbroken run.
        Assert.DoesNotContain(player.Token, System.Text.Encoding.ASCII.GetString(stored), StringComparison.Ordinal);

        Assert.True(await S.Get<IIdentityService>().RevokeTokenAsync(player.Token));
        // Asked at once after the revocation, so a token still honoured from a cache would fail
        // here.
        var (status, _) = await S.GetAsync("/api/v1/players/profile", player.Token);
        Assert.Equal(HttpStatusCode.Unauthorized, status);
        Assert.Null(S.Get<IIdentityService>().ResolveToken(player.Token));
    }

    [Fact]
    public async Task Unknown_paths_and_operator_endpoints_through_a_proxy_answer_the_error_envelope()
    {
        // No token is sent, yet the answer is 404 rather than 401, with the usual JSON body.
        var (status, body) = await S.GetAsync("/api/v1/nothing-here");
        Assert.Equal(HttpStatusCode.NotFound, status);
        Assert.False(body["success"]!.GetValue<bool>());

        using var proxied = new HttpRequestMessage(HttpMethod.Get, "/operator/deposits");
        // The test connects directly; this header alone marks the request as forwarded, and the
        // operator path then answers 404 like a path that does not exist.
        proxied.Headers.Add("X-Forwarded-For", "203.0.113.9");
        using var response = await S.Http.SendAsync(proxied);
        Assert.Equal(HttpStatusCode.NotFound, response.StatusCode);
    }
}
