/*
 * Plays a two-player Ludo match in a hidden window against a service process and saves two
 * pictures of it, one with the service paused and one after a kill and restart. The steps run in
 * order inside the ServiceWindow.Run callback, and each waits on a condition through RealTime,
 * which runs the window's frames until the condition holds. Sign-in comes first because the
 * callback needs the token. The loss of the network must be seen before the first shot, and the
 * match must have ended away before the second.
 */
using Vantaro.Client.Tests.Support;
using Vantaro.Constants;
using Vantaro.Core;
using Vantaro.Enums;
using Vantaro.GamePlay.Ludo;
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
/// A match in a hidden window against the service run as its own process: frozen (the network notice over the
/// board), then killed and started again with its match voided (the away notice). Saves
/// outage-match-notice.png and outage-away-notice.png for a person to look at. Needs a display.
/// </summary>
[Collection(ClientServicesCollection.Name)]
public sealed class OutageScreenshots
{
    [Fact]
    public async Task Captures_the_network_notice_in_a_match_and_the_away_notice()
    {
        if (!DisplayCheck.HasDisplay())
        {
            Console.WriteLine("OutageScreenshots: no display, skipped");
            return;
        }

        // A resume window of 0 seconds is what has the restart void the match, which the second
        // picture depends on. The 5 s countdown fits well inside the 40 s allowed for the match to
        // start.
        using var service = await ServiceProcess.StartAsync(new Dictionary<string, string> { ["CountdownSeconds"] = "5", ["MatchResumeSeconds"] = "0" });
        string token;
        using (var http = new HttpClient { BaseAddress = new Uri(service.BaseUrl), Timeout = TimeSpan.FromSeconds(20) })
        {
            token = await LocalServiceFixture.SignInNewPlayerAsync(http);
        }

        ServiceWindow.Run(service.BaseUrl, "OutageScreenshots", host =>
        {
            DataManager.SetPlayerToken(token);
            VantaroScenes.Register(host);
            _ = ProjectManager.Instance;
            _ = BotManager.Instance;
            var socket = TestSocketIO.Create(host);
            Directory.CreateDirectory(Folder);
            RealTime(host, () => ProjectManager.Instance.playerProfile is not null && socket.socket!.Connected
                && ProjectManager.Instance.GetTournamentsForGame(GameType.Ludo).Count > 0);
            host.Scenes.LoadSceneAsync("MainMenuScene");
            RealTime(host, () => MainMenuManager.Current is not null);
            var network = NetworkManager.Instance;
            network.appVersion = "skip";

            var games = host.FindFirstObjectByType<GamesPanelController>()!;
            games.twoPlayerButton!.Click();
            var list = UIManager.Instance.uiStack.Peek().GetComponent<TournamentPanelController>()!;
            list.VisibleBoxes().Single(b => b.tournament!.name == "Classic Duel").playButton!.Click();
            UIManager.Instance.uiStack.Peek().GetComponent<EntryConfirmation>()!.joinButton!.Click();
            RealTime(host, () => LudoManager.Current is { isGameInitialized: true }, 40);
            var match = LudoManager.Current!;

            service.Pause();
            RealTime(host, () => !network.isNetworkAvailable, 30);
            // The flag can change before the notice has been drawn, so 0.8 s of frames run before
            // the shot.
            Hold(host, 0.8);
            Shot(host, "outage-match-notice.png");
            service.Resume();
            RealTime(host, () => network.isNetworkAvailable, 30);

            service.Kill();
            // Waiting for the dropped channel makes sure the client has noticed the kill before a
            // new process answers.
            RealTime(host, () => !socket.socket!.Connected, 10);
            service.Restart();
            RealTime(host, () => match.Model.EndedAway.Value is not null, 40);

            // The recovery's notices and its "Data reloaded" pop-up come and go first.
            RealTime(host, () => network.isNetworkAvailable, 30);
            Hold(host, 6);
            Shot(host, "outage-away-notice.png");
        });
    }

    /// <summary>
    /// The time limit is 5 s longer than the hold, so the hold itself cannot time out in the normal
    /// case: a 6 s hold has an 11 s limit.
    /// </summary>
    private static void Hold(WindowHost host, double seconds)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        RealTime(host, () => DateTime.UtcNow >= until, seconds + 5);
    }

    /// <summary>Runs frames at the wall clock's pace (the service counts in real seconds) until the condition holds.</summary>
    private static void RealTime(WindowHost host, Func<bool> condition, double seconds = 20)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var last = clock.Elapsed;
        while (!condition())
        {
            Assert.True(clock.Elapsed.TotalSeconds < seconds, "timed out");
            Thread.Sleep(4);
            var now = clock.Elapsed;
            // A frame advances by the real time since the last one, capped at 0.1 s, so a 0.5 s
            // stall moves the game by 0.1 s.
            host.RunFrame((float)Math.Min(0.1, (now - last).TotalSeconds));
            last = now;
        }
    }
}
