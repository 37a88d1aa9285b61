/*
 * Runs NetworkManager.CheckVersion against a live local service and reads the outcome from two
 * places: whether a VersionUpdatePopup is on the UI stack and whether the host clock is stopped.
 * The theory cases are derived from the version the service itself reports, so they hold when that
 * version moves. The check needs a player token, so the gated cases sign in first, while the last
 * two tests start without one to show that a refused list or a missing sign-in leaves the app
 * running. AppVersionOrder is also tested alone, for ordering and for texts it rejects.
 */
using Vantaro.Client.Tests.Support;
using Vantaro.Enums;
using Vantaro.Managers;
using Vantaro.Server.Api;
using Vantaro.UI;

namespace Vantaro.Client.Tests.core.flow;

/// <summary>The version gate against the local service's version list.</summary>
[Collection(ClientServicesCollection.Name)]
public sealed class VersionGateTests(LocalServiceFixture service) : IClassFixture<LocalServiceFixture>
{
    public static TheoryData<string, bool> Versions()
    {
        var server = LobbyEndpoints.OwnVersion();
        var parts = AppVersionOrder.Parse(server)!;
        // Adds to one part and keeps the rest, so for 1.4.2 a call of Bumped(0, 1) gives 2.4.2.
        string Bumped(int place, int by) => string.Join('.', parts.Select((n, i) => i == place ? n + by : n));
        // Picks the first part above zero, because lowering a zero would give a negative part,
        // which Parse rejects. For 0.3.1 that is index 1, and the older version becomes 0.2.1. A
        // service version made only of zeros would make First throw.
        var older = parts.Select((n, i) => (n, i)).First(p => p.n > 0).i;
        return new TheoryData<string, bool>
        {
            { server, false },
            { server + ".0", false },
            { server + " ", false },
            { Bumped(0, 1), false },
            { Bumped(parts.Length - 1, 1), false },
            { Bumped(older, -1), true },
            { "0", true },
            { "not a version", false },
        };
    }

    [Theory]
    [MemberData(nameof(Versions))]
    public async Task Only_a_client_older_than_the_listed_version_is_stopped_behind_the_update_popup(string appVersion, bool gated)
    {
        var token = await service.SignInNewPlayerAsync();
        using var client = new ClientHarness(service.BaseUrl);
        FlowScenes.RegisterEmpty(client.Host);
        FlowScenes.Load(client.Host, GameScenes.MainMenuScene);
        DataManager.SetPlayerToken(token);
        var network = NetworkManager.Instance;
        // Must be set before the check runs, as it stands in for the version of the installed
        // client.
        network.appVersion = appVersion;
        client.Run(network.CheckVersion());

        var popup = UIManager.Instance.uiStack.FirstOrDefault(p => p.GetComponent<VersionUpdatePopup>() is not null);
        Assert.Equal(gated, popup is not null);
        // The popup and the stopped clock go together: a time scale of 0 when gated, and an
        // untouched 1 otherwise.
        Assert.Equal(gated ? 0f : 1f, client.Host.Clock.TimeScale);
        if (gated)
        {
            // Back does not dismiss it: it is not a panel.
            client.Host.FakeInput.Back();
            // The injected Back press is only handled during a frame, so one step has to pass
            // before the stack is looked at.
            client.Host.Step();
            Assert.Contains(popup, UIManager.Instance.uiStack);
            // The button is reached by child position, so reordering the popup's children breaks
            // this line even if the popup still works.
            popup!.Children[2].GetComponentInChildren<Platform.UI.Button>()!.Click();
            Assert.True(client.Host.QuitRequested);
        }
    }

    /// <summary>
    /// Parts compare as numbers, so 1.9 is below 1.10 although it sorts after it as text. Missing
    /// parts count as zero, and a leading v or a suffix such as -beta or +build7 does not affect
    /// the order.
    /// </summary>
    [Theory]
    [InlineData("1.0", "1.0.0", 0)]
    [InlineData("1.9", "1.10", -1)]
    [InlineData("2", "1.99.99", 1)]
    [InlineData("1.2.0-beta", "1.2", 0)]
    [InlineData("v1.2", "1.2.0+build7", 0)]
    public void Versions_are_ordered_by_their_numbers(string a, string b, int sign)
    {
        Assert.Equal(sign, Math.Sign(AppVersionOrder.Compare(AppVersionOrder.Parse(a)!, AppVersionOrder.Parse(b)!)));
    }

    [Theory]
    [InlineData("")]
    [InlineData("1..2")]
    [InlineData("1.x")]
    [InlineData("-1.0")]
    public void Texts_that_are_no_version_are_not_read_as_one(string text) => Assert.Null(AppVersionOrder.Parse(text));

    [Fact]
    public void A_refused_version_list_lets_the_app_go_on_without_the_gate()
    {
        using var client = new ClientHarness(service.BaseUrl);
        FlowScenes.RegisterEmpty(client.Host);
        FlowScenes.Load(client.Host, GameScenes.MainMenuScene);
        // No token has been set on this client, so the service refuses the version list. The check
        // then logs its error line and shows no popup, even for a version text that cannot be
        // parsed.
        var network = NetworkManager.Instance;
        network.appVersion = "anything";
        client.Run(network.CheckVersion());
        Assert.Empty(UIManager.Instance.uiStack);
        Assert.Equal(1f, client.Host.Clock.TimeScale);
        Assert.Contains(client.Logs.Entries, e => e.Message.StartsWith(NetworkManager.VersionErrorMessage, StringComparison.Ordinal));
    }

    [Fact]
    public async Task Before_a_sign_in_nothing_is_asked_of_the_player_endpoints_and_the_gate_runs_once_signed_in()
    {
        // Filled in when the harness builds its transport, so the test can later read which
        // requests were sent.
        TestDoubles.LosingWire? wire = null;
        using var client = new ClientHarness(service.BaseUrl, wire: t => wire = new TestDoubles.LosingWire(t));
        FlowScenes.RegisterEmpty(client.Host);
        FlowScenes.Load(client.Host, GameScenes.MainMenuScene);
        var network = NetworkManager.Instance;
        network.appVersion = "0";
        _ = ProjectManager.Instance;
        // Eight steps of half a second give four seconds of host time, in which any premature
        // request or popup would show up.
        for (var i = 0; i < 8; i++)
        {
            client.Host.Step(0.5f);
        }

        // Only the liveness probe, which takes any answer (a 401 too) as the service being there, and quietly.
        Assert.DoesNotContain(wire!.Sent, s => s.Path is "/api/v1/players/profile" or "/api/v1/players/tournaments");
        Assert.DoesNotContain(client.Logs.Entries, e => e.Level == Platform.Logging.LogLevel.Error);
        Assert.DoesNotContain(UIManager.Instance.uiStack, p => p.GetComponent<VersionUpdatePopup>() is not null);

        // CheckVersion is not called by this test. Setting the token is enough for the running
        // client to reach the gate, and version 0 is older than the listed one.
        DataManager.SetPlayerToken(await service.SignInNewPlayerAsync());
        client.StepUntil(() => UIManager.Instance.uiStack.Any(p => p.GetComponent<VersionUpdatePopup>() is not null), what: "the update popup");
    }
}
