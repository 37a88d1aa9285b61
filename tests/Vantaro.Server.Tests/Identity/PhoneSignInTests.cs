/*
 * Exercises phone sign-in with one-time codes over HTTP: register creates a code, LatestCodeAsync
 * fetches it, and verify trades it for a player ID and token. The tests share one service and
 * clock, so those that need a code take a number from NewPhone, which keeps codes, tries and
 * resend waits apart. Time passes by advancing the clock, not by waiting. Further tests cover
 * malformed bodies, the developer inbox and the reverse-geocoding answer.
 */
using System.Net;
using Vantaro.Server.Tests.Support;

namespace Vantaro.Server.Tests.Identity;

public sealed class PhoneSignInTests(SharedService shared) : IClassFixture<SharedService>
{
    private TestService S => shared.Service;

    [Fact]
    public async Task Verified_code_answers_player_id_and_token_and_creates_the_player_with_the_welcome_bonus()
    {
        var phone = TestService.NewPhone();
        var (status, registered) = await S.PostAsync("/api/v1/auth/player/register", null, TestService.Json(new { phone }));
        Assert.Equal(HttpStatusCode.OK, status);
        Assert.True(registered["success"]!.GetValue<bool>());
        var code = await S.LatestCodeAsync(phone);
        // Codes are strings of exactly four digits, and leading zeros count, so they must not be
        // handled as numbers.
        Assert.Matches("^[0-9]{4}$", code);

        var (_, body) = await S.PostAsync("/api/v1/auth/player/verify", null, TestService.Json(new { phone, code }));
        Assert.True(body["success"]!.GetValue<bool>());
        var player = new Player(body["playerId"]!.GetValue<string>(), body["token"]!.GetValue<string>());
        // 256 bits at 6 bits per base64url character give 42.67, rounded up to 43 characters.
        Assert.True(player.Token.Length >= 43, "a 256-bit token");
        var profile = await S.ProfileAsync(player);
        Assert.Equal(player.Id, profile["_id"]!.GetValue<string>());
        Assert.Equal(phone, profile["phone"]!.GetValue<string>());
        Assert.Equal(S.Options.WelcomeBonus, profile["bonus"]!.GetValue<decimal>());

        // The code is single-use; signing in again with a new code finds the same player.
        var (_, reused) = await S.PostAsync("/api/v1/auth/player/verify", null, TestService.Json(new { phone, code }));
        Assert.False(reused["success"]!.GetValue<bool>());
        // SignInAsync asks for another code, and a request inside the resend interval can be
        // refused, so the interval has to pass first.
        S.Clock.Advance(S.Options.OtpResendInterval);
        var again = await S.SignInAsync(phone);
        Assert.Equal(player.Id, again.Id);
        // The account stays the same, but each of the two sign-ins has its own token.
        Assert.NotEqual(player.Token, again.Token);
    }

    [Fact]
    public async Task Wrong_codes_use_up_the_tries_and_then_even_the_right_code_is_refused()
    {
        var phone = TestService.NewPhone();
        await S.PostAsync("/api/v1/auth/player/register", null, TestService.Json(new { phone }));
        var code = await S.LatestCodeAsync(phone);
        // The guess must differ from the real code: if that happens to be 0000, 1111 is used
        // instead.
        var wrong = code == "0000" ? "1111" : "0000";
        // The last allowed try already gets the other message. With a limit of 3, tries 1 and 2
        // answer "Invalid OTP" and try 3 answers "Too many wrong tries".
        for (var i = 1; i <= S.Options.OtpMaxTries; i++)
        {
            var (status, body) = await S.PostAsync("/api/v1/auth/player/verify", null, TestService.Json(new { phone, code = wrong }));
            // A wrong but well-formed code is a normal answer with status 200 and success false;
            // 400 is for malformed input.
            Assert.Equal(HttpStatusCode.OK, status);
            Assert.False(body["success"]!.GetValue<bool>());
            Assert.Equal(i < S.Options.OtpMaxTries ? "Invalid OTP" : "Too many wrong tries. Please ask for a new OTP", body["error"]!.GetValue<string>());
        }
        // The clock has not been advanced, so the code is refused because its tries are used up
        // and not because it is too old.
        var (_, right) = await S.PostAsync("/api/v1/auth/player/verify", null, TestService.Json(new { phone, code }));
        Assert.False(right["success"]!.GetValue<bool>());
        Assert.Null(right["token"]);
    }

    [Fact]
    public async Task A_code_expires_after_its_validity_and_resends_are_rate_limited()
    {
        var phone = TestService.NewPhone();
        await S.PostAsync("/api/v1/auth/player/register", null, TestService.Json(new { phone }));
        // The clock has not been advanced since the first request, so this one falls inside the
        // resend interval.
        var (_, tooSoon) = await S.PostAsync("/api/v1/auth/player/register", null, TestService.Json(new { phone }));
        Assert.False(tooSoon["success"]!.GetValue<bool>());
        Assert.Equal("Please wait before asking for another OTP", tooSoon["error"]!.GetValue<string>());

        var code = await S.LatestCodeAsync(phone);
        // Advancing by the validity itself, with nothing added, must be enough to expire the code.
        S.Clock.Advance(S.Options.OtpValidity);
        var (_, expired) = await S.PostAsync("/api/v1/auth/player/verify", null, TestService.Json(new { phone, code }));
        Assert.Equal("OTP expired", expired["error"]!.GetValue<string>());
    }

    public static TheoryData<string, string, string, HttpStatusCode> MalformedBodies => new()
    {
        { "/api/v1/auth/player/register", "application/json", "{not json", HttpStatusCode.BadRequest },
        { "/api/v1/auth/player/register", "application/json", "[1,2]", HttpStatusCode.BadRequest },
        { "/api/v1/auth/player/register", "application/json", "{\"phone\": \"+919812345678\", \"phone\": \"+919812345679\"}", HttpStatusCode.BadRequest },
        { "/api/v1/auth/player/register", "application/json", "{\"phone\": \"+91981234\u0000\"}", HttpStatusCode.BadRequest },
        { "/api/v1/auth/player/register", "application/json", "{}", HttpStatusCode.BadRequest },
        { "/api/v1/auth/player/register", "application/json", "{\"phone\": 919812345678}", HttpStatusCode.BadRequest },
        { "/api/v1/auth/player/register", "application/json", "{\"phone\": \"+91 98'; DROP TABLE players;--\"}", HttpStatusCode.BadRequest },
        { "/api/v1/auth/player/register", "text/plain", "phone=+919812345678", HttpStatusCode.UnsupportedMediaType },
        { "/api/v1/auth/player/verify", "application/json", "{\"phone\": \"+919812345678\"}", HttpStatusCode.BadRequest },
        { "/api/v1/auth/player/verify", "application/json", "{\"phone\": \"+919812345678\", \"code\": 1234}", HttpStatusCode.BadRequest },
        { "/api/v1/auth/player/verify", "application/json", "{\"phone\": \"+919812345678\", \"code\": \"12a4\"}", HttpStatusCode.BadRequest },
        { "/api/v1/auth/player/registeremail", "application/json", "{\"email\": \"a@b.c\"}", HttpStatusCode.Unauthorized },
        { "/api/v1/auth/player/register", "application/json", "{\"phone\": \"" + new string('1', 70_000) + "\"}", HttpStatusCode.RequestEntityTooLarge },
    };

    [Theory]
    [MemberData(nameof(MalformedBodies))]
    public async Task Malformed_sign_in_bodies_are_refused_with_the_error_envelope(string path, string contentType, string body, HttpStatusCode expected)
    {
        var content = new StringContent(body, System.Text.Encoding.UTF8);
        // Replacing the header sends exactly the row's content type, without the charset that
        // StringContent adds by itself.
        content.Headers.ContentType = new System.Net.Http.Headers.MediaTypeHeaderValue(contentType);
        var (status, answer) = await S.PostAsync(path, null, content);
        Assert.Equal(expected, status);
        Assert.False(answer["success"]!.GetValue<bool>());
        // The wording is left open here; the envelope only has to carry some readable error text.
        Assert.False(string.IsNullOrWhiteSpace(answer["error"]!.GetValue<string>()));
    }

    [Fact]
    public async Task The_developer_inbox_finds_a_number_typed_local_or_international()
    {
        var phone = TestService.NewPhone();
        // Drops the "+91" prefix: "+919812345678" becomes "9812345678".
        var national = phone[3..];
        await S.PostAsync("/api/v1/auth/player/register", null, TestService.Json(new { phone }));
        var code = await S.LatestCodeAsync(phone);
        // For 9812345678 the spellings are "9812345678", "09812345678", "+91 98123-45678" and
        // "00919812345678"; all four must lead to the same inbox entry.
        foreach (var typed in new[] { national, "0" + national, "+91 " + national[..5] + "-" + national[5..], "0091" + national })
        {
            // Without escaping, the '+' would be read as a space in the query string.
            var (_, inbox) = await S.GetAsync("/dev/inbox?phone=" + Uri.EscapeDataString(typed));
            Assert.Equal(code, Assert.Single(inbox["data"]!.AsArray())!["code"]!.GetValue<string>());
        }

        // The last six digits alone must find nothing, so the inbox matches whole numbers and not
        // endings.
        var (_, none) = await S.GetAsync("/dev/inbox?phone=" + Uri.EscapeDataString(national[^6..]));
        Assert.Empty(none["data"]!.AsArray());
    }

    [Fact]
    public async Task The_developer_inbox_exists_only_in_local_mode()
    {
        // The shared service runs in local mode, so this test starts another one with the mode
        // off.
        await using var deployment = await TestService.StartAsync(o => { o.LocalMode = false; o.SeedContent = false; });
        var (status, _) = await deployment.GetAsync("/dev/inbox");
        Assert.Equal(HttpStatusCode.NotFound, status);
    }

    [Fact]
    public async Task Reverse_geocoding_stand_in_answers_the_five_location_keys()
    {
        var (_, body) = await S.GetAsync("/data/reverse-geocode-client");
        // The comparison covers the order of the keys as well as their names, and an extra key
        // would fail it.
        Assert.Equal(["countryCode", "principalSubdivision", "principalSubdivisionCode", "latitude", "longitude"], body.Select(p => p.Key));
        Assert.Equal("BD", body["countryCode"]!.GetValue<string>());
    }
}
