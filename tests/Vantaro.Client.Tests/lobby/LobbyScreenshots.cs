/*
 * Takes one player through the lobby in a hidden window and saves a picture at each stop. It
 * asserts little, as the pictures are meant to be judged by eye. The walk is a single path in
 * which each leg starts from the state the last one left: lists, entry question, waiting room,
 * match, then back to the menu for the sheet, notices and Bangla. Until waits for a condition, and
 * Advance lets the screen move on before Shot captures it. Log sinks and service addresses are
 * static, so they are reset in the finally block.
 */
using Vantaro.Client.Tests.lobby.Support;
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

namespace Vantaro.Client.Tests.lobby;

/// <summary>
/// Walks the lobby in a hidden window against the local service and saves canvas captures of the main menu,
/// the tournament lists, the menu sheet and the waiting room to /tmp/vantaro-shots/lobby-*.png for a person
/// to look at. Needs a display (./test.sh provides one).
/// </summary>
[Collection(ClientServicesCollection.Name)]
public sealed class LobbyScreenshots(LobbyServiceFixture service) : IClassFixture<LobbyServiceFixture>
{
    [Fact]
    public async Task Captures_the_lobby_and_the_waiting_room()
    {
        // Without a display the test returns early and counts as passed, leaving only the console
        // line to tell.
        if (!DisplayCheck.HasDisplay())
        {
            Console.WriteLine("LobbyScreenshots: no display, skipped");
            return;
        }

        // Before the window: its GL context belongs to the thread that opens it, so no await may follow.
        var token = await service.SignInNewPlayerAsync();
        // Declared before the host, so it is disposed after it.
        using var transport = new HttpClientTransport(TimeSpan.FromSeconds(5));
        using var host = new WindowHost(new WindowSettings { Hidden = true, FrameRate = 1000, CanvasBackground = Palette.BackgroundBottom });
        if (host.Open() != 0)
        {
            Console.WriteLine("LobbyScreenshots: no window, skipped");
            return;
        }

        Log.SetSinks(new MemoryLogSink());
        try
        {
            // Configure reports a bad address through its result, and the error text becomes the
            // assertion message.
            Assert.True(GameConstants.Configure(service.BaseUrl, null, service.BaseUrl, out var error), error);
            // Installed before the managers are first read. HTTP results come back through the
            // host's dispatcher, and preferences and secrets are kept in memory, apart from a real
            // player's stored settings.
            ClientRuntime.Install(host, new ClientServices
            {
                Http = new MainThreadHttpClient(transport, host.Dispatcher),
                Preferences = new MemoryPreferenceStore(),
                Secrets = new MemoryProtectedStore(),
            });
            DataManager.SetPlayerToken(token);
            VantaroScenes.Register(host);
            _ = ProjectManager.Instance;
            _ = BotManager.Instance;
            var socket = TestSocketIO.Create(host);
            Directory.CreateDirectory(Folder);
            Until(host, () => ProjectManager.Instance.playerProfile is not null && socket.socket!.Connected
                && ProjectManager.Instance.GetTournamentsForGame(GameType.Ludo).Count > 0);
            // A fixed name keeps the pictures alike from run to run, whoever signed in.
            ProjectManager.Instance.playerProfile!.firstName = "Asha";
            host.Scenes.LoadSceneAsync("MainMenuScene");
            Until(host, () => MainMenuManager.Current is not null);
            Advance(host, 4);
            Shot(host, "lobby-main-menu.png");

            var games = host.FindFirstObjectByType<GamesPanelController>()!;
            // A balance that covers some fees and not others, so the list shows a locked Play too.
            ProjectManager.Instance.playerProfile!.balance = 20f;
            games.twoPlayerButton!.Click();
            Advance(host, 1);
            Shot(host, "lobby-tournaments-2.png");
            var list = UIManager.Instance.uiStack.Peek().GetComponent<TournamentPanelController>()!;
            list.SetPlayerFilter(4);
            Advance(host, 0.5);
            Shot(host, "lobby-tournaments-4.png");
            // Back to two seats, because Classic Duel is looked up among the visible boxes and
            // Single would throw if it were hidden.
            list.SetPlayerFilter(2);
            Advance(host, 0.2);
            // The balance of 20 covers this fee of 10, so the click opens the entry question.
            list.VisibleBoxes().Single(b => b.tournament!.name == "Classic Duel").playButton!.Click();
            Advance(host, 0.6);
            Shot(host, "lobby-entry-confirmation.png");
            // Backing out closes the question without joining and leaves the list on top for the
            // next leg.
            UIManager.Instance.uiStack.Peek().GetComponent<EntryConfirmation>()!.BackButtonClick();
            Advance(host, 0.2);
            ProjectManager.Instance.SetLanguage(Language.Bangla);
            // Loading again rebuilds the texts in the new language. The lookup below still works,
            // since it goes by the record's name and not by the words on screen.
            list.LoadTournaments(2);
            Advance(host, 0.3);
            Shot(host, "lobby-tournaments-2-bangla.png");
            list.VisibleBoxes().Single(b => b.tournament!.name == "Classic Duel").playButton!.Click();
            Advance(host, 0.6);
            Shot(host, "lobby-entry-confirmation-bangla.png");
            UIManager.Instance.uiStack.Peek().GetComponent<EntryConfirmation>()!.BackButtonClick();
            ProjectManager.Instance.SetLanguage(Language.English);
            list.LoadTournaments(2);
            Advance(host, 0.2);

            // A free tournament skips the entry question, so the waiting room is on top of the
            // stack right after the click.
            list.VisibleBoxes().Single(b => b.tournament!.name == "Free Duel").playButton!.Click();
            var room = UIManager.Instance.uiStack.Peek().GetComponent<MatchmakingUI>()!;
            // Kept very short to catch the overlay before the seat is confirmed.
            Advance(host, 0.05);
            Shot(host, "lobby-join-overlay.png");
            // An entry alone is not enough: the timer shows "--" until the countdown has a value.
            Until(host, () => room.playerEntries.Count >= 1 && room.timerText!.Text != "--");
            Advance(host, 0.6);
            Shot(host, "lobby-waiting-room.png");
            Until(host, () => room.playerEntries.Count == 2);
            Advance(host, 0.5);
            Shot(host, "lobby-waiting-room-full.png");
            // Nothing is clicked here; the full room loads the match by itself.
            Until(host, () => host.Scenes.ActiveSceneName == "Ludo");
            Advance(host, 3);

            host.Scenes.LoadSceneAsync("MainMenuScene");
            // After the match, Current may still hold the destroyed controller of the earlier
            // menu, so being non-null does not prove that the new one is up.
            Until(host, () => MainMenuManager.Current is { } m && !m.IsDestroyed);
            Advance(host, 1);
            MainMenuManager.Current!.OpenMenuSheet();
            Advance(host, 1);
            Shot(host, "lobby-menu-sheet.png");
            // This picture depends on Posts having no registered screen, since the notice appears
            // only for such a panel.
            LobbyPanels.Open(MenuPanel.Posts);
            Advance(host, 0.6);
            Shot(host, "lobby-coming-soon.png");
            // Clears the popups so that they do not cover the mode selector.
            UIManager.Instance.CloseAllPopups();
            host.FindFirstObjectByType<GamesPanelController>()!.OpenModeSelection();
            Advance(host, 0.5);
            Shot(host, "lobby-mode-selector.png");
            host.FindFirstObjectByType<GamesPanelController>()!.CloseModeSelection();
            // Called directly, which gives the panel without having to wait for a room to stay
            // empty.
            MainMenuManager.Current!.GenerateNoPlayersFound();
            Advance(host, 0.8);
            Shot(host, "lobby-no-players.png");

            // The main menu in Bangla, with a long e-mail in place of the phone number.
            UIManager.Instance.CloseAllPopups();
            ProjectManager.Instance.SetLanguage(Language.Bangla);
            var profile = ProjectManager.Instance.playerProfile!;
            (profile.phone, profile.email) = ("", "someone.with.a.rather.long.address@example.com");
            // The menu is loaded anew so that it is built with the changed language and profile.
            host.Scenes.LoadSceneAsync("MainMenuScene");
            Until(host, () => MainMenuManager.Current is { } again && !again.IsDestroyed);
            Advance(host, 1.5);
            host.FindFirstObjectByType<LiveTournamentController>()!.ToggleScrollView();
            Advance(host, 0.5);
            Shot(host, "lobby-main-menu-bangla.png");
            UIManager.Instance.ShowNotification("Network connection lost. Attempting to reconnect...", 3f);
            // Well short of the 3 the notice is given, so it is still up when captured.
            Advance(host, 0.8);
            Shot(host, "lobby-notice.png");
            // The language is held by the shared ProjectManager, and other tests expect English
            // words.
            ProjectManager.Instance.SetLanguage(Language.English);
        }
        finally
        {
            Log.SetSinks();
            // Puts the default address back, so later tests do not point at this fixture's
            // service.
            GameConstants.Configure(GameConstants.DefaultRestBaseUrl, null, null, out _);
        }
    }
}
