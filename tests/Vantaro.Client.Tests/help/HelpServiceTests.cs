/*
 * Drives the support, refer code and log-out flows end to end: controllers are called on a
 * headless client, and the outcome is read from popup texts, from the service's HTTP profile route
 * or from its ticket table. Every test signs in a new player through SignedInAsync, so the shared
 * service can keep its data between tests without one disturbing another. Requests complete while
 * the host is being stepped, which is why actions are followed by StepUntil and not by an
 * immediate check. Several actions are fired twice with no step between them, to show that a
 * repeated press has a single effect.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Text.Json.Nodes;
using Microsoft.Extensions.DependencyInjection;
using Vantaro.Client.Tests.Support;
using Vantaro.Enums;
using Vantaro.Managers;
using Vantaro.Platform.Graphics;
using Vantaro.Platform.Pictures;
using Vantaro.Platform.UI;
using Vantaro.Scenes;
using Vantaro.Server.Store;
using Vantaro.UI;

namespace Vantaro.Client.Tests.help;

/// <summary>The help, referral and settings panels against the local service on loopback.</summary>
[Collection(ClientServicesCollection.Name)]
public sealed class HelpServiceTests(LocalServiceFixture service) : IClassFixture<LocalServiceFixture>
{
    /// <summary>
    /// Returns a harness whose profile is already loaded, so callers can read playerProfile without
    /// waiting. The caller owns the harness and must dispose it.
    /// </summary>
    private async Task<ClientHarness> SignedInAsync()
    {
        var token = await service.SignInNewPlayerAsync();
        var client = new ClientHarness(service.BaseUrl);
        DataManager.SetPlayerToken(token);
        // The pattern is false for a null profile as well as for an empty refer_code, so the wait
        // covers both the time before the profile arrives and a profile that is not filled in.
        client.StepUntil(() => ProjectManager.Instance.playerProfile is { refer_code.Length: > 0 }, what: "the profile");
        return client;
    }

    /// <summary>
    /// The labels are searched again on each call, so a StepUntil condition sees popups that
    /// appeared since the previous step.
    /// </summary>
    private static IEnumerable<string> PopupTexts() =>
        UIManager.Instance.notifyPopupCanvas!.GetComponentsInChildren<Label>().Select(l => l.Text);

    /// <summary>
    /// Asks the service directly with the given token, bypassing the client's own state. That makes
    /// it possible to read the friend's profile while the harness is signed in as somebody else.
    /// The useful fields sit under "data" in the reply.
    /// </summary>
    private async Task<JsonObject> ProfileAsync(string token)
    {
        using var http = new HttpClient { BaseAddress = new Uri(service.BaseUrl) };
        using var request = new HttpRequestMessage(HttpMethod.Get, "/api/v1/players/profile");
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        using var response = await http.SendAsync(request);
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        return JsonNode.Parse(await response.Content.ReadAsStringAsync())!["data"]!.AsObject();
    }

    [Fact]
    public async Task A_ticket_with_three_pictures_is_stored_once_however_often_send_is_pressed()
    {
        using var client = await SignedInAsync();
        var me = ProjectManager.Instance.playerProfile!._id;
        var panel = UIManager.Instance.LoadPrefab(SupportPanel.Build).GetComponent<SupportController>()!;
        client.Host.Step();
        panel.emailInput!.Text = "me@example.com";
        panel.queryInput!.Text = "My deposit is missing";
        for (byte i = 0; i < 3; i++)
        {
            panel.AddEncodedPicture(PictureCodec.EncodeJpeg(PixelImage.Filled(64, 48, new Color(i, 90, 200)), 75));
        }

        panel.SendQuery();
        // No step runs between the two calls, so the second arrives while the first is still in
        // progress. The single ticket row found below shows that it added nothing.
        panel.SendQuery();
        client.StepUntil(() => PopupTexts().Contains("Query sent.\nWe will get back to you soon."), what: "the confirmation");
        client.StepUntil(() => panel.IsDestroyed, seconds: 5, what: "the panel to close");

        var database = service.Service.Services.GetRequiredService<Database>();
        var pictures = await database.ReadAsync(c => c.Query(null, "SELECT pictures FROM tickets WHERE player_id = $p", r => r.GetString(0), ("$p", me)));
        // The pictures column holds one entry per line, so three pictures split into three parts.
        // Assert.Single also requires exactly one ticket for this player, which is what catches a
        // double send.
        Assert.Equal(3, Assert.Single(pictures).Split('\n').Length);
    }

    [Fact]
    public async Task A_refer_code_applies_once_and_a_second_try_shows_the_services_refusal()
    {
        var friendToken = await service.SignInNewPlayerAsync();
        // This is the friend's state before the code is used; the later bonus checks subtract its
        // figure from a fresh reading.
        var friend = await ProfileAsync(friendToken);
        using var client = await SignedInAsync();
        var bonusBefore = ProjectManager.Instance.playerProfile!.bonus;
        var panel = UIManager.Instance.LoadPrefab(ReferPanel.Build).GetComponent<ReferPanelController>()!;
        client.Host.Step();
        Assert.Equal(ProjectManager.Instance.playerProfile.refer_code, panel.referCodeTxt!.Text);

        panel.OpenEnterReferCode();
        Assert.False(panel.applyButton!.Interactable);
        panel.referralField!.Text = friend["refer_code"]!.GetValue<string>();
        Assert.True(panel.applyButton.Interactable);
        panel.ApplyReferCode();
        // Pressed twice before a step. If both calls counted, the bonus differences checked below
        // would be 20 and not 10.
        panel.ApplyReferCode();
        client.StepUntil(() => PopupTexts().Contains("Refer code Applied!"), what: "the applied popup");
        Assert.False(panel.enterReferCodeObj!.ActiveSelf);
        Assert.Equal("", panel.referralField.Text);
        // The popup and the refreshed profile are separate events, so the new bonus gets its own
        // wait before its size is checked.
        client.StepUntil(() => ProjectManager.Instance.playerProfile!.bonus > bonusBefore, what: "the new bonus");
        Assert.Equal(10f, ProjectManager.Instance.playerProfile!.bonus - bonusBefore, 2);
        Assert.Equal(10f, (await ProfileAsync(friendToken))["bonus"]!.GetValue<float>() - friend["bonus"]!.GetValue<float>(), 2);

        client.Host.Step(1.5f);
        panel.OpenEnterReferCode();
        panel.referralField.Text = friend["refer_code"]!.GetValue<string>();
        panel.ApplyReferCode();
        client.StepUntil(() => PopupTexts().Contains("A refer code is already applied"), what: "the refusal");
        client.Host.Step(1.5f);
        panel.OpenEnterReferCode();
        panel.referralField.Text = "NOSUCHCODE";
        panel.ApplyReferCode();
        client.StepUntil(() => PopupTexts().Contains("Invalid Refer Code"), what: "the unknown code");
        // The friend is still exactly 10 ahead of the first reading, so neither the repeated code
        // nor the unknown one paid anything more.
        Assert.Equal(10f, (await ProfileAsync(friendToken))["bonus"]!.GetValue<float>() - friend["bonus"]!.GetValue<float>(), 2);
    }

    [Fact]
    public async Task Log_out_ends_the_sign_in_on_the_service_forgets_it_here_and_returns_to_sign_in()
    {
        using var client = await SignedInAsync();
        // The token has to be copied before logging out, because the client's own copy is empty
        // afterwards and the last check needs the old value.
        var token = DataManager.GetPlayerToken();
        VantaroScenes.Register(client.Host);
        client.Host.Scenes.LoadSceneAsync("MainMenuScene");
        client.StepUntil(() => MainMenuManager.Current is not null, what: "the main menu");
        LobbyPanels.Open(MenuPanel.Settings);
        var settings = UIManager.Instance.uiStack.Peek().GetComponent<SettingsPanelController>()!;
        client.Host.Step();
        settings.logoutButton!.Click();
        settings.logoutButton.Click();
        client.StepUntil(() => client.Host.Scenes.ActiveSceneName == "LoginScene", seconds: 15, what: "the sign-in scene");

        Assert.Equal("", DataManager.GetPlayerToken());
        // HasKey is stricter than reading a value: the key itself must be gone, not merely hold an
        // empty or default entry.
        Assert.False(client.Preferences.HasKey(Vantaro.Constants.GameConstants.PlayerIdKey));
        Assert.False(client.Preferences.HasKey(Vantaro.Constants.GameConstants.LoginValueKey));
        using var http = new HttpClient { BaseAddress = new Uri(service.BaseUrl) };
        using var request = new HttpRequestMessage(HttpMethod.Get, "/api/v1/players/profile");
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        using var response = await http.SendAsync(request);
        // The same token loaded the profile at the start of the test, so a 401 now shows that the
        // service ended the sign-in and the client did not just forget it.
        Assert.Equal(HttpStatusCode.Unauthorized, response.StatusCode);
    }
}
