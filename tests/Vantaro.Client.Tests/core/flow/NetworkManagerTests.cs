/*
 * Switches reachability off and on and checks which notices, popups and scene changes follow, and
 * when. Start builds a client in one of the empty scenes, and Run steps the clock frame by frame
 * while a NoticeLog records each new message with its game time. Outages of many seconds therefore
 * pass without real waiting. The recovery test is the exception: it reloads from the real local
 * service, so it steps in its own loop with a wall-clock limit.
 */
using Vantaro.Client.Tests.Support;
using Vantaro.Enums;
using Vantaro.Managers;
using Vantaro.Platform.Net;
using Vantaro.Platform.UI;
using Vantaro.UI;

namespace Vantaro.Client.Tests.core.flow;

/// <summary>The connectivity loop with a reachability the test switches, on the headless clock.</summary>
[Collection(ClientServicesCollection.Name)]
public sealed class NetworkManagerTests(LocalServiceFixture service) : IClassFixture<LocalServiceFixture>
{
    /// <summary>
    /// Twenty frames make a second. A notice is timed to the frame, so the 0.1 s tolerance used
    /// below is two frames.
    /// </summary>
    private const float Frame = 0.05f;

    /// <summary>
    /// Each notification with the game time it was asked for: queued, or (when nothing was showing) put up
    /// at once. The messages of these tests are all different, so the text identifies them.
    /// </summary>
    private sealed class NoticeLog
    {
        /// <summary>
        /// A message stays visible or queued over many frames, and only its first sighting counts.
        /// A text that came up twice would be recorded once.
        /// </summary>
        private readonly HashSet<string> seen = [];

        public List<(double At, string Message)> Notices { get; } = [];

        public void Poll(UIManager ui, double now)
        {
            var shown = ui.notificationCanvas!.GetComponentsInChildren<Label>().Where(l => l.Owner.Name == "Text").Select(l => l.Text);
            foreach (var message in shown.Concat(ui.notificationQueue.Select(i => i.Message)))
            {
                if (seen.Add(message))
                {
                    Notices.Add((now, message));
                }
            }
        }
    }

    /// <summary>
    /// Each call starts an empty log, so a message still showing from an earlier run would be
    /// recorded again with a new time. The callback runs after the step and the poll, and so sees
    /// the state of the finished frame.
    /// </summary>
    private static NoticeLog Run(ClientHarness client, double seconds, Action? eachFrame = null)
    {
        var log = new NoticeLog();
        var end = client.Host.Clock.Time + seconds;
        while (client.Host.Clock.Time < end)
        {
            client.Host.Step(Frame);
            log.Poll(UIManager.Instance, client.Host.Clock.Time);
            eachFrame?.Invoke();
        }

        return log;
    }

    /// <summary>
    /// The scenes must be registered before one is loaded, since loading goes by name. The default
    /// base address is for tests that need no answers; the recovery test passes the real service.
    /// </summary>
    private static ClientHarness Start(GameScenes scene, string baseUrl = "http://127.0.0.1:9")
    {
        var client = new ClientHarness(baseUrl);
        FlowScenes.RegisterEmpty(client.Host);
        FlowScenes.Load(client.Host, scene);
        var network = NetworkManager.Instance;
        network.appVersion = "skip";
        return client;
    }

    [Fact]
    public void The_intro_never_checks_so_a_loss_there_starts_nothing()
    {
        using var client = Start(GameScenes.IntroScene);
        client.Network.Reachability = NetworkReachability.NotReachable;
        // Twenty seconds is longer than the full sequence of notices in the other scenes. The flag
        // stays true although the network is gone, because it holds what the loop last found, not
        // the current reachability.
        var log = Run(client, 20);
        Assert.Empty(log.Notices);
        Assert.True(NetworkManager.Instance.isNetworkAvailable);
        Assert.Equal("IntroScene", client.Host.Scenes.ActiveSceneName);
    }

    [Theory]
    [InlineData(GameScenes.MainMenuScene, false, "MainMenuScene")]
    [InlineData(GameScenes.LoginScene, false, "MainMenuScene")]
    [InlineData(GameScenes.Ludo, true, "MainMenuScene")]
    public void A_lasting_outage_gives_the_notices_three_attempts_3_s_apart_then_the_popup(GameScenes scene, bool inMatch, string sceneAfter)
    {
        using var client = Start(scene);
        // A spell online comes first, so that the loss is a change the loop notices while running;
        // the log of this run is dropped.
        Run(client, 2);
        client.Network.Reachability = NetworkReachability.NotReachable;
        string? sceneAtLoss = null;
        var log = Run(client, 20, () => sceneAtLoss ??= NetworkManager.Instance.isNetworkAvailable ? null : client.Host.Scenes.ActiveSceneName);

        var expected = new List<string> { NetworkManager.LostMessage };
        if (inMatch)
        {
            expected.Add(NetworkManager.ClosingGameMessage);
        }

        expected.AddRange(["Attempting to reconnect... (Attempt 1/3)", "Attempting to reconnect... (Attempt 2/3)", "Attempting to reconnect... (Attempt 3/3)"]);
        Assert.Equal(expected, log.Notices.Select(n => n.Message));

        // Times count from the loss notice, not from the switch, so the delay until the loop
        // notices does not matter. The attempts are due after 0, 3 and 6 s, or after 2, 5 and 8 s
        // in a match, where closing the game comes first.
        var loss = log.Notices[0].At;
        var attempts = log.Notices.Where(n => n.Message.StartsWith("Attempting", StringComparison.Ordinal)).Select(n => n.At - loss).ToList();
        var matchDelay = inMatch ? 2.0 : 0.0;
        Assert.Equal(matchDelay, attempts[0], 0.1);
        Assert.Equal(matchDelay + 3.0, attempts[1], 0.1);
        Assert.Equal(matchDelay + 6.0, attempts[2], 0.1);

        var popup = NetworkManager.Instance.networkErrorPopup;
        Assert.NotNull(popup);
        Assert.Equal(NetworkManager.UnableToConnectMessage, popup.messageText!.Text);
        Assert.Equal(sceneAfter, client.Host.Scenes.ActiveSceneName);
    }

    [Fact]
    public void Retry_while_offline_waits_5_s_then_says_it_is_still_unable_with_retry_enabled_again()
    {
        using var client = Start(GameScenes.MainMenuScene);
        Run(client, 2);
        client.Network.Reachability = NetworkReachability.NotReachable;
        // Long enough for the three attempts to run out and the popup to appear, which the next
        // line relies on.
        Run(client, 16);
        var popup = NetworkManager.Instance.networkErrorPopup!;
        popup.retryButton!.Click();
        Assert.Equal(NetworkErrorPopup.WaitingMessage, popup.messageText!.Text);
        Assert.False(popup.retryButton.Interactable);
        // The two runs bracket the 5 s wait: at 4.9 s the popup must still say it is waiting, at
        // 5.1 s it must have given its result.
        Run(client, 4.9);
        Assert.Equal(NetworkErrorPopup.WaitingMessage, popup.messageText.Text);
        Run(client, 0.2);
        Assert.Equal(NetworkErrorPopup.StillOfflineMessage, popup.messageText.Text);
        Assert.True(popup.retryButton.Interactable);
    }

    [Fact]
    public void Recovery_reloads_both_under_the_text_overlay_before_the_success_popup_and_closes_the_error_popup()
    {
        using var client = Start(GameScenes.MainMenuScene, service.BaseUrl);
        Run(client, 2);
        client.Network.Reachability = NetworkReachability.NotReachable;
        Run(client, 16);
        var ui = UIManager.Instance;
        var errorPopup = NetworkManager.Instance.networkErrorPopup!;
        // Emptied so that entries found later can only come from the reload.
        BotManager.Instance.botUser_Profile_URL.Clear();

        client.Network.Reachability = NetworkReachability.ReachableViaLocalAreaNetwork;
        var overlaySeen = false;
        var popupShown = false;
        var configLoadedBeforePopup = false;
        // The limit is in real time because the answers come from a running service. The short
        // sleep in the loop lets them arrive between frames.
        var deadline = DateTime.UtcNow.AddSeconds(15);
        while (!popupShown && DateTime.UtcNow < deadline)
        {
            client.Host.Step(Frame);
            Thread.Sleep(1);
            // One sighting is enough and has to be kept, since the overlay is gone again by the
            // time the success popup is up.
            overlaySeen |= ui.activeLoadingScreen is not null;
            var popup = ui.notifyPopupCanvas!.GetComponentsInChildren<Label>().FirstOrDefault(l => l.Text == NetworkManager.ReloadedMessage);
            if (popup is not null)
            {
                popupShown = true;
                // Judged in the frame where the popup is first seen, which is what proves the
                // order: data loaded and overlay closed before the popup.
                configLoadedBeforePopup = BotManager.Instance.botUser_Profile_URL.Count > 0 && ui.activeLoadingScreen is null;
            }
        }

        Assert.True(overlaySeen, "text overlay during the reload");
        Assert.True(popupShown, "success popup");
        Assert.True(configLoadedBeforePopup, "both reloads ended before the popup");
        Assert.True(NetworkManager.Instance.isNetworkAvailable);
        client.Host.StepFrames(2);
        Assert.True(errorPopup.IsDestroyed);
        Assert.Empty(ui.uiStack);
    }
}
