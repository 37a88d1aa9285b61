/*
 * Takes one new player from the intro through sign-in, the lobby and its panels to a full waiting
 * room, saving a picture at each stop. The whole trip is one ordered script in a single window:
 * later steps rely on the sign-in, the open socket and the tournaments loaded earlier. Until waits
 * for a condition to come true, while Advance gives animations a set time before a shot. Window
 * sizes and the language are changed for some captures and then put back, so that the following
 * ones start from the same wide English lobby.
 */
using Vantaro.Client.Tests.account;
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
/// Plays from the intro to the waiting room in a hidden wide window against the local service, and saves
/// canvas captures of every screen on the way (and a few after turning the window tall again) to
/// /tmp/vantaro-shots/landscape-*.png for a person to look at. Needs a display (./test.sh provides one).
/// </summary>
[Collection(ClientServicesCollection.Name)]
public sealed class LandscapeScreenshots(LobbyServiceFixture service) : IClassFixture<LobbyServiceFixture>
{
    [Fact]
    public void Captures_sign_in_the_lobby_its_sheets_and_the_waiting_room_in_a_wide_window()
    {
        ServiceWindow.Run(service.BaseUrl, "LandscapeScreenshots", host =>
        {
            VantaroScenes.Register(host);
            Directory.CreateDirectory(Folder);
            host.ResizeWindow(1920, 1080);
            host.Scenes.LoadSceneAsync("IntroScene");
            Advance(host, 1.9);
            Assert.True(host.IsLandscape);
            Shot(host, "landscape-01-intro.png");

            Until(host, () => host.Scenes.ActiveSceneName == "LoginScene");
            Advance(host, 0.6);
            var login = LoginManager.Current!;
            var number = SignInHelpers.NewNumber();
            login.countryCodeInput!.Text = "+91";
            // Only the first six digits are entered before the button is clicked, so this capture
            // shows the form with an incomplete number. The full number follows below.
            login.mobileNumberInput!.Text = number[..6];
            login.getOtpBtn!.Click();
            Advance(host, 0.4);
            Shot(host, "landscape-02-sign-in.png");
            login.mobileNumberInput.Text = number;
            login.getOtpBtn.Click();
            Until(host, () => login.otpPanel!.ActiveSelf);
            // Synchronously: the window's GL context belongs to this thread, so no await may move the test off it.
            var code = SignInHelpers.InboxCodesNow(service.BaseUrl, "+91" + number).Single();
            // Two digits with the caret after them show the code boxes half filled.
            login.mainOtpInput!.Text = code[..2];
            login.mainOtpInput.CaretPosition = 2;
            Advance(host, 1);
            Shot(host, "landscape-03-code.png");
            // No button is clicked after this: entering the complete code is enough to carry the
            // sign-in on to the main menu.
            login.mainOtpInput.Text = code;

            Until(host, () => host.Scenes.ActiveSceneName == "MainMenuScene" && MainMenuManager.Current is not null);
            _ = BotManager.Instance;
            var socket = TestSocketIO.Create(host);
            // All three are needed later: the profile for the balance, the socket for the waiting
            // room, and the Ludo tournaments for the list. Waiting for only one would let the
            // script run ahead of the others.
            Until(host, () => ProjectManager.Instance.playerProfile is not null && socket.socket!.Connected
                && ProjectManager.Instance.GetTournamentsForGame(GameType.Ludo).Count > 0);
            Advance(host, 2.5);
            Shot(host, "landscape-04-main-menu.png");
            // Other wide shapes: a 4:3 window grows the canvas's height, an ultra-wide one its width.
            host.ResizeWindow(1600, 1200);
            Advance(host, 0.2);
            Shot(host, "landscape-04b-main-menu-4x3.png");
            host.ResizeWindow(1920, 800);
            Advance(host, 0.2);
            Shot(host, "landscape-04c-main-menu-ultrawide.png");
            // Back to the 16:9 size, which the captures that follow use.
            host.ResizeWindow(1920, 1080);
            Advance(host, 0.2);
            host.FindFirstObjectByType<LiveTournamentController>()!.ToggleScrollView();
            UIManager.Instance.ShowNotification("Network connection restored.", 0.8f);
            Advance(host, 0.8);
            Shot(host, "landscape-05-main-menu-strip-and-notice.png");
            // The second toggle folds the strip away again, so it does not show behind the menu
            // sheet.
            host.FindFirstObjectByType<LiveTournamentController>()!.ToggleScrollView();
            Advance(host, 0.8);

            MainMenuManager.Current!.OpenMenuSheet();
            Advance(host, 0.8);
            Shot(host, "landscape-06-menu-sheet.png");
            LobbyPanels.Open(MenuPanel.Settings);
            Advance(host, 0.8);
            Shot(host, "landscape-07-settings-sheet.png");
            UIManager.Instance.CloseAllPopups();
            LobbyPanels.Open(MenuPanel.Wallet);
            Advance(host, 1.5);
            Shot(host, "landscape-08-wallet-sheet.png");

            UIManager.Instance.CloseAllPopups();
            // Every other panel of the menu, each a sheet over the dimmed lobby.
            foreach (var (panel, english, _) in LobbyPanels.Labels.Where(l => l.Panel is not MenuPanel.Wallet and not MenuPanel.Settings))
            {
                LobbyPanels.Open(panel);
                Advance(host, 0.7);
                Shot(host, "landscape-sheet-" + english.ToLowerInvariant().Replace(' ', '-') + ".png");
                UIManager.Instance.CloseAllPopups();
                Advance(host, 0.1);
            }

            LobbyPanels.Open(MenuPanel.Wallet);
            Advance(host, 1.5);

            // Turned tall with the wallet open, and wide again: the same panel, now the whole screen, then a sheet.
            host.ResizeWindow(540, 960);
            Advance(host, 0.3);
            Assert.False(host.IsLandscape);
            Shot(host, "landscape-09-wallet-turned-portrait.png");
            host.ResizeWindow(1920, 1080);
            Advance(host, 0.3);
            UIManager.Instance.CloseAllPopups();
            // The language changes before Help is opened, so the panel is built in Bangla. It is
            // set back to English once the lobby has been captured too.
            ProjectManager.Instance.SetLanguage(Language.Bangla);
            LobbyPanels.Open(MenuPanel.Help);
            Advance(host, 1.5);
            Shot(host, "landscape-10-help-sheet-bangla.png");
            UIManager.Instance.CloseAllPopups();
            Advance(host, 0.2);
            Shot(host, "landscape-11-main-menu-bangla.png");
            ProjectManager.Instance.SetLanguage(Language.English);

            var games = host.FindFirstObjectByType<GamesPanelController>()!;
            games.OpenModeSelection();
            Advance(host, 0.5);
            Shot(host, "landscape-11b-mode-selector.png");
            games.CloseModeSelection();
            // The mode selector is closed first, leaving nothing open for the back action to
            // dismiss, so it brings up the quit dialog.
            UIManager.Instance.HandleBack();
            Advance(host, 0.5);
            Shot(host, "landscape-11c-quit-dialog.png");
            UIManager.Instance.CloseAllPopups();
            // This changes only the client's copy of the balance, and it is done before the
            // tournament list opens.
            ProjectManager.Instance.playerProfile!.balance = 20f;
            games.twoPlayerButton!.Click();
            Advance(host, 1);
            Shot(host, "landscape-12-tournaments.png");
            var list = Top<TournamentPanelController>();
            // Looks the box up by name. Single throws unless exactly one visible tournament is
            // called that, so the service's sample data must keep these names.
            list.VisibleBoxes().Single(b => b.tournament!.name == "Classic Duel").playButton!.Click();
            Advance(host, 0.6);
            Shot(host, "landscape-13-entry-confirmation.png");
            // Going back leaves the tournament list open, which is why the same list variable can
            // be used for the next click.
            Top<EntryConfirmation>().BackButtonClick();
            Advance(host, 0.2);

            list.VisibleBoxes().Single(b => b.tournament!.name == "Free Duel").playButton!.Click();
            // The free tournament skips the confirmation step: the waiting room is expected on top
            // as soon as the click returns.
            var room = Top<MatchmakingUI>();
            // Waits for the first player to be listed and for the timer to replace its "--"
            // placeholder, so the picture shows a running room.
            Until(host, () => room.playerEntries.Count >= 1 && room.timerText!.Text != "--");
            Advance(host, 0.6);
            Shot(host, "landscape-14-waiting-room.png");
            host.ResizeWindow(540, 960);
            Advance(host, 0.3);
            Shot(host, "landscape-15-waiting-room-turned-portrait.png");
            host.ResizeWindow(1920, 1080);
            // Two entries fill a duel. The room variable from before the turns is still used, so
            // the component has to survive both changes of shape.
            Until(host, () => room.playerEntries.Count == 2);
            Advance(host, 0.4);
            Shot(host, "landscape-16-waiting-room-full.png");
        });
    }

    /// <summary>
    /// Returns the wanted component from the topmost popup. When another panel is there, the
    /// exception lists the names on the stack, which shows where the script went astray.
    /// </summary>
    private static T Top<T>()
        where T : Platform.Core.Component =>
        UIManager.Instance.uiStack.Peek().GetComponent<T>()
        ?? throw new InvalidOperationException(typeof(T).Name + " is not on top: " + string.Join(", ", UIManager.Instance.uiStack.Select(p => p.Name)));
}
