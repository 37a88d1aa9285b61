/*
 * Gives the sign-in tests their common steps: a fresh phone number, an open login scene and the
 * codes the local service has sent. A test opens the scene first, signs in with the number, then
 * reads the inbox for that same number with its country code. Both inbox readers parse the same
 * answer and differ only in whether they block or await.
 */
using System.Text.Json.Nodes;
using Vantaro.Client.Tests.Support;
using Vantaro.Core;
using Vantaro.Managers;
using Vantaro.Platform.Device;
using Vantaro.Scenes;

namespace Vantaro.Client.Tests.account;

/// <summary>Opens the sign-in scene on a harness, and reads the codes the local service sent.</summary>
internal static class SignInHelpers
{
    /// <summary>
    /// The random start makes repeats between runs unlikely. A start of 12345678 gives "9012345679"
    /// first: the 9, then the next count padded to nine digits.
    /// </summary>
    private static int numberCounter = Random.Shared.Next(10_000_000, 80_000_000);

    /// <summary>A ten-digit number no other test used in this run.</summary>
    public static string NewNumber() => "9" + Interlocked.Increment(ref numberCounter).ToString("D9", System.Globalization.CultureInfo.InvariantCulture);

    public static LoginManager OpenLoginScene(ClientHarness client, IUrlOpener? opener = null)
    {
        if (opener is not null)
        {
            var s = client.Services;
            // Installs the harness's own services again with only the opener replaced. This
            // happens before the scene loads, so the login code finds the new opener.
            ClientRuntime.Install(client.Host, new ClientServices
            {
                Http = s.Http, Preferences = s.Preferences, Secrets = s.Secrets, Network = s.Network, Haptics = s.Haptics,
                Platform = s.Platform, Device = s.Device, UrlOpener = opener,
            });
        }

        VantaroScenes.Register(client.Host);
        client.Host.Scenes.LoadSceneAsync("LoginScene");
        // One frame lets the load finish; LoginManager.Current is read only after it.
        client.Host.Step();
        return LoginManager.Current!;
    }

    /// <summary>The inbox read without leaving the calling thread (a window's GL context is bound to it).</summary>
    public static List<string> InboxCodesNow(string baseUrl, string phone)
    {
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(10) };
        // Escaping turns the plus of "+91" into %2B, as a bare plus in a query is commonly read as
        // a space.
        using var request = new HttpRequestMessage(HttpMethod.Get, baseUrl + "/dev/inbox?phone=" + Uri.EscapeDataString(phone));
        using var response = http.Send(request);
        using var body = new StreamReader(response.Content.ReadAsStream());
        var inbox = JsonNode.Parse(body.ReadToEnd())!;
        return inbox["data"]!.AsArray().Select(m => m!["code"]!.GetValue<string>()).ToList();
    }

    /// <summary>
    /// The code after an await may resume on another thread, so a caller tied to its thread needs
    /// InboxCodesNow.
    /// </summary>
    public static async Task<List<string>> InboxCodes(string baseUrl, string phone)
    {
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(10) };
        var inbox = JsonNode.Parse(await http.GetStringAsync(baseUrl + "/dev/inbox?phone=" + Uri.EscapeDataString(phone)))!;
        return inbox["data"]!.AsArray().Select(m => m!["code"]!.GetValue<string>()).ToList();
    }
}
