/*
 * Checks that amounts too large for decimal arithmetic and JSON with unpaired surrogates are
 * answered with 400 and a readable error. Each theory draws its rows from a static member and
 * calls the service held by the class fixture. Since the cases share that service, the overflow
 * test signs in a new player each time and checks that player's balance.
 */
using System.Net;
using System.Text;
using Vantaro.Server.Tests.Support;
using Vantaro.Server.Wallet;

namespace Vantaro.Server.Tests.Api;

public sealed class BadInputTests(SharedService shared) : IClassFixture<SharedService>
{
    private TestService S => shared.Service;

    /// <summary>Just above what decimal can scale to paisa, and decimal's largest value itself.</summary>
    public static TheoryData<string, string> Overflows
    {
        get
        {
            // Paisa are hundredths, so the largest amount that scales is
            // 79228162514264337593543950335 / 100 = 792281625142643375935439503.35. The value
            // ending in .36 is one paisa more, and the one ending in 504 is the next whole number.
            // Three amounts in four places give 12 cases.
            var data = new TheoryData<string, string>();
            foreach (var amount in new[] { "792281625142643375935439504", "79228162514264337593543950335", "792281625142643375935439503.36" })
                foreach (var where in new[] { "debit", "prize claim", "deposit proof", "operator approval" })
                    data.Add(where, amount);
            return data;
        }
    }

    [Theory]
    [MemberData(nameof(Overflows))]
    public async Task An_amount_beyond_decimal_range_answers_400_with_a_message_and_moves_nothing(string where, string amount)
    {
        var player = await S.SignInAsync(TestService.NewPhone());
        // Gives the operator case a real pending deposit to approve. It is made in every case,
        // with the player's id in the reference to tell them apart.
        var pending = await S.Get<Payments>().SubmitDepositAsync(player.Id, 0, "TXN-HUGE-" + player.Id, null) ?? throw new InvalidOperationException("proof refused");
        // The first three arms send the amount as the player; the default arm is the operator
        // approval, with the amount in the query string.
        var (status, body) = where switch
        {
            "debit" => await S.PostAsync("/api/v1/players/debit", player.Token, TestService.Form(("amount", amount), ("gameId", "r"), ("note", "Ludo-Gift"), ("logType", "Player_gift"))),
            "prize claim" => await S.PostAsync("/api/v1/players/game/won", player.Token, TestService.Form(("amount", amount), ("gameId", "r"), ("logType", "won"))),
            "deposit proof" => await S.PostAsync("/api/v1/players/paymentadd", player.Token, Pictures.Multipart([("paymentId", "TXN-1"), ("amount", amount)], ("file", "p.jpg", Pictures.Jpeg()))),
            _ => await S.OperatorAsync(HttpMethod.Post, $"/operator/deposits/{pending}/approve?amount={amount}"),
        };
        Assert.Equal(HttpStatusCode.BadRequest, status);
        Assert.False(body["success"]!.GetValue<bool>());
        Assert.Contains("amount", body["error"]!.GetValue<string>(), StringComparison.OrdinalIgnoreCase);
        // A new player holds just the welcome bonus, so an equal balance shows that nothing was
        // debited or credited.
        Assert.Equal(S.Options.WelcomeBonus, await S.BalanceAsync(player));
    }

    /// <summary>
    /// The doubled backslash leaves the escape in the JSON text for the server to decode. A real
    /// lone surrogate in the C# string would be replaced by the UTF-8 encoder before it was sent.
    /// </summary>
    public static TheoryData<string, string> LoneSurrogates => new()
    {
        { "/api/v1/auth/player/register", "{\"phone\": \"\\ud800\"}" },
        { "/api/v1/auth/player/register", "{\"phone\": \"+919812345678\", \"countryCode\": \"\\udfff+91\"}" },
        { "/api/v1/auth/player/verify", "{\"phone\": \"+919812345678\", \"code\": \"12\\ud83d\"}" },
        { "/api/v1/auth/player/registeremail", "{\"email\": \"a@b.c\", \"firebaseToken\": \"x\", \"firstName\": [\"\\udc00\"]}" },
        { "/api/v1/auth/player/register", "{\"\\ud800\": \"+919812345678\"}" },
    };

    [Theory]
    [MemberData(nameof(LoneSurrogates))]
    public async Task A_lone_surrogate_in_a_json_body_answers_400_with_a_message(string path, string json)
    {
        var (status, body) = await S.PostAsync(path, null, new StringContent(json, Encoding.UTF8, "application/json"));
        Assert.Equal(HttpStatusCode.BadRequest, status);
        // The prefix ties the 400 to reading the body, so a refusal by a later field check with
        // another message would fail here.
        Assert.StartsWith("Malformed JSON body", body["error"]!.GetValue<string>());
    }
}
