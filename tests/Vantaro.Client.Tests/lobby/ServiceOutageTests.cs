/*
 * Checks what the player sees, and what happens to seat and balance, when the service process is
 * killed, paused or restarted, or when the channel drops or moves to a second device. The tests
 * share the nested Game helper, which starts a service, signs in, brings the client to the main
 * menu and steps it in real time. A test usually enters a room, disturbs the service and waits
 * through Game.StepUntil, which also gathers the notification texts. Assertions on Notices
 * therefore depend on waits made through that method, not through the harness's own StepUntil.
 */
using Vantaro.Client.Tests.Support;
using Vantaro.Enums;
using Vantaro.Managers;
using Vantaro.Platform.UI;
using Vantaro.Scenes;
using Vantaro.UI;

namespace Vantaro.Client.Tests.lobby;

/// <summary>
/// The lobby and the waiting room while the service, run as a process of its own, is killed, frozen and
/// started again: the network notice comes and goes, and a wait ends in a state the player understands.
/// </summary>
[Collection(ClientServicesCollection.Name)]
public sealed class ServiceOutageTests
{
    /// <summary>
    /// Owns one service process and one client harness for the length of a test. The constructor
    /// leaves the client in the main menu with its profile, tournaments and channel ready, so tests
    /// can click straight away.
    /// </summary>
    private sealed class Game : IDisposable
    {
        /// <summary>
        /// Texts already listed. The same message stays on screen over many frames, and this set
        /// keeps it from being added again on each poll.
        /// </summary>
        private readonly HashSet<string> seenNotices = [];

        private Game(ServiceProcess service, string token)
        {
            Service = service;
            Client = new ClientHarness(service.BaseUrl);
            var host = Client.Host;
            // The token is set before the managers and the channel are created, so they start up
            // as a signed-in player.
            DataManager.SetPlayerToken(token);
            VantaroScenes.Register(host);
            host.Scenes.SceneLoaded += name => Loaded.Add(name);
            _ = ProjectManager.Instance;
            _ = BotManager.Instance;
            Socket = TestSocketIO.Create(host);
            // The menu is loaded after the profile, the Ludo tournaments and the channel are
            // there, because Enter picks its tournament by name from the visible list.
            Client.StepUntil(() => ProjectManager.Instance.playerProfile is not null && Socket.socket!.Connected
                && ProjectManager.Instance.GetTournamentsForGame(GameType.Ludo).Count > 0, what: "profile, tournaments and channel");
            host.Scenes.LoadSceneAsync("MainMenuScene");
            Client.StepUntil(() => MainMenuManager.Current is not null, what: "the main menu");
            Network = NetworkManager.Instance;
            Network.appVersion = "skip";
            Games = host.FindFirstObjectByType<GamesPanelController>()!;
        }

        public ServiceProcess Service { get; }

        public ClientHarness Client { get; }

        public TestSocketIO Socket { get; }

        public NetworkManager Network { get; }

        public GamesPanelController Games { get; }

        public List<string> Loaded { get; } = [];

        /// <summary>Every notification text put up or queued so far, in order.</summary>
        public List<string> Notices { get; } = [];

        /// <summary>
        /// Fixed so that a test can sign in a second time as the same player, as the second-device
        /// test does.
        /// </summary>
        public const string Phone = "+8801712345678";

        /// <summary>
        /// Starts the service, signs in over plain HTTP and then builds the client. The HTTP client
        /// is disposed on return, while the service passes to the Game, which disposes it.
        /// </summary>
        public static async Task<Game> StartAsync(IReadOnlyDictionary<string, string>? settings = null)
        {
            var service = await ServiceProcess.StartAsync(settings);
            using var http = new HttpClient { BaseAddress = new Uri(service.BaseUrl), Timeout = TimeSpan.FromSeconds(20) };
            return new Game(service, await LocalServiceFixture.SignInAsync(http, Phone));
        }

        /// <summary>
        /// Steps frames at the wall clock's pace (the service counts down and times out in real seconds, so the
        /// game's clock must not run ahead of it); fails after <paramref name="seconds"/>.
        /// </summary>
        public void StepUntil(Func<bool> condition, double seconds, string what)
        {
            var clock = System.Diagnostics.Stopwatch.StartNew();
            var last = clock.Elapsed;
            while (true)
            {
                // Notices are read before the condition is tested, so a text visible at the moment
                // the condition comes true is already in the list when the caller asserts on it.
                PollNotices();
                if (condition())
                {
                    return;
                }

                Assert.True(clock.Elapsed.TotalSeconds < seconds, "Timed out waiting for " + what);
                Thread.Sleep(4);
                var now = clock.Elapsed;
                // The step is the real time since the last frame, at most 0.1 s. After a 0.3 s
                // stall the game moves 0.1 s and falls behind the service instead of jumping
                // ahead.
                Client.Host.Step((float)Math.Min(0.1, (now - last).TotalSeconds));
                last = now;
            }
        }

        /// <summary>
        /// Goes the player's way into a room: player count, tournament, confirmation, waiting room.
        /// Each Peek expects the previous click to have put its panel on top of the stack. Any
        /// count other than 2 uses the four-player button, and Single fails if the name matches no
        /// visible box or several.
        /// </summary>
        public MatchmakingUI Enter(int players, string tournament)
        {
            (players == 2 ? Games.twoPlayerButton : Games.fourPlayerButton)!.Click();
            var list = UIManager.Instance.uiStack.Peek().GetComponent<TournamentPanelController>()!;
            list.VisibleBoxes().Single(b => b.tournament!.name == tournament).playButton!.Click();
            // The confirmation is optional: if it is not on top after the play click, the waiting
            // room is expected there at once.
            if (UIManager.Instance.uiStack.Peek().GetComponent<EntryConfirmation>() is { } ask)
            {
                ask.joinButton!.Click();
            }

            var room = UIManager.Instance.uiStack.Peek().GetComponent<MatchmakingUI>()!;
            // A room id alone is not enough. The entries must be filled too, so that the caller
            // gets a room which shows its players.
            StepUntil(() => Socket.roomid.Length > 0 && room.playerEntries.Count > 0, 10, "the seat");
            return room;
        }

        /// <summary>
        /// Overwrites the held balance with -1 before reloading, so an old value cannot pass for a
        /// fresh one. If the reload changed nothing, the result would be -1 and would not match a
        /// real balance read earlier.
        /// </summary>
        public float Balance()
        {
            var profile = ProjectManager.Instance.playerProfile!;
            profile.balance = -1f;
            Client.Run(ProjectManager.Instance.ReloadAllData(), 20);
            return ProjectManager.Instance.playerProfile!.balance;
        }

        public void Dispose()
        {
            // The client goes first, so it is not left running against a process that has gone.
            Client.Dispose();
            Service.Dispose();
        }

        /// <summary>
        /// Collects the texts on screen first and the queued ones after them, and adds those not
        /// seen before. A message shown twice in a test is listed once, so Notices gives the order
        /// of first appearance, not a count.
        /// </summary>
        private void PollNotices()
        {
            var ui = UIManager.Current;
            // Before the UI and its notification canvas exist there is nothing to read, so the
            // poll does nothing.
            if (ui?.notificationCanvas is null)
            {
                return;
            }

            var shown = ui.notificationCanvas.GetComponentsInChildren<Label>().Where(l => l.Owner.Name == "Text").Select(l => l.Text);
            foreach (var message in shown.Concat(ui.notificationQueue.Select(i => i.Message)))
            {
                if (seenNotices.Add(message))
                {
                    Notices.Add(message);
                }
            }
        }
    }

    [Theory]
    [InlineData("killed and started again")]
    [InlineData("frozen and resumed")]
    public async Task The_lobby_shows_the_network_notice_while_the_service_is_away_and_clears_it_when_it_answers(string outage)
    {
        using var game = await Game.StartAsync();
        // Gives the network watcher 3 s of normal running, so the loss seen later is known to
        // start from an available network.
        var settled = DateTime.UtcNow.AddSeconds(3);
        game.StepUntil(() => DateTime.UtcNow > settled, 5, "the watcher to settle");
        Assert.True(game.Network.isNetworkAvailable);

        var killed = outage.StartsWith("killed", StringComparison.Ordinal);
        if (killed)
        {
            game.Service.Kill();
        }
        else
        {
            game.Service.Pause();
        }

        // A killed process drops its connections, while a frozen one keeps them open and just
        // stays silent. The same 25 s limit covers both ways of finding out.
        game.StepUntil(() => !game.Network.isNetworkAvailable, 25, "the loss to be seen");
        // The first entry is checked, so no other notification may have come up before the loss.
        Assert.Equal(NetworkManager.LostMessage, game.Notices[0]);
        Assert.Equal("MainMenuScene", game.Client.Host.Scenes.ActiveSceneName);

        if (killed)
        {
            await game.Service.RestartAsync();
        }
        else
        {
            game.Service.Resume();
        }

        game.StepUntil(() => game.Network.isNetworkAvailable, 30, "the recovery");
        // The flag and the notice are waited for separately because the text may appear some
        // frames after the network counts as available.
        game.StepUntil(() => game.Notices.Contains(NetworkManager.RestoredMessage), 5, "the restored notice");
        game.StepUntil(() => game.Socket.socket!.Connected, 10, "the channel back");
    }

    [Fact]
    public async Task A_wait_across_a_service_restart_ends_as_failed_matchmaking_back_in_the_lobby_with_the_balance_untouched()
    {
        // A 40 s countdown keeps the room waiting while the service is killed, so the wait is cut
        // off by the restart and not by a match starting.
        using var game = await Game.StartAsync(new Dictionary<string, string> { ["CountdownSeconds"] = "40" });
        var before = game.Balance();
        var room = game.Enter(4, "Royal Four");
        var roomBefore = game.Socket.roomid;

        game.Service.Kill();
        game.StepUntil(() => !game.Socket.socket!.Connected, 10, "the channel to drop");
        await game.Service.RestartAsync();

        game.StepUntil(() => UIManager.Instance.uiStack.Count == 0, 30, "the waiting room to close");
        Assert.True(room.IsDestroyed || room.Owner.IsDestroyed);
        Assert.Contains(game.Client.Logs.Entries, e => e.Message.Contains("the seat is gone", StringComparison.Ordinal));
        // Both the room and the tournament must be forgotten, or the client would still take
        // itself to be seated. The check on roomBefore below shows that there was a seat to lose.
        Assert.Equal(("", ""), (game.Socket.roomid, ProjectManager.Instance.tournamentID));
        Assert.DoesNotContain("Ludo", game.Loaded);
        Assert.NotEqual("", roomBefore);
        Assert.Equal(before, game.Balance());
    }

    [Fact]
    public async Task A_channel_that_drops_while_the_service_keeps_the_seat_is_confirmed_and_the_wait_goes_on_to_the_match()
    {
        // 12 s leaves room to drop and confirm the seat before the countdown ends, and still lets
        // the match start within the 25 s wait below.
        using var game = await Game.StartAsync(new Dictionary<string, string> { ["CountdownSeconds"] = "12" });
        var room = game.Enter(2, "Free Duel");
        var seat = game.Socket.roomid;

        var socket = game.Socket.socket!;
        game.Client.Run(DropAndReopen(socket), 10);
        game.StepUntil(() => game.Client.Logs.Entries.Any(e => e.Message.Contains("seat confirmed", StringComparison.Ordinal)), 10, "the confirmation");
        Assert.Equal(seat, game.Socket.roomid);
        // The room is still undecided after the confirmation, so the drop neither failed the wait
        // nor started the match.
        Assert.False(room.IsDecided);

        game.StepUntil(() => game.Loaded.Contains("Ludo"), 25, "the match scene");
        Assert.Equal(seat, game.Socket.roomid);
    }

    [Fact]
    public async Task A_second_device_with_the_same_phone_takes_the_seat_and_the_first_is_told_and_stops_acting()
    {
        using var game = await Game.StartAsync(new Dictionary<string, string> { ["CountdownSeconds"] = "40" });
        var room = game.Enter(2, "Classic Duel");
        var seat = game.Socket.roomid;
        // Taken while the first device still holds the seat. The takeover clears its room id, and
        // the second device needs the same request later to ask for that seat.
        var join = game.Socket.JoinRequest();

        using var http = new HttpClient { BaseAddress = new Uri(game.Service.BaseUrl), Timeout = TimeSpan.FromSeconds(20) };
        var token = await LocalServiceFixture.SignInAsync(http, Game.Phone);
        var options = new Vantaro.Realtime.Client.RealtimeClientOptions { Url = game.Service.BaseUrl, AutoConnect = false };
        options.Headers["Authorization"] = "Bearer " + token;
        await using var other = new Vantaro.Realtime.Client.RealtimeClient(options);
        // The handler fills this from the realtime client's callback while the test polls it,
        // hence a concurrent queue. The handler is registered before Connect, so an early reply is
        // not missed.
        var replies = new System.Collections.Concurrent.ConcurrentQueue<System.Text.Json.Nodes.JsonObject>();
        other.On("join", e => replies.Enqueue((System.Text.Json.Nodes.JsonObject)e.Data!));
        other.Connect();

        game.StepUntil(() => game.Socket.WasTakenOver, 15, "the takeover notice");
        game.StepUntil(() => game.Client.Host.Scenes.ActiveSceneName == "LoginScene", 10, "the sign-in screen");
        Assert.Contains(TestSocketIO.SignedElsewhereMessage, game.Notices);
        Assert.True(room.IsDestroyed || room.Owner.IsDestroyed);
        Assert.Equal(("", ""), (game.Socket.roomid, DataManager.GetPlayerToken()));

        // The newer device holds the same seat; the older one sent nothing that gave it up.
        other.Emit("join", join);
        // The second device has no host whose frames need stepping, so a plain delay loop of at
        // most 10 s waits for its reply.
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (replies.IsEmpty && DateTime.UtcNow < deadline)
        {
            await Task.Delay(20);
        }

        Assert.True(replies.TryDequeue(out var reply));
        Assert.Equal(("success", seat), (reply["status"]?.GetValue<string>(), reply["room"]?.GetValue<string>()));
        // A logged "Leaving" would mean that the first device gave up the seat on its way out,
        // which would take it from the second.
        Assert.DoesNotContain(game.Client.Logs.Entries, e => e.Message == "Leaving");
    }

    [Fact]
    public async Task A_match_across_a_restart_that_voids_it_ends_in_the_away_notice_with_the_fee_back()
    {
        using var game = await Game.StartAsync(new Dictionary<string, string> { ["CountdownSeconds"] = "5", ["MatchResumeSeconds"] = "0" });
        // Read before entering, so the last balance check covers the fee as well: with 100 at the
        // start, a fee of 10 that was not returned would leave 90.
        var before = game.Balance();
        game.Enter(2, "Classic Duel");
        game.StepUntil(() => Vantaro.GamePlay.Ludo.LudoManager.Current is { isGameInitialized: true }, 30, "the match");
        var match = Vantaro.GamePlay.Ludo.LudoManager.Current!;

        game.Service.Kill();
        game.StepUntil(() => !game.Socket.socket!.Connected, 10, "the channel to drop");
        await game.Service.RestartAsync();

        game.StepUntil(() => match.Model.EndedAway.Value is not null, 30, "the away notice");
        var notice = game.Client.Host.FindFirstObjectByType<Vantaro.GamePlay.Ludo.AwayNotice>()!;
        Assert.True(notice.Owner.ActiveInHierarchy);
        Assert.Equal("The match was called off. Your entry fee of ৳10 was returned to your balance.", notice.moneyText!.Text);
        // The panel for waiting must be gone, so the player is not told to wait for a match that
        // has ended.
        Assert.False(match.waitingPanel!.ActiveSelf);
        Assert.Equal(before, game.Balance());

        notice.backButton!.Click();
        game.StepUntil(() => game.Client.Host.Scenes.ActiveSceneName == "MainMenuScene", 10, "the lobby");
    }

    [Fact]
    public async Task A_20_s_freeze_of_the_service_mid_turn_shows_the_notice_in_the_match_and_costs_no_life()
    {
        using var game = await Game.StartAsync(new Dictionary<string, string> { ["CountdownSeconds"] = "5" });
        game.Enter(2, "Free Duel");
        // Waits for the local player's own turn, because the freeze has to run out this player's
        // clock for a lost life to be possible.
        game.StepUntil(() => Vantaro.GamePlay.Ludo.LudoManager.Current is { isGameInitialized: true } m && m.IsLocalPlayerTurn(), 40, "the player's turn");
        var match = Vantaro.GamePlay.Ludo.LudoManager.Current!;
        var me = match.localPlayerId;

        game.Service.Pause();
        var frozenUntil = DateTime.UtcNow.AddSeconds(20);
        // Frames go on for the whole 20 s of the freeze, so the client can notice the silence and
        // put up its notice.
        game.StepUntil(() => DateTime.UtcNow > frozenUntil, 25, "the freeze");
        Assert.Contains(NetworkManager.LostMessage, game.Notices);
        Assert.Equal("Ludo", game.Client.Host.Scenes.ActiveSceneName);
        game.Service.Resume();

        // The service handles the expired clock late: the same turn again with a fresh clock, no life lost.
        game.StepUntil(() => game.Client.Logs.Entries.Count(e => e.Message.StartsWith("Received OnNextTurn event: ", StringComparison.Ordinal)
            && e.Message.Contains(me, StringComparison.Ordinal)) > 0 && match.Model.TurnSecondsLeft.Value > 10f, 15, "the fresh turn");
        game.StepUntil(() => game.Network.isNetworkAvailable, 20, "the recovery");
        Assert.True(match.IsLocalPlayerTurn());
        // A life change would be logged with this prefix, so its absence from the whole log shows
        // that the late clock cost nothing.
        Assert.DoesNotContain(game.Client.Logs.Entries, e => e.Message.StartsWith("Received OnLife event: ", StringComparison.Ordinal));
    }

    /// <summary>
    /// Waits for the close to finish before connecting again, so the two do not overlap. It ends
    /// once Connect is called, not once the channel is open, which is why the caller then waits for
    /// the seat confirmation in the log.
    /// </summary>
    private static System.Collections.IEnumerator DropAndReopen(Vantaro.Realtime.Client.RealtimeClient socket)
    {
        var closing = socket.CloseAsync();
        yield return new Vantaro.Platform.Core.WaitForTask(closing);
        socket.Connect();
    }
}
