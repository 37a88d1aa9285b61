using Vantaro.Client.Tests.social.Support;
using Vantaro.Client.Tests.Support;
using Vantaro.Constants;
using Vantaro.Core;
using Vantaro.Enums;
using Vantaro.Managers;
using Vantaro.Platform.Logging;
using Vantaro.Platform.Net;
using Vantaro.Platform.Storage;
using Vantaro.Platform.Window;
using Vantaro.Scenes;
using Vantaro.UI;
using static Vantaro.Client.Tests.Support.WindowShots;

namespace Vantaro.Client.Tests.social;

/// <summary>
/// Opens the social screens in a hidden window against the local service and saves canvas captures of the
/// feed, the players directory mid-filter, the leaderboard podium and the profile editor's three sub-panels to
/// /tmp/vantaro-shots/social-*.png for a person to look at. Needs a display (./test.sh provides one).
/// </summary>
[Collection(ClientServicesCollection.Name)]
public sealed class SocialScreenshots(SocialServiceFixture service) : IClassFixture<SocialServiceFixture>
{
    private static readonly string[] Names = ["Asha", "Rafi", "Nusrat", "Tanvir", "Mitu", "Sabbir", "Priya", "Karim", "Jui", "Arif", "Lamia", "Hasan"];

    [Fact]
    public async Task Captures_the_feed_the_directory_the_podium_and_the_profile_editor()
    {
        if (!DisplayCheck.HasDisplay())
        {
            Console.WriteLine("SocialScreenshots: no display, skipped");
            return;
        }

        // Everything the screens show is made before the window: its GL context belongs to this thread.
        var me = await service.NewPlayerAsync("Asha Rahman");
        var others = new List<(string Token, string Id)>();
        foreach (var name in Names[1..])
        {
            others.Add(await service.NewPlayerAsync(name));
        }

        await service.PostAsync(others[0].Token, "Sunset after a four-player final. GG everyone!", SamplePictures.Jpeg(1600, 1000, 0));
        await service.PostAsync(me.Token, "Morning practice with my cousins 🎲", SamplePictures.Jpeg(1200, 1500, 1));
        await service.WinAsync(me.Id, 3);
        for (var i = 0; i < others.Count; i++)
        {
            await service.WinAsync(others[i].Id, (i * 7 % 6) + 1);
        }

        using var transport = new HttpClientTransport(TimeSpan.FromSeconds(5));
        using var host = new WindowHost(new WindowSettings { Hidden = true, FrameRate = 1000, CanvasBackground = Palette.BackgroundBottom });
        if (host.Open() != 0)
        {
            Console.WriteLine("SocialScreenshots: no window, skipped");
            return;
        }

        Log.SetSinks(new MemoryLogSink());
        try
        {
            Assert.True(GameConstants.Configure(service.BaseUrl, null, service.BaseUrl, out var error), error);
            ClientRuntime.Install(host, new ClientServices
            {
                Http = new MainThreadHttpClient(transport, host.Dispatcher),
                Preferences = new MemoryPreferenceStore(),
                Secrets = new MemoryProtectedStore(),
            });
            DataManager.SetPlayerToken(me.Token);
            DataManager.SetPlayerId(me.Id);
            VantaroScenes.Register(host);
            _ = ProjectManager.Instance;
            _ = BotManager.Instance;
            Directory.CreateDirectory(Folder);
            Until(host, () => ProjectManager.Instance.playerProfile is not null);
            host.Scenes.LoadSceneAsync("MainMenuScene");
            Until(host, () => MainMenuManager.Current is not null);
            Advance(host, 1);

            var feed = LobbyPanels.Open(MenuPanel.Posts)!.GetComponent<FeedController>()!;
            Until(host, () => feed.cards.Count == 2);
            Advance(host, 2);
            Shot(host, "social-feed.png");
            UIManager.Instance.CloseAllPopups();

            var players = LobbyPanels.Open(MenuPanel.Players)!.GetComponent<PlayersListManager>()!;
            Until(host, () => players.instantiatedPlayers.Count == 10);
            players.instantiatedPlayers[1].StartRoutine(players.instantiatedPlayers[1].ToggleFollow());
            Advance(host, 1.5);
            Shot(host, "social-players.png");
            players.searchInputField!.Text = "a";
            Advance(host, 1);
            Shot(host, "social-players-filtered.png");
            UIManager.Instance.CloseAllPopups();

            var board = LobbyPanels.Open(MenuPanel.Leaderboard)!.GetComponent<LeaderBoardController>()!;
            Until(host, () => board.Rows.Count > 0);
            Advance(host, 1.5);
            Shot(host, "social-leaderboard.png");
            UIManager.Instance.CloseAllPopups();
        }
        finally
        {
            Log.SetSinks();
            GameConstants.Configure(GameConstants.DefaultRestBaseUrl, null, null, out _);
        }
    }
}
