/*
 * Signs players in by phone code or Google ID token and serves the public configuration record.
 * The phone path takes two calls: Register normalizes the number and has OtpService send a code,
 * then Verify checks that code against the same normalized number. RegisterEmail needs one call,
 * since the ID token already proves the address. Both paths end alike: PlayerAccounts finds or
 * creates the player, IIdentityService issues a token, and the answer carries "playerId" and
 * "token" beside "success".
 */
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Vantaro.Server.Content;
using Vantaro.Server.Hosting;
using Vantaro.Server.Identity;
using Vantaro.Server.Players;

namespace Vantaro.Server.Api;

/// <summary>Sign-in (phone code, Google ID token) and the configuration record: no bearer token.</summary>
public static partial class AuthEndpoints
{
    /// <summary>
    /// Exactly four ASCII digits. \z refuses a trailing newline, which $ would let through, and
    /// [0-9] refuses the digits of other scripts, which \d would accept.
    /// </summary>
    [GeneratedRegex(@"\A[0-9]{4}\z")]
    private static partial Regex CodePattern();

    public static void MapAuth(this WebApplication app)
    {
        // This group has no RequireBearer, because callers have no token yet.
        var auth = app.MapGroup("/api/v1/auth");
        auth.MapPost("/player/register", Register);
        auth.MapPost("/player/verify", Verify);
        auth.MapPost("/player/registeremail", RegisterEmail);
        auth.MapGet("/maintanance", Configuration);
    }

    /// <summary>
    /// Builds the optional profile details from the body. A missing field becomes an empty string
    /// and nothing here refuses the request, so a sign-in does not fail over its extras. A picture
    /// that fails the address check is dropped, which lets RegisterEmail fall back to the one in
    /// the token.
    /// </summary>
    private static SignInDetails Details(JsonObject body, string firstName = "")
    {
        string Get(string key) => body.TryString(key, out var v) ? Limit(v, 200) : "";
        var picture = Get("picture");
        return new SignInDetails(Get("countryCode"), Limit(firstName, 60), Addresses.IsPictureAddress(picture) ? picture : "", Get("deviceToken"),
            Get("stateCode"), Get("stateName"), Get("latitude"), Get("longitude"));
    }

    /// <summary>
    /// A well-formed request the service declines (wrong or expired code, resend too soon): the sign-in
    /// screen shows the "error" text only from a 2xx answer, so these answer 200 with success false.
    /// </summary>
    private static IResult Refusal(string error) => ApiResults.Body(new JsonObject { ["success"] = false, ["error"] = error });

    /// <summary>
    /// Cuts instead of refusing: with max 60, a name of 75 characters keeps its first 60 and a
    /// shorter one is returned as it is.
    /// </summary>
    private static string Limit(string text, int max) => text.Length > max ? text[..max] : text;

    private static async Task<IResult> Register(HttpRequest request, OtpService otp)
    {
        var input = await RequestInput.ReadJsonAsync(request);
        if (input.Error is not null) return input.Error;
        // Normalizing here and in Verify gives both calls the same key for the code, however the
        // number was typed.
        if (!input.Value!.TryString("phone", out var typed) || CanonicalPhone.Normalize(typed) is not { } phone)
            return ApiResults.BadRequest("Enter a valid mobile number");
        // SendAsync answers null when the code went out, otherwise the text to show the player.
        var refusal = await otp.SendAsync(phone);
        return refusal is null
            ? ApiResults.Body(new JsonObject { ["success"] = true, ["message"] = "OTP sent" })
            : Refusal(refusal);
    }

    private static async Task<IResult> Verify(HttpRequest request, OtpService otp, PlayerAccounts accounts, IIdentityService identity)
    {
        var input = await RequestInput.ReadJsonAsync(request);
        if (input.Error is not null) return input.Error;
        var body = input.Value!;
        if (!body.TryString("phone", out var typed) || CanonicalPhone.Normalize(typed) is not { } phone)
            return ApiResults.BadRequest("Enter a valid mobile number");
        // A code of the wrong shape gets a 400 here and never reaches VerifyAsync.
        if (!body.TryString("code", out var code) || !CodePattern().IsMatch(code))
            return ApiResults.BadRequest("Invalid OTP");
        var outcome = await otp.VerifyAsync(phone, code, request.HttpContext.Connection.RemoteIpAddress);
        if (outcome != OtpService.VerifyOutcome.Accepted)
        {
            // An outcome without its own arm reads as "Invalid OTP", so a new VerifyOutcome value
            // needs an arm here if players should see another text.
            var error = outcome switch
            {
                OtpService.VerifyOutcome.Expired => "OTP expired",
                OtpService.VerifyOutcome.TooManyTries => "Too many wrong tries. Please ask for a new OTP",
                OtpService.VerifyOutcome.TooManyToday => OtpService.TooManyTodayText,
                OtpService.VerifyOutcome.NoCode => "Please ask for an OTP first",
                _ => "Invalid OTP",
            };
            return Refusal(error);
        }
        var details = Details(body);
        // Read again because Details allows 200 characters, while the country code stored for a
        // phone account is held to 8.
        body.TryString("countryCode", out var countryCode);
        var playerId = await accounts.FindOrCreateByPhoneAsync(phone, details with { CountryCode = Limit(countryCode, 8) });
        var token = await identity.IssueTokenAsync(playerId);
        return ApiResults.Body(new JsonObject { ["success"] = true, ["playerId"] = playerId, ["token"] = token });
    }

    private static async Task<IResult> RegisterEmail(HttpRequest request, IdTokens idTokens, PlayerAccounts accounts, IIdentityService identity)
    {
        var input = await RequestInput.ReadJsonAsync(request);
        if (input.Error is not null) return input.Error;
        var body = input.Value!;
        if (!body.TryString("firebaseToken", out var idToken) || idTokens.Verify(idToken) is not { } claims)
            return ApiResults.Fail(StatusCodes.Status401Unauthorized, "Google sign-in could not be verified");
        // The body's e-mail is optional and only compared, ignoring case. The account is always
        // looked up by the address in the verified token.
        if (body.TryString("email", out var email) && email.Length > 0 && !string.Equals(email, claims.Email, StringComparison.OrdinalIgnoreCase))
            return ApiResults.Fail(StatusCodes.Status401Unauthorized, "Google sign-in could not be verified");
        body.TryString("firstName", out var firstName);
        // A name in the body wins over the one in the token; the picture follows the same order on
        // the next line.
        var details = Details(body, firstName.Length > 0 ? firstName : claims.Name);
        if (details.Picture.Length == 0) details = details with { Picture = claims.Picture };
        // Lower-casing makes spellings that differ only in case lead to one account.
        var playerId = await accounts.FindOrCreateByEmailAsync(claims.Email.ToLowerInvariant(), details);
        var token = await identity.IssueTokenAsync(playerId);
        return ApiResults.Body(new JsonObject { ["success"] = true, ["playerId"] = playerId, ["token"] = token });
    }

    private static IResult Configuration(HttpRequest request, ServerOptions options)
    {
        // The keys are the wire format, so they keep their spelling. Avatar paths are made
        // absolute for the current request, which is why the record is built on each call.
        var data = new JsonObject
        {
            ["adminCommision"] = options.CommissionPercent,
            ["bot_profile"] = new JsonArray(GameContent.BotAvatars.Select(p => (JsonNode)request.Absolute(p)).ToArray()),
            ["default_profile"] = new JsonArray(GameContent.DefaultAvatars.Select(p => (JsonNode)request.Absolute(p)).ToArray()),
            ["dollor_value"] = options.DollarValue,
            ["rupees_value"] = options.RupeesValue,
            ["account"] = new JsonObject { ["name"] = options.DepositAccountName, ["number"] = options.DepositAccountNumber },
        };
        return ApiResults.Ok(data);
    }
}
