/*
 * Plays the lobby through as a player would, against a running service: sign in, open a list,
 * click Play, then reach the match or lose the room. Each test starts a Lobby, whose constructor
 * returns only once the profile, the tournaments, the socket and the main menu are ready. From
 * there the tests click real buttons and read the outcome from the managers, the popup stack, the
 * socket and the log. The managers are reached through static instances, so the class shares an
 * xUnit collection with the other client tests and each Lobby is disposed when its test ends.
 */
using Vantaro.Client.Tests.lobby.Support;
using Vantaro.Client.Tests.Support;
using Vantaro.Enums;
using Vantaro.Managers;
using Vantaro.Scenes;
using Vantaro.UI;

namespace Vantaro.Client.Tests.lobby;

/// <summary>The lobby end to end against the local service: the lists, the Play rule, a bot match start and a failed room.</summary>
[Collection(ClientServicesCollection.Name)]
public sealed class LobbyFlowTests(LobbyServiceFixture service) : IClassFixture<LobbyServiceFixture>
{
    private sealed class Lobby : IDisposable
    {
        /// <summary>
        /// The harness comes first because scenes, socket and lookups all work on its host. The
        /// token is stored before ProjectManager.Instance is first read here, so the profile
        /// awaited below is this player's.
        /// </summary>
        private Lobby(string baseUrl, string token)
        {
            Client = new ClientHarness(baseUrl);
            var host = Client.Host;
            DataManager.SetPlayerToken(token);
            VantaroScenes.Register(host);
            // Subscribed before the first scene load, and repeats are kept, so a test can tell one
            // load of a scene from two.
            host.Scenes.SceneLoaded += name => Loaded.Add(name);
            _ = ProjectManager.Instance;
            _ = BotManager.Instance;
            Socket = TestSocketIO.Create(host);
            // The menu loads only after all three hold, so a list opened by a test has tournaments
            // to show and a join has a connected channel.
            Client.StepUntil(() => ProjectManager.Instance.playerProfile is not null && Socket.socket!.Connected
                && ProjectManager.Instance.GetTournamentsForGame(GameType.Ludo).Count > 0, what: "profile, tournaments and channel");
            host.Scenes.LoadSceneAsync("MainMenuScene");
            Client.StepUntil(() => MainMenuManager.Current is not null, what: "the main menu");
            // Looked up after the menu is up, because the controller belongs to that scene.
            Games = host.FindFirstObjectByType<GamesPanelController>()!;
        }

        public ClientHarness Client { get; }

        public TestSocketIO Socket { get; }

        public GamesPanelController Games { get; }

        public List<string> Loaded { get; } = [];

        /// <summary>
        /// Each call signs in a new player, so balance and seat changes in one test do not reach
        /// the next.
        /// </summary>
        public static async Task<Lobby> StartAsync(LobbyServiceFixture service) => new(service.BaseUrl, await service.SignInNewPlayerAsync());

        /// <summary>
        /// The click pushes the panel at once, so the top of the stack can be read without
        /// stepping. Any count other than 2 opens the four-player list.
        /// </summary>
        public TournamentPanelController OpenList(int players)
        {
            (players == 2 ? Games.twoPlayerButton : Games.fourPlayerButton)!.Click();
            return UIManager.Instance.uiStack.Peek().GetComponent<TournamentPanelController>()!;
        }

        public void Dispose() => Client.Dispose();
    }

    private static string[] Titles(TournamentPanelController list) => [.. list.VisibleBoxes().Select(b => b.titleText!.Text)];

    /// <summary>
    /// Single throws when the name is hidden, missing or shown twice, so the lookup is itself a
    /// check.
    /// </summary>
    private static TournamentBoxController Box(TournamentPanelController list, string name) =>
        list.VisibleBoxes().Single(b => b.tournament!.name == name);

    [Fact]
    public async Task The_lists_hold_exactly_the_active_house_tournaments_of_each_seat_count()
    {
        using var lobby = await Lobby.StartAsync(service);
        var list = lobby.OpenList(2);
        // The comparison is by position, so the order of the boxes is checked along with their
        // names.
        Assert.Equal(["Free Duel", "Classic Duel", "High Roller Duel"], Titles(list));
        list.SetPlayerFilter(4);
        Assert.Equal(["Family Table", "Four Kings", "Royal Four"], Titles(list));
        Assert.Equal(("৳ 20", "৳ 60", "4 Players"), (Box(list, "Four Kings").feeText!.Text, Box(list, "Four Kings").prizeText!.Text, Box(list, "Four Kings").modeText!.Text));
        lobby.Client.StepUntil(() => lobby.Games.BannerShown is not null, what: "the banner");
        Assert.Equal("Welcome to Vantaro! Play Ludo with friends and win prizes every day", lobby.Games.BannerShown);
    }

    [Fact]
    public async Task A_paid_tournament_is_not_playable_with_a_balance_one_poisha_short()
    {
        using var lobby = await Lobby.StartAsync(service);
        var profile = ProjectManager.Instance.playerProfile!;
        // Classic Duel costs 10, so 9.99 leaves just the free box playable.
        profile.balance = 9.99f;
        var list = lobby.OpenList(2);
        Assert.Equal([true, false, false], list.VisibleBoxes().Select(b => b.playButton!.Interactable));
        profile.balance = 10f;
        // The list is loaded again to make the boxes weigh the new balance. Exactly 10 is enough
        // for Classic Duel, while High Roller Duel stays locked.
        list.LoadTournaments(2);
        Assert.Equal([true, true, false], list.VisibleBoxes().Select(b => b.playButton!.Interactable));
    }

    [Fact]
    public async Task A_paid_entry_asks_once_with_the_fee_and_the_prize_after_the_fee_and_cancel_sends_nothing()
    {
        using var lobby = await Lobby.StartAsync(service);
        // Lobby's constructor does not wait for the commission, and at 0 percent the net prize
        // text would be empty.
        lobby.Client.StepUntil(() => ProjectManager.Instance.adminPercentage > 0f, what: "the commission");
        var list = lobby.OpenList(2);
        var classic = Box(list, "Classic Duel");
        // 10 percent of 18 is 1.80, which leaves 16.20.
        Assert.Equal(("৳ 18", "৳16.20 after 10 % fee"), (classic.prizeText!.Text, classic.netPrizeText!.Text));
        Assert.Equal("", Box(list, "Free Duel").netPrizeText!.Text);

        classic.playButton!.Click();
        var ask = UIManager.Instance.uiStack.Peek().GetComponent<EntryConfirmation>()!;
        Assert.Equal("Join Classic Duel for ৳10?", ask.questionText!.Text);
        Assert.Equal(("৳10", "৳18", "৳16.20", "After the 10 % fee"), (ask.feeText!.Text, ask.prizeText!.Text, ask.netText!.Text, ask.netCaption!.Text));
        ask.cancelButton!.Click();
        // A few frames give a wrongly sent join time to show before the test asserts that there is
        // none.
        lobby.Client.Host.StepFrames(3);
        Assert.Same(list.Owner, UIManager.Instance.uiStack.Peek());
        Assert.Equal(("", false), (ProjectManager.Instance.tournamentID, lobby.Socket.IsJoinPending));

        classic.playButton.Click();
        // Cancel closed the first question, so the new one has to be fetched from the stack.
        ask = UIManager.Instance.uiStack.Peek().GetComponent<EntryConfirmation>()!;
        ask.joinButton!.Click();
        // The second click stands for an impatient player; the check for a single MatchmakingUI on
        // the stack below proves that it opened no second room.
        ask.joinButton.Click();
        var room = UIManager.Instance.uiStack.Peek().GetComponent<MatchmakingUI>()!;
        Assert.Equal("t-classic-duel", ProjectManager.Instance.tournamentID);
        lobby.Client.StepUntil(() => lobby.Socket.roomid.Length > 0, what: "the seat");
        Assert.Single(UIManager.Instance.uiStack, p => p.GetComponent<MatchmakingUI>() is not null);
        room.BackButtonClick();
    }

    [Fact]
    public async Task A_two_player_bot_tournament_shows_the_player_then_the_bot_counts_down_and_loads_the_match_once()
    {
        using var lobby = await Lobby.StartAsync(service);
        var me = ProjectManager.Instance.playerProfile!._id;
        Box(lobby.OpenList(2), "Free Duel").playButton!.Click();
        var room = UIManager.Instance.uiStack.Peek().GetComponent<MatchmakingUI>()!;
        Assert.Equal(2, room.requiredPlayers);

        // The bot comes two seconds later by the service's clock; a slow step may see both at once, the player first.
        lobby.Client.StepUntil(() => room.playerEntries.Count >= 1, what: "the player's entry");
        Assert.Equal(me, room.playerEntries.Keys.First());
        Assert.Null(UIManager.Instance.activeLoadingScreen);
        lobby.Client.StepUntil(() => room.playerEntries.Count == 2, what: "the bot's entry");
        // The bot's id ends with the game's suffix, which tells it from the player's own id.
        Assert.EndsWith("Ludo", room.playerEntries.Keys.Single(k => k != me), StringComparison.Ordinal);
        Assert.Matches("^[0-9]s$", room.timerText!.Text);
        lobby.Client.StepUntil(() => lobby.Loaded.Contains("Ludo"), seconds: 15, what: "the match scene");
        // The extra frames leave room for a second load to happen, which the Single check on
        // Loaded would then catch.
        lobby.Client.Host.StepFrames(240);

        Assert.Single(lobby.Loaded, "Ludo");
        Assert.NotEqual("", lobby.Socket.roomid);
    }

    [Fact]
    public async Task A_four_player_room_that_stays_short_fails_and_leaves()
    {
        using var lobby = await Lobby.StartAsync(service);
        Box(lobby.OpenList(4), "Royal Four").playButton!.Click();
        UIManager.Instance.uiStack.Peek().GetComponent<EntryConfirmation>()!.joinButton!.Click();
        var room = UIManager.Instance.uiStack.Peek().GetComponent<MatchmakingUI>()!;
        // The seat must be taken first, otherwise the empty room id checked at the end would prove
        // nothing.
        lobby.Client.StepUntil(() => lobby.Socket.roomid.Length > 0, what: "the seat");

        // The failure is read from the log because the room closes by itself and its text may be
        // gone by the next look.
        lobby.Client.StepUntil(() => lobby.Client.Logs.Entries.Any(e => e.Message == MatchmakingUI.FailedMessage), seconds: 15, what: "the failure");
        lobby.Client.StepUntil(() => UIManager.Instance.uiStack.Count == 0, what: "the close");

        Assert.True(room.IsDestroyed || room.Owner.IsDestroyed);
        // Both ids must be cleared, as a leftover one would still point at the failed room or its
        // tournament.
        Assert.Equal(("", ""), (lobby.Socket.roomid, ProjectManager.Instance.tournamentID));
        Assert.Contains(lobby.Client.Logs.Entries, e => e.Message == "Leaving");
        Assert.DoesNotContain("Ludo", lobby.Loaded);
    }
}
