/*
 * Runs the lobby's screens on a headless host that is cut off from the network, so what they show
 * comes from fallbacks or from data a test puts in. MainMenu builds the harness and loads the
 * scene; a test then finds a controller, clicks or calls it, and steps frames to let time pass.
 * Results are read from the controllers, the popup stack, the log and ProjectManager. LobbyPanels
 * is static and outlives a harness, so a test that changes its registrations or events has to undo
 * that itself.
 */
using Vantaro.Client.Tests.Support;
using Vantaro.Enums;
using Vantaro.Managers;
using Vantaro.Models;
using Vantaro.Platform.Core;
using Vantaro.Platform.Net;
using Vantaro.Scenes;
using Vantaro.UI;

namespace Vantaro.Client.Tests.lobby;

/// <summary>The lobby's screens on the headless host with no service: fallbacks, the strip, openers and the filter.</summary>
[Collection(ClientServicesCollection.Name)]
public sealed class LobbyScreensTests
{
    /// <summary>
    /// The caller owns the harness and must dispose it.
    /// </summary>
    private static ClientHarness MainMenu()
    {
        // Nothing answers on this port: every fetch fails fast.
        var client = new ClientHarness("http://127.0.0.1:9");
        // Set before the scene loads, so the menu's first fetches already find no network.
        client.Network.Reachability = NetworkReachability.NotReachable;
        VantaroScenes.Register(client.Host);
        client.Host.Scenes.LoadSceneAsync("MainMenuScene");
        // One step completes the load; the tests look up controllers and MainMenuManager.Current
        // right after this returns.
        client.Host.Step();
        return client;
    }

    /// <summary>
    /// The id doubles as the name, and the default bet of 0 makes the tournament free to enter.
    /// </summary>
    private static TournamentData Tournament(string id, int players, string bet = "0") =>
        new() { _id = id, name = id, players = players, betAmount = bet, active = true, tournamentType = "admin", mode = 1 };

    [Fact]
    public void A_failed_banner_fetch_scrolls_Vantaro_from_the_right_edge()
    {
        using var client = MainMenu();
        var games = client.Host.FindFirstObjectByType<GamesPanelController>()!;
        client.StepUntil(() => games.BannerShown is not null, what: "the banner");
        client.Host.StepFrames(3);
        Assert.Equal("Vantaro", games.bannerText!.Text);
        var x = games.bannerText.Transform.AnchoredPosition.X;
        client.Host.StepFrames(60);
        // Sixty frames move the text 100 units to the left, with one unit of slack either way.
        Assert.InRange(games.bannerText.Transform.AnchoredPosition.X, x - 101f, x - 99f);
    }

    [Fact]
    public void Escape_over_the_mode_selector_and_the_open_strip_closes_them_before_it_asks_to_leave()
    {
        using var client = MainMenu();
        var games = client.Host.FindFirstObjectByType<GamesPanelController>()!;
        var live = client.Host.FindFirstObjectByType<LiveTournamentController>()!;
        client.Host.Step();
        live.ToggleScrollView();
        games.OpenModeSelection();
        var quits = new List<bool>();
        // Two things are open, so the first two presses each close one and the third brings up the
        // exit panel. Which of the two closes first is left open.
        for (var i = 0; i < 3; i++)
        {
            client.Host.FakeInput.Back();
            client.Host.Step();
            quits.Add(UIManager.Instance.uiStack.Any(p => p.GetComponent<ExitPanelController>() is not null));
        }

        Assert.Equal([false, false, true], quits);
        Assert.Equal((false, false, "View All"), (games.modeSelector!.ActiveSelf, live.scrollView!.ActiveSelf, live.toggleText!.Text));
    }

    [Fact]
    public void View_All_twice_hides_the_strip_again_and_the_empty_notice_shows_while_open()
    {
        using var client = MainMenu();
        var live = client.Host.FindFirstObjectByType<LiveTournamentController>()!;
        client.Host.Step();
        Assert.Equal("View All", live.toggleText!.Text);
        live.ToggleScrollView();
        // With no network there are no tournaments, so opening the strip shows the notice as well.
        Assert.Equal(("Hide", true, true), (live.toggleText.Text, live.scrollView!.ActiveSelf, live.noGameNotice!.ActiveSelf));
        live.ToggleScrollView();
        Assert.Equal(("View All", false), (live.toggleText.Text, live.scrollView.ActiveSelf));

        // A language switch while the lobby is up turns the toggle's words over, open or closed.
        ProjectManager.Instance.SetLanguage(Language.Bangla);
        Assert.Equal("সব দেখুন", live.toggleText.Text);
        live.ToggleScrollView();
        ProjectManager.Instance.SetLanguage(Language.English);
        Assert.Equal("Hide", live.toggleText.Text);
        live.ToggleScrollView();

        live.RaiseInstantiateGame(GameType.Ludo);
        // The second call for the same game must add nothing and only log.
        live.RaiseInstantiateGame(GameType.Ludo);
        Assert.Single(live.instantiatedGames);
        Assert.Contains(client.Logs.Entries, e => e.Message == "Game Ludo is already instantiated.");
    }

    [Fact]
    public void An_opener_without_a_screen_says_Coming_soon_and_a_registered_one_opens_its_popup()
    {
        using var client = MainMenu();
        // The menu registers the screens that exist; take two away to see the notice.
        LobbyPanels.Unregister(MenuPanel.Chat);
        LobbyPanels.Unregister(MenuPanel.Wallet);
        var shown = new List<MenuPanel>();
        // Records each notice by panel, so the test can check which opener raised it and in what
        // order.
        LobbyPanels.ComingSoonShown += shown.Add;
        try
        {
            MainMenuManager.Current!.OpenChat();
            // Chat is opened by a direct call and Wallet through its header button, so both routes
            // are covered.
            client.Host.FindFirstObjectByType<GamesPanelController>()!.Owner.Find("Header/Wallet")!.GetComponent<Vantaro.Platform.UI.Button>()!.Click();
            Assert.Equal([MenuPanel.Chat, MenuPanel.Wallet], shown);
            // The notice may be on screen already or still in the queue; either counts as shown.
            Assert.True(UIManager.Instance.isShowingNotification || UIManager.Instance.notificationQueue.Count > 0);
            Assert.Empty(UIManager.Instance.uiStack);

            LobbyPanels.Register(MenuPanel.Chat, parent => parent.Host.CreateObject("ChatPanel", parent));
            MainMenuManager.Current.OpenChat();
            Assert.Equal("ChatPanel", Assert.Single(UIManager.Instance.uiStack).Name);
            // The count stays at 2, because an opener with a registered screen raises no notice.
            Assert.Equal(2, shown.Count);
            Assert.Equal(PanelType.None, MainMenuManager.Current.GetActivePanel());
        }
        finally
        {
            // Removing works although shown.Add is converted to a delegate anew, since delegates
            // with the same target and method are equal. The finally block keeps the handler and
            // the test's Chat screen from leaking into later tests when an assertion fails.
            LobbyPanels.ComingSoonShown -= shown.Add;
            LobbyPanels.Unregister(MenuPanel.Chat);
        }
    }

    [Fact]
    public void Each_filter_shows_only_its_seat_count_and_a_three_seat_tournament_never()
    {
        using var client = MainMenu();
        // Written straight into the manager, with seat counts 2, 4, 3 and 4, so that c fits
        // neither filter.
        ProjectManager.Instance.tournamentData[GameType.Ludo] = [Tournament("a", 2), Tournament("b", 4), Tournament("c", 3), Tournament("d", 4)];
        var games = client.Host.FindFirstObjectByType<GamesPanelController>()!;

        var list = games.SelectGame(GameType.Ludo, 4)!;
        Assert.Equal(["b", "d"], list.VisibleBoxes().Select(b => b.tournament!._id));
        list.SetPlayerFilter(2);
        Assert.Equal(["a"], list.VisibleBoxes().Select(b => b.tournament!._id));
        // All four records keep a box; the filter only changes which are visible.
        Assert.Equal(4, list.tournamentBoxes.Count);
        Assert.False(list.emptyNotice!.ActiveSelf);
        ProjectManager.Instance.tournamentData[GameType.Ludo].RemoveAll(t => t.players == 2);
        // Removing the record does not touch the boxes by itself, so the list has to be loaded
        // again before the notice can appear.
        list.LoadTournaments(2);
        Assert.True(list.emptyNotice.ActiveSelf);
    }

    [Theory]
    [InlineData("ten", "5")]
    [InlineData("10", "a lot")]
    public void A_record_without_decimal_figures_opens_no_room(string bet, string prize)
    {
        using var client = MainMenu();
        var t = Tournament("bad", 2, bet);
        t.winnerRow = new WinnerRow { winner_1 = prize };

        // The record is refused before a room is built: no popup opens and tournamentID stays
        // empty.
        Assert.Null(TournamentBoxController.PickTournament(t, MatchmakingScreen.Build));
        Assert.Empty(UIManager.Instance.uiStack);
        Assert.Equal("", ProjectManager.Instance.tournamentID);
        Assert.Contains(client.Logs.Entries, e => e.Message == "Tournament record cannot be entered: bad");
    }

    [Fact]
    public void With_one_member_and_no_bots_a_two_seat_room_reports_no_players()
    {
        using var client = MainMenu();
        var project = ProjectManager.Instance;
        project.isTwoPlayer = true;
        // One member, a two-seat room and no bots leave nobody to play against, which is what
        // leads to the panel.
        BotManager.Instance.isBotAvailable = false;
        project.AddRoomUser("abc123", "Asha", "t1", "100", 1, "");

        MainMenuManager.Current!.LoadLudoBotPlayers();
        Assert.NotNull(Assert.Single(UIManager.Instance.uiStack).GetComponent<NoPlayersPanel>());
    }

    [Fact]
    public void The_delayed_single_bot_sits_down_after_3_seconds_in_a_two_seat_room()
    {
        using var client = MainMenu();
        var project = ProjectManager.Instance;
        project.isTwoPlayer = true;
        BotManager.Instance.isBotAvailable = true;
        project.AddRoomUser("abc123", "Asha", "t1", "100", 1, "");

        MainMenuManager.Current!.LoadLudoBotPlayers();
        // At 60 frames a second, 170 frames are about 2.8 seconds, just short of the delay; the 20
        // after them bring it to about 3.2.
        client.Host.StepFrames(170);
        Assert.Single(project.joinPlayerDatas);
        client.Host.StepFrames(20);

        Assert.Equal(2, project.joinPlayerDatas.Count);
        Assert.Equal(["abc123", "abc12Ludo"], project.joinPlayerDatas.Select(m => m.userId).Order());
        // Not sorted, so this also shows that the member comes first and the bot second, in seat
        // 3.
        Assert.Equal([1, 3], project.joinPlayerDatas.Select(m => m.playerNo));
        // The bot carries a balance of its own, not the member's 100.
        Assert.Equal("10", project.joinPlayerDatas.Single(m => m.userId == "abc12Ludo").balance);
        Assert.True(BotManager.Instance.isConnectBot);
    }
}
