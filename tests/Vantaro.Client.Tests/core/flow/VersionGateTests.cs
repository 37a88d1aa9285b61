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
        return new TheoryData<string, bool>
        {
            { server, false },
            { server + ".0", true },
            { "0.0.1", true },
            { server + " ", true },
        };
    }

    [Theory]
    [MemberData(nameof(Versions))]
    public async Task Any_difference_from_the_listed_version_stops_the_clock_behind_the_update_popup(string appVersion, bool gated)
    {
        var token = await service.SignInNewPlayerAsync();
        using var client = new ClientHarness(service.BaseUrl);
        FlowScenes.RegisterEmpty(client.Host);
        FlowScenes.Load(client.Host, GameScenes.MainMenuScene);
        DataManager.SetPlayerToken(token);
        var network = NetworkManager.Instance;
        network.appVersion = appVersion;
        client.Run(network.CheckVersion());

        var popup = UIManager.Instance.uiStack.FirstOrDefault(p => p.GetComponent<VersionUpdatePopup>() is not null);
        Assert.Equal(gated, popup is not null);
        Assert.Equal(gated ? 0f : 1f, client.Host.Clock.TimeScale);
        if (gated)
        {
            // Back does not dismiss it: it is not a panel.
            client.Host.FakeInput.Back();
            client.Host.Step();
            Assert.Contains(popup, UIManager.Instance.uiStack);
            popup!.Children[2].GetComponentInChildren<Platform.UI.Button>()!.Click();
            Assert.True(client.Host.QuitRequested);
        }
    }

    [Fact]
    public void A_refused_version_list_lets_the_app_go_on_without_the_gate()
    {
        using var client = new ClientHarness(service.BaseUrl);
        FlowScenes.RegisterEmpty(client.Host);
        FlowScenes.Load(client.Host, GameScenes.MainMenuScene);
        var network = NetworkManager.Instance;
        network.appVersion = "anything";
        client.Run(network.CheckVersion());
        Assert.Empty(UIManager.Instance.uiStack);
        Assert.Equal(1f, client.Host.Clock.TimeScale);
        Assert.Contains(client.Logs.Entries, e => e.Message.StartsWith(NetworkManager.VersionErrorMessage, StringComparison.Ordinal));
    }
}
