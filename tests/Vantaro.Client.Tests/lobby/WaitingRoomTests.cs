/*
 * Drives the matchmaking screen and the room socket against a scripted peer and checks what
 * reaches the peer, the scene list, the log and the shared managers. A test builds a Room, which
 * connects a client to the peer, and then opens a lobby screen through Pick or calls the socket
 * directly. Messages cross a real channel while game time moves by stepped frames, so StepUntil
 * waits for an effect and Seconds lets a fixed stretch pass. The peer is shared by the class and
 * the managers are static instances, so Room resets the join reply and empties the received queue
 * before a test acts.
 */
using System.Text.Json.Nodes;
using Vantaro.Client.Tests.lobby.Support;
using Vantaro.Client.Tests.Support;
using Vantaro.Enums;
using Vantaro.Helpers;
using Vantaro.Managers;
using Vantaro.Models;
using Vantaro.Platform.Core;
using Vantaro.Platform.Net;
using Vantaro.UI;

namespace Vantaro.Client.Tests.lobby;

/// <summary>The waiting room and the room operations against a scripted realtime peer, on the headless clock.</summary>
[Collection(ClientServicesCollection.Name)]
public sealed class WaitingRoomTests(PeerFixture fixture) : IClassFixture<PeerFixture>
{
    /// <summary>
    /// The player id set in the profile. Expected bot ids build on it by replacing the last
    /// character with "Ludo", so "abc123" gives "abc12Ludo".
    /// </summary>
    private const string Me = "abc123";
    private ScriptedPeer Peer => fixture.Peer;

    private sealed class Room : IDisposable
    {
        /// <summary>
        /// Order matters here: the reply script and the addresses must be in place before the
        /// client connects, and the profile and game type before a test picks a tournament.
        /// </summary>
        public Room(ScriptedPeer peer)
        {
            while (peer.Received.TryDequeue(out _))
            {
            }

            // Set again for each test because some tests replace it on the shared peer. A gameType
            // of 1 goes with the Ludo selection made below; a test that wants a reply for another
            // game sends 2.
            peer.JoinReply = _ => new JsonObject { ["gameType"] = 1, ["room"] = "room-1", ["status"] = "success" };
            Client = new ClientHarness(peer.BaseUrl, socketUrl: peer.SocketUrl);
            // Nothing is fetched: the peer only speaks the realtime channel.
            Client.Network.Reachability = NetworkReachability.NotReachable;
            var host = Client.Host;
            host.Scenes.Register("MainMenuScene", 2, h => h.CreateObject("menu"));
            host.Scenes.Register("Ludo", 3, h => h.CreateObject("board"));
            // Subscribed before the menu is loaded, so the list may hold the menu scene too. Tests
            // therefore look for "Ludo" by name and do not rely on the length of the list.
            host.Scenes.SceneLoaded += name => Loaded.Add(name);
            host.Scenes.LoadSceneAsync("MainMenuScene");
            ProjectManager.Instance.playerProfile = new PlayerProfileData { _id = Me, firstName = "Asha", balance = 100f };
            DataManager.SelectedGameType = GameType.Ludo;
            Socket = TestSocketIO.Create(host);
            Client.StepUntil(() => Socket.socket!.Connected, what: "the channel");
            // Whatever an earlier test's connection still had in flight is not this test's.
            while (peer.Received.TryDequeue(out _))
            {
            }
        }

        public ClientHarness Client { get; }

        public TestSocketIO Socket { get; }

        public List<string> Loaded { get; } = [];

        /// <summary>
        /// PickTournament can return null when the pick is refused. The null-forgiving mark only
        /// quiets the compiler, and the test for a second Play tap asserts that null.
        /// </summary>
        public MatchmakingUI Pick(int players, bool bots = false, bool playerList = false, string fee = "0") =>
            TournamentBoxController.PickTournament(
                new TournamentData { _id = "t1", name = "Duel", betAmount = fee, players = players, bot = bots },
                playerList ? MatchmakingScreen.BuildPlayerList : MatchmakingScreen.Build)!;

        /// <summary>
        /// Converts seconds to frames at 60 a second. The cast drops any fraction, and the added
        /// frame keeps the stretch from ending short: 1.5 seconds gives 90 + 1 = 91 frames.
        /// </summary>
        public void Seconds(float seconds) => Client.Host.StepFrames((int)(seconds * 60f) + 1);

        public void Dispose() => Client.Dispose();
    }

    /// <summary>
    /// Counts occupied seats among the siblings of the screen's list. Destroyed children can still
    /// be in the collection and free places carry an EmptySeat component, so both are left out.
    /// </summary>
    private static int Entries(MatchmakingUI ui) => ui.GetParent()!.Children.Count(c => !c.IsDestroyed && c.GetComponent<EmptySeat>() is null);

    /// <summary>
    /// The pot is the seat count times the entry fee, whoever has joined so far: 2 × 10 = 20 and 4
    /// × 20 = 80.
    /// </summary>
    [Theory]
    [InlineData(2, "10", "৳ 20")]
    [InlineData(4, "20", "৳ 80")]
    public void The_pot_is_every_seats_fee(int players, string fee, string pot)
    {
        using var room = new Room(Peer);
        var ui = room.Pick(players, fee: fee);
        room.Seconds(0.1f);
        Assert.Equal(pot, ui.potValue!.Text);
    }

    [Fact]
    public void Bots_take_the_empty_seats_at_a_tick_of_exactly_4_not_at_4_point_5()
    {
        using var room = new Room(Peer);
        var ui = room.Pick(players: 2, bots: true, playerList: true);
        var members = ProjectManager.Instance.joinPlayerDatas;
        // The player's own seat has to exist first; otherwise the later count of 2 could not be
        // read as one player and one bot.
        room.Client.StepUntil(() => members.Count == 1, what: "the player's own seat");

        Peer.Tick(4.5);
        // Either label is accepted, because the test is about the seats and not about how 4.5 is
        // rounded. Once the label shows, the tick has been handled, so a bot added by it would
        // already be visible after the short wait.
        room.Client.StepUntil(() => ui.timerText!.Text == "4s" || ui.timerText.Text == "5s");
        room.Seconds(0.1f);
        Assert.Single(members);

        Peer.Tick(4);
        room.Client.StepUntil(() => members.Count == 2, what: "the bot");
        // The two-seat bot is created locally: its number stays 0, its balance is a whole number
        // that varies within a range, and no joinbot message is sent for it.
        Assert.Equal("abc12Ludo", members[1].userId);
        Assert.Equal(0, members[1].playerNo);
        Assert.InRange(int.Parse(members[1].balance, System.Globalization.CultureInfo.InvariantCulture), 459, 9999);
        Assert.Equal(2, Entries(ui));
        Assert.Empty(Peer.Sent("joinbot"));
    }

    /// <summary>
    /// The match starts when either count reaches the required seats. Three reported players with
    /// four member records start a table of four, while three and three fail, as does one reported
    /// player without added members.
    /// </summary>
    [Theory]
    [InlineData(2, 0, 2, true)]
    [InlineData(1, 0, 4, false)]
    [InlineData(3, 4, 4, true)]
    [InlineData(3, 3, 4, false)]
    public void The_last_tick_starts_or_fails_exactly_once(int reported, int members, int required, bool starts)
    {
        using var room = new Room(Peer);
        var ui = room.Pick(players: required);
        room.Client.StepUntil(() => room.Socket.roomid == "room-1", what: "the join reply");
        var players = Enumerable.Range(0, reported).Select(i => (i == 0 ? Me : "p" + i, "P" + i)).ToArray();
        Peer.Players(players);
        // The decision reads the entries, so the tick must not be sent until the reported players
        // have arrived.
        room.Client.StepUntil(() => ui.playerEntries.Count == reported, what: "the entries");
        for (var i = 0; i < members; i++)
        {
            ProjectManager.Instance.joinPlayerDatas.Add(new JoinPlayerData { userId = "m" + i });
        }

        // The tick of 1 settles the outcome. The ticks of 0.5 and 0 would each decide again if the
        // screen did not remember it, and four seconds are long enough for a delayed second scene
        // load to show up.
        Peer.Tick(1);
        room.Client.StepUntil(() => ui.IsDecided, what: "the decision");
        Peer.Tick(0.5);
        Peer.Tick(0);
        room.Seconds(4f);

        // Counts rather than presence are compared, so a repeated start or a repeated failure
        // message breaks the test.
        Assert.Equal(starts ? 1 : 0, room.Loaded.Count(n => n == "Ludo"));
        Assert.Equal(starts ? 0 : 1, room.Client.Logs.Entries.Count(e => e.Message == MatchmakingUI.FailedMessage));
        Assert.Empty(UIManager.Instance.uiStack);
        if (!starts)
        {
            // Emits cross the network: wait for the last one before counting.
            room.Client.StepUntil(() => Peer.Sent("onleaveRoom").Count > 0, what: "the departure notice");
            Assert.Equal("room-1", JsonValues.Text(Assert.Single(Peer.Sent("leave"))["room"]));
            var notice = Assert.Single(Peer.Sent("onleaveRoom"));
            Assert.Equal("{\"PlayerID\":\"abc123\",\"TournamentID\":\"t1\",\"RoomId\":\"room-1\"}", JsonValues.JsonText(notice));
            Assert.Equal("", room.Socket.roomid);
        }
        else
        {
            Assert.Empty(Peer.Sent("leave"));
        }
    }

    /// <summary>
    /// The second list leaves out p2 and names p3 twice. The repeated id must not add an entry, so
    /// three entries become two, and the remaining player keeps the same entry object instead of
    /// getting a rebuilt one.
    /// </summary>
    [Fact]
    public void A_member_list_that_drops_a_player_removes_exactly_that_entry()
    {
        using var room = new Room(Peer);
        var ui = room.Pick(players: 4);
        Peer.Players((Me, "Asha"), ("p2", "Bina"), ("p3", "Chan"));
        room.Client.StepUntil(() => ui.playerEntries.Count == 3);
        var kept = ui.playerEntries[Me];
        Peer.Players((Me, "Asha"), ("p3", "Chan"), ("p3", "Chan"));
        room.Client.StepUntil(() => ui.playerEntries.Count == 2);
        room.Seconds(0.05f);

        Assert.Same(kept, ui.playerEntries[Me]);
        Assert.Equal(["abc123", "p3"], ui.playerEntries.Keys.Order());
        Assert.Equal(2, Entries(ui));
        Assert.Equal("Players joined: 2/4", ui.messageText!.Text);
    }

    /// <summary>
    /// Every bot id comes from the one before it, with its last character replaced by "Ludo":
    /// "abc12Ludo" gives "abc12LudLudo". One real player at a table of four leaves three bots,
    /// hence three joinbot messages.
    /// </summary>
    [Fact]
    public void Four_seat_bots_are_announced_and_the_seats_renumbered_1_to_4()
    {
        using var room = new Room(Peer);
        var project = ProjectManager.Instance;
        project.isTwoPlayer = false;
        project.isFourPlayer = true;
        project.tournamentID = "t4";
        BotManager.Instance.isBotAvailable = true;
        project.AddRoomUser(Me, "Asha", "t4", "100", 7, "");
        var menu = room.Client.Host.CreateObject("menu-manager").AddComponent<MainMenuManager>();

        menu.LoadLudoBotPlayers();
        room.Client.StepUntil(() => Peer.Sent("joinbot").Count == 3, what: "three joinbot");

        Assert.Equal(["abc123", "abc12Ludo", "abc12LudLudo", "abc12LudLudLudo"], project.joinPlayerDatas.Select(m => m.userId));
        Assert.Equal([1, 2, 3, 4], project.joinPlayerDatas.Select(m => m.playerNo));
        Assert.Equal(1, project.playerNo);
        Assert.True(BotManager.Instance.isConnectBot);
        var first = Peer.Sent("joinbot")[0];
        Assert.Equal(("abc12Ludo", "10", "t4", 4, "1"), (JsonValues.Text(first["userId"]), JsonValues.Text(first["balance"]),
            JsonValues.Text(first["lobbyId"]), (int)first["maxp"]!, JsonValues.Text(first["isBot"])));
    }

    /// <summary>
    /// Turning the canvas rebuilds the arrangement while a countdown runs. The label, the entry and
    /// the free place must survive, and the next tick must still reach the label the test holds.
    /// </summary>
    [Fact]
    public void A_turn_to_landscape_keeps_the_seats_and_the_running_countdown_and_Leave_answers_at_its_new_place()
    {
        using var room = new Room(Peer);
        var host = room.Client.Host;
        var ui = room.Pick(players: 2);
        room.Client.StepUntil(() => room.Socket.roomid == "room-1", what: "the join reply");
        Peer.Players((Me, "Asha"));
        Peer.Tick(7);
        room.Client.StepUntil(() => ui.playerEntries.Count == 1 && ui.timerText!.Text == "7s", what: "the seat and the countdown");

        host.SetCanvasSize(GameHost.LandscapeCanvasSize);
        host.StepFrames(2);
        // Two live children are one joined player and one empty seat; a layout that added seats
        // again instead of moving them would give more.
        Assert.Equal(("7s", 1, 2), (ui.timerText!.Text, ui.playerEntries.Count, ui.GetParent()!.Children.Count(c => !c.IsDestroyed)));
        // The countdown stands left of the centre, the seats right of it.
        static float Middle(SceneObject o) => o.Transform.CanvasBounds.X + (o.Transform.CanvasBounds.Width / 2f);
        Assert.True(Middle(ui.Owner.Find("Countdown")!) < 960f && Middle(ui.GetParent()!) > 960f);
        Peer.Tick(6);
        room.Client.StepUntil(() => ui.timerText.Text == "6s", what: "the next tick");

        // The bounds are read after the turn and the tap goes to their centre, so it works only if
        // the button's touch area moved along with its picture.
        var leave = ui.Owner.Find("LeaveButton")!.Transform.CanvasBounds;
        host.FakeInput.Tap(leave.Position + (leave.Size / 2f));
        room.Client.StepUntil(() => Peer.Sent("leave").Count == 1, what: "the leave");
        Assert.Empty(UIManager.Instance.uiStack);
    }

    [Fact]
    public void Back_before_the_reply_leaves_with_the_ids_being_joined_and_a_late_seat_is_given_up()
    {
        using var room = new Room(Peer);
        // A null reply keeps the peer silent, which holds the client between sending the join and
        // knowing its room.
        Peer.JoinReply = _ => null;
        var ui = room.Pick(players: 2);
        room.Client.StepUntil(() => Peer.Sent("join").Count == 1, what: "the join");
        Assert.NotNull(UIManager.Instance.activeLoadingScreen);

        ui.BackButtonClick();
        room.Client.StepUntil(() => Peer.Sent("onleaveRoom").Count == 1, what: "the leave");

        // No room id is known yet, so the room field is empty, but the lobby id from the pick must
        // still be sent. It therefore has to be read before the shared state is cleared, which is
        // checked below.
        Assert.Equal("{\"room\":\"\",\"lobbyId\":\"t1\",\"userId\":\"abc123\",\"playerNo\":0}", JsonValues.JsonText(Assert.Single(Peer.Sent("leave"))));
        Assert.Equal("{\"PlayerID\":\"abc123\",\"TournamentID\":\"t1\",\"RoomId\":\"\"}", JsonValues.JsonText(Peer.Sent("onleaveRoom")[0]));
        Assert.Null(UIManager.Instance.activeLoadingScreen);
        Assert.Empty(UIManager.Instance.uiStack);
        Assert.Equal(("", 0f, false), (ProjectManager.Instance.tournamentID, ProjectManager.Instance.tourEntryMoney, BotManager.Instance.isBotAvailable));

        // The reply now arrives after the player has gone. The client must answer with a leave for
        // that very room and must not store its id, or the next pick would find a room the player
        // does not want.
        Peer.Send("join", new JsonObject { ["gameType"] = 1, ["room"] = "room-9", ["status"] = "success" });
        room.Client.StepUntil(() => Peer.Sent("leave").Count == 2, what: "the late leave");
        Assert.Equal("room-9", JsonValues.Text(Peer.Sent("leave")[1]["room"]));
        Assert.Equal("", room.Socket.roomid);
    }

    [Fact]
    public void Without_a_reply_the_overlay_ends_and_the_player_is_back_in_the_lobby()
    {
        using var room = new Room(Peer);
        Peer.JoinReply = _ => null;
        var ui = room.Pick(players: 2);
        // The timeout is shortened before any further frame runs. Afterwards 1.2 seconds, or 73
        // frames, are enough to pass it.
        ui.joinReplyTimeout = 1f;
        room.Client.StepUntil(() => Peer.Sent("join").Count == 1, what: "the join");
        room.Seconds(1.2f);

        Assert.Null(UIManager.Instance.activeLoadingScreen);
        Assert.Empty(UIManager.Instance.uiStack);
        room.Client.StepUntil(() => Peer.Sent("leave").Count == 1, what: "the leave");
        Assert.Contains(room.Client.Logs.Entries, e => e.Message == "No join reply; back to the lobby");
    }

    [Fact]
    public void A_match_closed_by_a_lost_connection_leaves_the_room_so_the_next_Play_joins_again()
    {
        using var room = new Room(Peer);
        room.Pick(players: 2);
        room.Client.StepUntil(() => room.Socket.roomid == "room-1", what: "the join reply");
        // These steps stage a running match: the player holds a seat, the waiting room is closed
        // and the match scene is active.
        ProjectManager.Instance.AddRoomUser(Me, "Asha", "t1", "100", 1, "");
        UIManager.Instance.CloseAllPopups();
        room.Client.Host.Scenes.LoadSceneAsync("Ludo");
        room.Seconds(0.1f);

        var network = NetworkManager.Instance;
        network.appVersion = "skip";
        // The handler is a routine that spreads over frames, so it is started on the host and
        // given 2.2 seconds to get back to the menu.
        room.Client.Host.StartRoutine(network.OnNetworkUnavailable());
        room.Seconds(2.2f);
        Assert.Equal("MainMenuScene", room.Client.Host.Scenes.ActiveSceneName);
        // Room id, tournament id and members must all be empty, since a leftover room would make
        // the next pick look like a repeated one or send a needless leave.
        Assert.Equal(("", "", 0), (room.Socket.roomid, ProjectManager.Instance.tournamentID, ProjectManager.Instance.joinPlayerDatas.Count));
        room.Client.StepUntil(() => Peer.Sent("leave").Count == 1, what: "the leave");
        Assert.Equal("room-1", JsonValues.Text(Peer.Sent("leave")[0]["room"]));

        // The first join is still in the record, so the new one brings the count to two.
        room.Pick(players: 2);
        room.Client.StepUntil(() => Peer.Sent("join").Count == 2, what: "the second join");
    }

    /// <summary>
    /// The leave must carry the old room and lobby ids while the join carries the new one. This
    /// holds only if the old room is given up before the new tournament id replaces "t-old".
    /// </summary>
    [Fact]
    public void A_pick_gives_up_a_room_that_was_never_left()
    {
        using var room = new Room(Peer);
        room.Socket.roomid = "room-old";
        ProjectManager.Instance.tournamentID = "t-old";
        ProjectManager.Instance.AddRoomUser(Me, "Asha", "t-old", "100", 1, "");

        room.Pick(players: 2);
        room.Client.StepUntil(() => Peer.Sent("join").Count == 1, what: "the join");
        var leave = Assert.Single(Peer.Sent("leave"));
        Assert.Equal(("room-old", "t-old"), (JsonValues.Text(leave["room"]), JsonValues.Text(leave["lobbyId"])));
        Assert.Equal("t1", JsonValues.Text(Peer.Sent("join")[0]["lobbyId"]));
    }

    /// <summary>
    /// A second tap is refused in both phases: while the first join is waiting for its reply, even
    /// for a different tournament, and again once the room id is stored.
    /// </summary>
    [Fact]
    public void A_second_Play_tap_sends_no_second_join()
    {
        using var room = new Room(Peer);
        Assert.NotNull(room.Pick(players: 2));
        Assert.Null(TournamentBoxController.PickTournament(new TournamentData { _id = "t2", betAmount = "0", players = 2 }, MatchmakingScreen.Build));
        room.Client.StepUntil(() => room.Socket.roomid == "room-1");
        Assert.Null(room.Pick(players: 2));
        // Gives a wrongly sent second join time to arrive, since a count taken at once could pass
        // too early.
        room.Seconds(0.2f);

        Assert.Single(Peer.Sent("join"));
        Assert.Single(UIManager.Instance.uiStack);
    }

    /// <summary>
    /// The reply says game 2 while Ludo is selected, which takes a path with a delay of two
    /// seconds, or 120 frames. The checks fall at 91 and 152 frames, on either side of it. From any
    /// scene but the main menu nothing is loaded.
    /// </summary>
    [Theory]
    [InlineData("MainMenuScene", 1)]
    [InlineData("Elsewhere", 0)]
    public void A_reply_for_another_game_loads_the_match_scene_after_2_seconds_only_from_the_main_menu(string scene, int loads)
    {
        using var room = new Room(Peer);
        room.Client.Host.Scenes.Register("Elsewhere", 9, h => h.CreateObject("elsewhere"));
        room.Client.Host.Scenes.LoadSceneAsync(scene);
        room.Seconds(0.1f);
        Peer.JoinReply = _ => new JsonObject { ["gameType"] = 2, ["room"] = "room-2", ["status"] = "success" };
        room.Pick(players: 2);
        room.Client.StepUntil(() => room.Socket.roomid == "room-2", what: "the reply");
        room.Seconds(1.5f);
        Assert.DoesNotContain("Ludo", room.Loaded);
        room.Seconds(1f);
        Assert.Equal(loads, room.Loaded.Count(n => n == "Ludo"));
    }

    /// <summary>
    /// A status other than success does not stop the room id from being stored. The overlay goes
    /// away, but the waiting room stays open and the player gets no scene change.
    /// </summary>
    [Fact]
    public void A_refused_join_still_stores_the_room_and_only_logs()
    {
        using var room = new Room(Peer);
        Peer.JoinReply = _ => new JsonObject { ["gameType"] = 1, ["room"] = "room-x", ["status"] = "insufficient_balance" };
        var ui = room.Pick(players: 2);
        room.Client.StepUntil(() => room.Socket.roomid == "room-x", what: "the reply");
        Assert.Contains(room.Client.Logs.Entries, e => e.Message == "Not Joined!");
        Assert.Null(UIManager.Instance.activeLoadingScreen);
        Assert.False(ui.IsDestroyed);
    }

    /// <summary>
    /// Whoever is at the head of the member list announces the start, so a table where each client
    /// holds the same order sends one notice instead of one per player.
    /// </summary>
    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void The_start_notice_goes_out_from_the_first_member_only(bool first, int sent)
    {
        using var room = new Room(Peer);
        var project = ProjectManager.Instance;
        project.tournamentID = "t1";
        room.Socket.roomid = "room-1";
        project.joinPlayerDatas.AddRange(first
            ? [new JoinPlayerData { userId = Me }, new JoinPlayerData { userId = "p2" }]
            : [new JoinPlayerData { userId = "p2" }, new JoinPlayerData { userId = Me }]);

        // The relay is sent second as a marker. Messages keep their order on the channel, so once
        // it has arrived, a missing gameStart was never sent and is not just late.
        room.Socket.StartGameData();
        room.Socket.Senddata_Btn();
        room.Client.StepUntil(() => Peer.Sent("sendToRoom").Count == 1, what: "the relay after it");

        Assert.Equal(sent, Peer.Sent("gameStart").Count);
        Assert.Contains(room.Client.Logs.Entries, e => e.Message == "SendData===:::{\"room\":\"room-1\",\"lobbyId\":\"t1\",\"userId\":\"abc123\"}");
    }

    [Fact]
    public void Other_tables_send_their_fields_and_a_second_direct_join_sends_nothing()
    {
        using var room = new Room(Peer);
        var project = ProjectManager.Instance;
        project.tournamentID = "tb";
        project.tourEntryMoney = 10.5f;
        project.ticketCount = 3;
        room.Socket.roomid = "room-7";
        DataManager.SetSelectedProfileImageUrl("a.png");

        room.Socket.TambolaJoinRoom();
        room.Socket.GetBetData();
        // Sent last, so waiting for it also covers the join and the bet request before it. The id
        // given here travels in the lobbyId field in place of the tournament id "tb".
        room.Socket.SetGameId("g1");
        room.Client.StepUntil(() => Peer.Sent("setGameId").Count == 1, what: "the table messages");
        var tambola = Assert.Single(Peer.Sent("join"));
        Assert.Equal("{\"userId\":\"abc123\",\"name\":\"Asha\",\"balance\":\"100\",\"lobbyId\":\"tb\",\"avtar\":\"a.png\",\"betAmount\":10.5,\"maxp\":100,\"isBot\":\"0\",\"playerTickets\":3}",
            JsonValues.JsonText(tambola));
        Assert.Equal("room-7", JsonValues.Text(Peer.Sent("getBetData")[0]["room"]));
        Assert.Equal("{\"room\":\"room-7\",\"lobbyId\":\"g1\"}", JsonValues.JsonText(Peer.Sent("setGameId")[0]));

        // The second call finds the player already in the member list and sends nothing. The lobby
        // count again serves as the marker, and the expected total of two is the table join above
        // plus one direct join.
        room.Socket.JoinDirectRoom();
        room.Socket.JoinDirectRoom();
        room.Socket.SetLobbyCount("tb");
        room.Client.StepUntil(() => Peer.Sent("lobbyStat").Count == 1, what: "the lobby count");
        Assert.Equal(2, Peer.Sent("join").Count);
        Assert.Equal(99999, (int)Peer.Sent("join")[1]["maxp"]!);
        Assert.Equal(1, Assert.Single(project.joinPlayerDatas).playerNo);
    }

    [Fact]
    public void Back_during_the_start_delay_cancels_the_match_scene()
    {
        using var room = new Room(Peer);
        var ui = room.Pick(players: 2);
        room.Client.StepUntil(() => room.Socket.roomid == "room-1", what: "the join reply");
        Peer.Players((Me, "Asha"), ("p2", "Bina"));
        room.Client.StepUntil(() => ui.playerEntries.Count == 2, what: "the entries");
        Peer.Tick(1);
        room.Client.StepUntil(() => ui.IsDecided, what: "the start");
        // After 1.5 seconds the start is decided and the loading overlay is up, but the scene has
        // not been loaded. Three more seconds then carry the test past the point where an
        // uncancelled load would have happened.
        room.Seconds(1.5f);
        Assert.NotNull(UIManager.Instance.activeLoadingScreen);

        ui.BackButtonClick();
        room.Seconds(3f);

        Assert.DoesNotContain("Ludo", room.Loaded);
        Assert.Null(UIManager.Instance.activeLoadingScreen);
        room.Client.StepUntil(() => Peer.Sent("onleaveRoom").Count == 1, what: "the leave");
    }
}
