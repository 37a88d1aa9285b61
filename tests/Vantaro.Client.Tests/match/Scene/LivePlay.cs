/*
 * Plays one seat of a live match and makes the account calls such a test needs. SignInAsync
 * registers a random phone number, reads the code back from the service's development inbox and
 * trades it for a token, which it returns without attaching it to the client. Play makes at most
 * one roll click or one tap per call, so a caller has to repeat it as the match goes on.
 */
using System.Globalization;
using System.Net.Http.Json;
using System.Text.Json.Nodes;
using Vantaro.Enums;
using Vantaro.GamePlay.Ludo;

namespace Vantaro.Client.Tests.Match.Scene;

/// <summary>What the whole-match tests against the local service share: the test player, sign-in and the wallet.</summary>
internal static class LivePlay
{
    // The test player: rolls whenever he may and taps the first token that glows.
    public static void Play(LudoManager manager, LudoBoard board, string me)
    {
        if (manager.currentState == GameState.RollingDice && manager.canRollDice && !manager.isDiceRolling && manager.IsLocalPlayerTurn())
        {
            manager.OnLocalPlayerDiceRollClick();
        }
        else if (manager.currentState == GameState.SelectingMove)
        {
            for (var t = 0; t < 4; t++)
            {
                // The pattern also fails on a null token, so a missing one is skipped.
                if (board.GetPasa(me, t) is { pasaImage.Highlighted: true } pasa)
                {
                    pasa.OnPasaClicked();
                    break;
                }
            }
        }
    }

    public static float Balance(JsonNode profile) => float.Parse(profile["balance"]!.ToString(), CultureInfo.InvariantCulture);

    public static async Task<JsonNode> ProfileAsync(HttpClient http) => JsonNode.Parse(await http.GetStringAsync("/api/v1/players/profile"))!["data"]!;

    public static async Task<string> SignInAsync(HttpClient http)
    {
        // The upper bound of Next is exclusive, so the suffix runs from 10000000 to 99999998 and
        // has 8 digits without padding.
        var phone = "+88019" + Random.Shared.Next(10000000, 99999999).ToString(CultureInfo.InvariantCulture);
        using var register = await http.PostAsJsonAsync("/api/v1/auth/player/register", new { phone, countryCode = "+880" });
        register.EnsureSuccessStatusCode();
        var inbox = JsonNode.Parse(await http.GetStringAsync("/dev/inbox?phone=" + Uri.EscapeDataString(phone)))!;
        var code = inbox["data"]![0]!["code"]!.GetValue<string>();
        using var verify = await http.PostAsJsonAsync("/api/v1/auth/player/verify", new { phone, code, countryCode = "+880", deviceType = "Desktop" });
        return JsonNode.Parse(await verify.Content.ReadAsStringAsync())!["token"]!.GetValue<string>();
    }
}
