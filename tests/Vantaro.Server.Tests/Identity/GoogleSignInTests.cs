/*
 * Drives Google sign-in over HTTP against a running service: the authorize page, the redirect with
 * a code, the exchange of that code for an ID token, the identity lookup and finally player
 * registration. AuthorizeFields builds one set of authorize parameters, which the GET requests
 * send as a query string and ChooseAsync posts as a form. The forged and foreign token tests skip
 * those steps and hand tokens straight to registration or to IdTokens.Verify. The tests share one
 * service and its clock, so moving the clock in one test moves it for those that run later.
 */
using System.Net;
using System.Security.Cryptography;
using System.Text;
using Vantaro.Server.Common;
using Vantaro.Server.Hosting;
using Vantaro.Server.Identity;
using Vantaro.Server.Tests.Support;

namespace Vantaro.Server.Tests.Identity;

public sealed class GoogleSignInTests(SharedService shared) : IClassFixture<SharedService>
{
    private TestService S => shared.Service;
    /// <summary>
    /// Nothing has to listen on this port, because the tests read the redirect from the Location
    /// header and do not follow it.
    /// </summary>
    private const string Redirect = "http://127.0.0.1:53123/callback";
    private const string Verifier = "a-long-random-pkce-verifier-0123456789-abcdefghijklmnop";

    /// <summary>
    /// PKCE's S256 method: the authorize request carries only this hash, and the token request
    /// later reveals the verifier, so the server can hash it again and compare.
    /// </summary>
    private static string Challenge(string verifier) => RandomSourceExtensions.Base64Url(SHA256.HashData(Encoding.ASCII.GetBytes(verifier)));

    /// <summary>
    /// Only the redirect can vary; the other fields stay valid, so a refusal in the loopback test
    /// can come only from the redirect.
    /// </summary>
    private (string, string)[] AuthorizeFields(string redirect = Redirect) =>
    [
        ("response_type", "code"), ("client_id", S.Options.GoogleClientId), ("redirect_uri", redirect), ("state", "xyz"),
        ("code_challenge", Challenge(Verifier)), ("code_challenge_method", "S256"),
    ];

    private async Task<HttpResponseMessage> ChooseAsync(params (string, string)[] extra)
    {
        // Redirects are not followed, so the 302 and its Location header reach the test; a client
        // that followed them would try to open the loopback callback.
        using var handlerless = new HttpClient(new HttpClientHandler { AllowAutoRedirect = false }) { BaseAddress = S.Http.BaseAddress };
        // The extra pair stands for the button pressed on the page: an account index or a cancel.
        return await handlerless.PostAsync(S.Options.GoogleAuthorizePath, TestService.Form(AuthorizeFields().Concat(extra).ToArray()));
    }

    [Fact]
    public async Task The_installed_app_flow_ends_in_a_signed_in_player()
    {
        // The values need escaping because the redirect address contains ':' and '/'.
        var query = string.Join("&", AuthorizeFields().Select(f => f.Item1 + "=" + Uri.EscapeDataString(f.Item2)));
        var page = await S.Http.GetStringAsync(S.Options.GoogleAuthorizePath + "?" + query);
        Assert.Contains("Ayesha Rahman", page);
        Assert.Contains("Cancel", page);

        using var chosen = await ChooseAsync(("account", "0"));
        Assert.Equal(HttpStatusCode.Redirect, chosen.StatusCode);
        var location = chosen.Headers.Location!.ToString();
        Assert.StartsWith(Redirect + "?code=", location);
        Assert.EndsWith("&state=xyz", location);
        // From "...callback?code=AB&state=xyz" the first split leaves "AB&state=xyz" and the
        // second leaves "AB". It is unescaped here because the token form encodes it again.
        var code = Uri.UnescapeDataString(location.Split("code=")[1].Split('&')[0]);

        // The exchange repeats the redirect and client ID of the authorize step and adds the
        // verifier behind the challenge.
        var (tokenStatus, tokens) = await S.PostAsync(S.Options.GoogleTokenPath, null, TestService.Form(
            ("grant_type", "authorization_code"), ("code", code), ("redirect_uri", Redirect), ("client_id", S.Options.GoogleClientId), ("code_verifier", Verifier)));
        Assert.Equal(HttpStatusCode.OK, tokenStatus);
        var idToken = tokens["id_token"]!.GetValue<string>();

        // postBody is a form-encoded string inside JSON. The token needs no escaping there, as a
        // JWT consists of base64url characters and dots.
        var (_, idp) = await S.PostAsync(S.Options.GoogleIdpSignInPath, null, TestService.Json(new { postBody = "id_token=" + idToken + "&providerId=google.com" }));
        Assert.Equal("ayesha.rahman.demo@gmail.com", idp["email"]!.GetValue<string>());
        Assert.Equal("Ayesha Rahman", idp["displayName"]!.GetValue<string>());
        Assert.EndsWith("/assets/img/avatars/avatar_01.jpg", idp["photoUrl"]!.GetValue<string>());

        // The ID token from the exchange serves as firebaseToken, and the email must be the one it
        // was issued for; a different one gets 401, as the last test shows.
        var (_, registered) = await S.PostAsync("/api/v1/auth/player/registeremail", null, TestService.Json(new
        {
            email = "ayesha.rahman.demo@gmail.com", firebaseToken = idToken, firstName = "Ayesha Rahman", picture = idp["photoUrl"]!.GetValue<string>(),
        }));
        Assert.True(registered["success"]!.GetValue<bool>());
        var player = new Player(registered["playerId"]!.GetValue<string>(), registered["token"]!.GetValue<string>());
        var profile = await S.ProfileAsync(player);
        Assert.Equal("ayesha.rahman.demo@gmail.com", profile["email"]!.GetValue<string>());
        Assert.Equal("Ayesha Rahman", profile["firstName"]!.GetValue<string>());

        // The code was single-use.
        var (again, _) = await S.PostAsync(S.Options.GoogleTokenPath, null, TestService.Form(
            ("grant_type", "authorization_code"), ("code", code), ("redirect_uri", Redirect), ("client_id", S.Options.GoogleClientId), ("code_verifier", Verifier)));
        // This request equals the successful one field for field, so only the spent code can
        // explain the refusal.
        Assert.Equal(HttpStatusCode.BadRequest, again);
    }

    [Fact]
    public async Task Cancel_redirects_with_access_denied_and_a_wrong_verifier_gets_no_token()
    {
        using var cancelled = await ChooseAsync(("cancel", "1"));
        // The state comes back on a cancel too, so the app can match the answer to its request.
        Assert.Equal(Redirect + "?error=access_denied&state=xyz", cancelled.Headers.Location!.ToString());

        using var chosen = await ChooseAsync(("account", "1"));
        var code = Uri.UnescapeDataString(chosen.Headers.Location!.ToString().Split("code=")[1].Split('&')[0]);
        // The wrong verifier has 45 characters, above PKCE's minimum of 43, so it is refused for
        // not matching the challenge and not for its length.
        var (status, body) = await S.PostAsync(S.Options.GoogleTokenPath, null, TestService.Form(
            ("grant_type", "authorization_code"), ("code", code), ("redirect_uri", Redirect), ("client_id", S.Options.GoogleClientId), ("code_verifier", "another-verifier-0123456789-0123456789-abcdef")));
        Assert.Equal(HttpStatusCode.BadRequest, status);
        Assert.Equal("invalid_grant", body["error"]!.GetValue<string>());
    }

    [Theory]
    [InlineData("https://evil.example/callback")]
    [InlineData("http://evil.example/callback")]
    [InlineData("not a url")]
    public async Task Only_a_loopback_redirect_is_accepted(string redirect)
    {
        var query = string.Join("&", AuthorizeFields(redirect).Select(f => f.Item1 + "=" + Uri.EscapeDataString(f.Item2)));
        // The refusal is a plain 400 with a JSON body: an unacceptable redirect address must not
        // be used even to report the error.
        var (status, body) = await S.GetAsync(S.Options.GoogleAuthorizePath + "?" + query);
        Assert.Equal(HttpStatusCode.BadRequest, status);
        Assert.False(body["success"]!.GetValue<bool>());
    }

    /// <summary>
    /// xUnit calls this static member without the fixture, so it builds its own clock, options and
    /// key.
    /// </summary>
    public static TheoryData<string> ForgedTokens()
    {
        var clock = new FakeClock();
        // A fresh folder gives this IdTokens a signing key other than the service's, so its tokens
        // are well formed but carry the wrong signature.
        var options = new ServerOptions { DataFolder = Path.Combine(Path.GetTempPath(), "vantaro-forger-" + Guid.NewGuid().ToString("N")) };
        using var otherKey = new IdTokens(options, clock);
        var forgedSignature = otherKey.Issue("g-1", "ayesha.rahman.demo@gmail.com", "Ayesha", "");
        // The same claims with the signature stripped and "alg" set to "none".
        var unsigned = RandomSourceExtensions.Base64Url(Encoding.UTF8.GetBytes("{\"alg\":\"none\",\"typ\":\"JWT\"}"))
                       + "." + forgedSignature.Split('.')[1] + ".";
        // The tokens are plain strings by now, so the key on disk is no longer needed.
        Directory.Delete(options.DataFolder, recursive: true);
        // The last three cases are three parts that hold no JWT, an empty string and a text
        // without dots.
        return new TheoryData<string> { forgedSignature, unsigned, "a.b.c", "", "x" };
    }

    [Theory]
    [MemberData(nameof(ForgedTokens))]
    public async Task A_forged_or_malformed_id_token_signs_nobody_in(string forged)
    {
        // The email equals the one claimed in the forged tokens, so a mismatch of addresses cannot
        // be what causes the 401.
        var (status, body) = await S.PostAsync("/api/v1/auth/player/registeremail", null, TestService.Json(new
        {
            email = "ayesha.rahman.demo@gmail.com", firebaseToken = forged, firstName = "Mallory", picture = "",
        }));
        Assert.Equal(HttpStatusCode.Unauthorized, status);
        Assert.False(body["success"]!.GetValue<bool>());
        Assert.Null(body["token"]);
    }

    [Fact]
    public async Task A_genuine_token_for_another_email_or_audience_is_refused_and_one_expires()
    {
        // This is the service's own issuer, so the signature of the genuine token holds and the
        // checks below turn on email, audience and time.
        var tokens = S.Get<IdTokens>();
        var genuine = tokens.Issue("g-9", "real.owner@gmail.com", "Owner", "");
        var (mismatch, _) = await S.PostAsync("/api/v1/auth/player/registeremail", null, TestService.Json(new { email = "someone.else@gmail.com", firebaseToken = genuine }));
        Assert.Equal(HttpStatusCode.Unauthorized, mismatch);

        // The shared data folder gives the same key, which leaves the client ID as the only
        // difference; Verify must therefore reject the token for its audience.
        var otherAudience = new ServerOptions { DataFolder = S.Folder, GoogleClientId = "another-app" };
        using (var foreign = new IdTokens(otherAudience, S.Clock))
            Assert.Null(tokens.Verify(foreign.Issue("g-9", "real.owner@gmail.com", "Owner", "")));

        // Two hours lie beyond the token's lifetime, so a token with a good signature and audience
        // now yields null.
        S.Clock.Advance(TimeSpan.FromHours(2));
        Assert.Null(tokens.Verify(genuine));
    }
}
