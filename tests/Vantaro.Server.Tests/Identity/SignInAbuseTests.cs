/*
 * Tests the limits around phone sign-in: other spellings of a number, daily caps on wrong guesses
 * per number and per client address, and how a pending code is stored. Each test starts its own
 * service, so its options, guess counts and clock do not affect the others. NewCodeAsync must run
 * before WrongGuessAsync, which reads the latest code in order to miss it on purpose.
 */
using System.Net;
using System.Security.Cryptography;
using System.Text;
using Vantaro.Server.Identity;
using Vantaro.Server.Store;
using Vantaro.Server.Tests.Support;

namespace Vantaro.Server.Tests.Identity;

public sealed class SignInAbuseTests
{
    /// <summary>
    /// Without a code the body holds only the phone, as register takes it; with one it fits verify.
    /// </summary>
    private static StringContent Body(string phone, string? code = null) =>
        TestService.Json(code is null ? new { phone } : new { phone, code });

    /// <summary>
    /// True means the spelling is accepted and leads to the existing account, false that it is
    /// refused. The trailing newlines matter because $ in a .NET regex also matches before a final
    /// \n, and the Bengali digits because \d matches digits of other scripts.
    /// </summary>
    public static TheoryData<string, bool> Spellings => new()
    {
        // another spelling of +8801712345678: the same account, or refused
        { "+88001712345678", true }, // the national trunk zero kept after the country code
        { "+8801712345678\n", false },
        { "+8801712345678\r\n", false },
        { " +8801712345678", false },
        { "+880 1712345678", false },
        { "+880-1712345678", false },
        { "+\u09EE\u09EE\u09E6\u09E7\u09ED\u09E7\u09E8\u09E9\u09EA\u09EB\u09EC\u09ED\u09EE", false }, // Bengali digits
        { "8801712345678", false },
    };

    [Theory]
    [MemberData(nameof(Spellings))]
    public async Task Another_spelling_of_a_number_is_the_same_account_or_is_refused(string spelling, bool sameAccount)
    {
        await using var s = await TestService.StartAsync(o => o.SeedContent = false);
        // The account must exist under the standard spelling first, so that an accepted variant
        // could be seen to create a second one.
        var first = await s.SignInAsync("+8801712345678");

        var (status, registered) = await s.PostAsync("/api/v1/auth/player/register", null, Body(spelling));
        if (!sameAccount)
        {
            Assert.Equal(HttpStatusCode.BadRequest, status);
            Assert.Equal("Enter a valid mobile number", registered["error"]!.GetValue<string>());
            // The code 1234 is well formed, so this 400 is due to the number; verify must check
            // the spelling just as register does.
            Assert.Equal(HttpStatusCode.BadRequest, (await s.PostAsync("/api/v1/auth/player/verify", null, Body(spelling, "1234"))).Status);
            return;
        }
        // The register call above already used up a request for this number, so the resend
        // interval must pass before SignInAsync asks again.
        s.Clock.Advance(s.Options.OtpResendInterval);
        var again = await s.SignInAsync(spelling);
        Assert.Equal(first.Id, again.Id);
        Assert.Equal("+8801712345678", (await s.ProfileAsync(again))["phone"]!.GetValue<string>());
        Assert.Equal(s.Options.WelcomeBonus, await s.BalanceAsync(again, "bonus")); // one welcome bonus
    }

    private static async Task<string> WrongGuessAsync(TestService s, string phone)
    {
        // Knowing the real code keeps the guess from being right by chance.
        var right = await s.LatestCodeAsync(phone);
        var wrong = right == "0000" ? "1111" : "0000";
        var (_, body) = await s.PostAsync("/api/v1/auth/player/verify", null, Body(phone, wrong));
        return body["error"]!.GetValue<string>();
    }

    private static async Task NewCodeAsync(TestService s, string phone)
    {
        // Advancing first means the resend interval cannot block the request, however often this
        // is called for one number.
        s.Clock.Advance(s.Options.OtpResendInterval);
        var (_, body) = await s.PostAsync("/api/v1/auth/player/register", null, Body(phone));
        Assert.True(body["success"]!.GetValue<bool>(), body.ToJsonString());
    }

    [Fact]
    public async Task The_daily_guess_cap_of_a_number_holds_across_new_codes_and_lifts_the_next_day()
    {
        // The cap of 5 a day lies above the 3 tries of one code, so it can only be reached across
        // two codes: 3 wrong guesses, then 2.
        await using var s = await TestService.StartAsync(o => { o.SeedContent = false; o.OtpMaxTries = 3; o.OtpWrongGuessesPerPhonePerDay = 5; });
        var phone = TestService.NewPhone();
        await NewCodeAsync(s, phone);
        for (var i = 0; i < 3; i++) await WrongGuessAsync(s, phone);
        await NewCodeAsync(s, phone); // a fresh code with fresh per-code tries
        // These two bring the day's count to 5 but use only 2 of this code's 3 tries, so the
        // refusal that follows comes from the daily cap.
        await WrongGuessAsync(s, phone);
        await WrongGuessAsync(s, phone);

        // Five wrong today: neither the right code of this code nor a new code gets in.
        var code = await s.LatestCodeAsync(phone);
        var (_, capped) = await s.PostAsync("/api/v1/auth/player/verify", null, Body(phone, code));
        Assert.Equal(OtpService.TooManyTodayText, capped["error"]!.GetValue<string>());
        // With the interval over, the refusal below can only be the cap and not the resend limit.
        s.Clock.Advance(s.Options.OtpResendInterval);
        var (_, refused) = await s.PostAsync("/api/v1/auth/player/register", null, Body(phone));
        Assert.Equal(OtpService.TooManyTodayText, refused["error"]!.GetValue<string>());

        s.Clock.Advance(TimeSpan.FromDays(1));
        Assert.NotNull((await s.SignInAsync(phone)).Token);
    }

    [Fact]
    public async Task The_daily_guess_cap_of_a_client_address_holds_across_numbers()
    {
        await using var s = await TestService.StartAsync(o => { o.SeedContent = false; o.OtpWrongGuessesPerAddressPerDay = 4; });
        // One wrong guess on each of four numbers keeps every number far from its own limits,
        // while the count of the shared client address reaches 4.
        for (var i = 0; i < 4; i++)
        {
            var victim = TestService.NewPhone();
            await NewCodeAsync(s, victim);
            Assert.Equal("Invalid OTP", await WrongGuessAsync(s, victim));
        }
        // This number has no wrong guess of its own, so the refusal of its correct code must come
        // from the address.
        var next = TestService.NewPhone();
        await NewCodeAsync(s, next);
        var code = await s.LatestCodeAsync(next);
        var (_, body) = await s.PostAsync("/api/v1/auth/player/verify", null, Body(next, code));
        Assert.False(body["success"]!.GetValue<bool>());
        Assert.Equal(OtpService.TooManyTodayText, body["error"]!.GetValue<string>());
    }

    [Fact]
    public async Task A_reader_of_the_database_cannot_recover_a_pending_code_but_the_developer_inbox_still_shows_it()
    {
        await using var s = await TestService.StartAsync(o => o.SeedContent = false);
        var phone = TestService.NewPhone();
        await NewCodeAsync(s, phone);
        var code = await s.LatestCodeAsync(phone); // local mode: the inbox, kept in memory
        var stored = await s.Get<Database>().ReadAsync(c => c.Scalar<string>(null, "SELECT code_hash FROM otps WHERE phone = $p", ("$p", phone)))!;
        // A digest, not the code: four digits can turn up inside any hex digest by chance, so no substring check.
        Assert.Matches("^[0-9a-f]{64}$", stored);

        // Unkeyed, none of the ten thousand codes gives the stored hash; with the key file's secret the real one does.
        var candidates = Enumerable.Range(0, 10_000).Select(n => n.ToString("D4", System.Globalization.CultureInfo.InvariantCulture)).ToList();
        // The candidates keep their leading zeros, so 7 is tried as "0007". A match here would
        // mean that anyone holding the table could find the code by trying them all.
        Assert.DoesNotContain(candidates, c => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(phone + ":" + c))) == stored);
        // The service has already stored a keyed hash, so its key file exists and this call reads
        // it; a newly made key would match no candidate below.
        var key = PrivateFiles.ReadOrCreateSecret(Path.Combine(s.Folder, "keys", OtpService.KeyFileName), 32);
        // Exactly one candidate may match, which also fixes the hashed text as phone, colon and
        // code.
        Assert.Equal(code, Assert.Single(candidates, c => Convert.ToHexStringLower(HMACSHA256.HashData(key, Encoding.UTF8.GetBytes(phone + ":" + c))) == stored));
    }
}
