/*
 * Drives the Matchmaker through RoomsHarness, from a join through the countdown to a match, a
 * refusal or a disbanded room. Time passes only when a test calls Seconds, so each countdown step
 * is exact. Answers to the caller are read from Replies, while events sent to players in a room
 * are read from Connections. Balances, fees and refunds come from the fake ledger, whose SeatGate
 * lets a test hold a join halfway through its payment.
 */
using Vantaro.Server.Ludo;
using Vantaro.Server.Rooms;

namespace Vantaro.Server.Tests.Rooms;

public class MatchmakerTests
{
    [Fact]
    public async Task Two_players_share_a_room_count_down_and_become_a_match()
    {
        await using var h = new RoomsHarness("a", "b");
        var first = await h.Join("a", "duo");
        var second = await h.Join("b", "duo");
        Assert.Equal("{\"gameType\":1,\"room\":\"" + first["room"] + "\",\"status\":\"success\"}", second.ToJsonString());
        Assert.Single(h.Connections.Of("a").Of("OnTimerStart"));
        // The roster is sent again when it changes, so the last join_players event is the current
        // one. Seats stand in join order, and a player's avatar path comes back just as he sent
        // it.
        var seats = h.Connections.Of("b").Of("join_players")[^1]["players"]!.AsArray();
        Assert.Equal(["a", "b"], seats.Select(p => (string?)p!["userId"]));
        Assert.Equal("a/b", (string?)seats[1]!["avtar"]);

        h.Seconds(h.Options.CountdownSeconds);
        // The first tick comes after one second and shows one less than the full countdown; the
        // last shows 0. A countdown of 5 would give 4, 3, 2, 1, 0.
        var ticks = h.Connections.Of("a").Of("join_tick").Select(t => (int)t["remaining"]!);
        Assert.Equal(Enumerable.Range(0, h.Options.CountdownSeconds).Reverse(), ticks);
        var match = h.Rooms.CurrentMatchOf("a");
        Assert.NotNull(match);
        Assert.Same(match, h.Rooms.MatchOf("b", (string)first["room"]!));
        await match.IdleAsync();
        // One fee per seat, and starting the match adds no further charge.
        Assert.Equal(2, h.Ledger.Fees.Count);
    }

    /// <summary>
    /// Lobby, requested table size and expected status. An inactive lobby is answered like one that
    /// does not exist. A table of 4 is a supported size but does not fit the two seats of "duo",
    /// hence its own status; 5 is refused as a size.
    /// </summary>
    public static TheoryData<string, int, string> Refusals() => new()
    {
        { "nowhere", 2, JoinStatus.UnknownTournament },
        { "closed", 2, JoinStatus.UnknownTournament },
        { "duo", 5, JoinStatus.UnsupportedTable },
        { "duo", 100, JoinStatus.UnsupportedTable },
        { "duo", 99999, JoinStatus.UnsupportedTable },
        { "duo", 4, JoinStatus.SeatCountMismatch },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public async Task Joins_the_service_does_not_run_are_refused(string lobby, int maxp, string status)
    {
        await using var h = new RoomsHarness("a");
        var answer = await h.Join("a", lobby, maxp);
        // A refusal still carries the game type, with an empty room id. The two checks after it
        // show that no room was entered and no room event was sent.
        Assert.Equal((1, "", status), ((int)answer["gameType"]!, (string?)answer["room"], (string?)answer["status"]));
        Assert.Null(h.Rooms.CurrentMatchOf("a"));
        Assert.Empty(h.Connections.Of("a").All);
    }

    [Fact]
    public async Task A_balance_below_the_fee_and_an_unknown_player_are_refused()
    {
        await using var h = new RoomsHarness("a");
        // One hundredth below the fee of 10, the nearest miss. "ghost" fails differently because
        // the harness gave that id no balance.
        h.Ledger.Balances["a"] = 9.99m;
        Assert.Equal(JoinStatus.InsufficientBalance, (string?)(await h.Join("a", "duo"))["status"]);
        Assert.Equal(JoinStatus.UnknownPlayer, (string?)(await h.Join("ghost", "duo"))["status"]);
    }

    [Fact]
    public async Task A_player_sits_in_one_live_room_and_a_rejoin_gets_the_same_room()
    {
        await using var h = new RoomsHarness("a");
        var room = (string?)(await h.Join("a", "duo"))["room"];
        Assert.Equal(room, (string?)(await h.Join("a", "duo"))["room"]);
        // Asking for the same lobby again returns the room already held, but another lobby is
        // refused while that seat lasts. The last check shows that the rejoin added no second
        // seat.
        Assert.Equal(JoinStatus.AlreadyInRoom, (string?)(await h.Join("a", "duo-bots"))["status"]);
        Assert.Single(h.Connections.Of("a").Of("join_players")[^1]["players"]!.AsArray());
    }

    [Fact]
    public async Task Bots_fill_the_empty_seats_shortly_before_the_start()
    {
        await using var h = new RoomsHarness("a");
        await h.Join("a", "quad-bots");
        // Stops one second short of the fill point, when the only roster sent is the one from the
        // join. The next second reaches BotFillAtRemaining and seats three bots at once.
        h.Seconds(h.Options.CountdownSeconds - h.Options.BotFillAtRemaining - 1);
        Assert.Single(h.Connections.Of("a").Of("join_players"));
        h.Seconds(1);
        var seats = h.Connections.Of("a").Of("join_players")[^1]["players"]!.AsArray();
        Assert.Equal(4, seats.Count);
        Assert.Equal(3, seats.Skip(1).Select(s => (string?)s!["name"]).Distinct().Count());
        // Bot pictures stored as relative paths are prefixed with the base address given in the
        // join request, while an absolute address stays as it is. Sorting makes the check
        // independent of which bot took which seat.
        Assert.Equal(["http://10.0.0.5:5080/assets/b/1.png", "http://10.0.0.5:5080/assets/b/2.png", "https://cdn.example/b/3.png"],
            seats.Skip(1).Select(s => (string?)s!["avtar"]).Order());
        h.Seconds(h.Options.BotFillAtRemaining);
        var match = h.Rooms.CurrentMatchOf("a")!;
        Assert.Equal(["player", "bot", "bot", "bot"], match.Players.Select(p => p.Type));
    }

    [Fact]
    public async Task A_room_not_full_at_the_end_is_disbanded_silently()
    {
        await using var h = new RoomsHarness("a");
        var room = (string?)(await h.Join("a", "duo"))["room"];
        // Runs past the end so that a late event would show up. The final tick is still the last
        // event, so the player is not told of the disbanding, and his next join opens a different
        // room.
        h.Seconds(h.Options.CountdownSeconds + 3);
        Assert.Null(h.Rooms.CurrentMatchOf("a"));
        Assert.Equal("join_tick", h.Connections.Of("a").Names[^1]);
        Assert.NotEqual(room, (string?)(await h.Join("a", "duo"))["room"]);
    }

    [Fact]
    public async Task A_room_about_to_start_takes_no_one_new()
    {
        await using var h = new RoomsHarness("a", "b");
        var room = (string?)(await h.Join("a", "duo"))["room"];
        // Leaves exactly ClosedForJoinsAtRemaining seconds, the first moment at which the room is
        // closed. The second player still gets a seat, but in another room.
        h.Seconds(h.Options.CountdownSeconds - h.Options.ClosedForJoinsAtRemaining);
        Assert.NotEqual(room, (string?)(await h.Join("b", "duo"))["room"]);
    }

    [Fact]
    public async Task Leaving_a_forming_room_takes_effect_at_once()
    {
        await using var h = new RoomsHarness("a", "b");
        var room = (string)(await h.Join("a", "duo"))["room"]!;
        await h.Join("b", "duo");
        h.Rooms.Leave("b");
        Assert.Equal(["a"], h.Connections.Of("a").Of("join_players")[^1]["players"]!.AsArray().Select(p => (string?)p!["userId"]));
        // The player who left no longer counts as a member of that room, and the one who stayed
        // has already been sent a roster without him.
        Assert.Null(h.Rooms.MemberRoom("b", room));
        h.Rooms.Leave("a");
        Assert.Equal(JoinStatus.Success, (string?)(await h.Join("a", "duo"))["status"]);
    }

    public static TheoryData<string, string, string> BotRequests() => new()
    {
        // lobby of the room, lobby named by the request, bot id → expected refusal ("" when seated)
        { "duo-bots", "duo-bots", "" },
        { "duo", "duo", "bots_not_allowed" },
        { "duo-bots", "quad-bots", "wrong_room" },
        { "duo-bots", "duo-bots", "bot_id_taken" },
    };

    [Theory]
    [MemberData(nameof(BotRequests))]
    public async Task Joinbot_is_honoured_only_for_a_member_of_a_bot_room_with_a_free_seat(string lobby, string requested, string refusal)
    {
        await using var h = new RoomsHarness("a", "b");
        await h.Join("a", lobby);
        // The clash is made with the member's own id: "a" already sits in the room, so a bot
        // called "a" cannot be seated.
        var botId = refusal == "bot_id_taken" ? "a" : "abLudo";
        h.Rooms.JoinBot("a", new JoinBotRequest(botId, "Bot", requested, "10", "b/1.png"), h.Sink("a"));
        h.Rooms.JoinBot("b", new JoinBotRequest("other", "Bot", requested, "10", "b/1.png"), h.Sink("b")); // not a member
        var seats = h.Connections.Of("a").Of("join_players")[^1]["players"]!.AsArray().Select(p => (string?)p!["userId"]).ToList();
        if (refusal == "")
        {
            Assert.Equal(["a", "abLudo"], seats);
            // "duo-bots" has two seats, now held by the player and the first bot, so a second bot
            // with a free id is refused for lack of room.
            h.Rooms.JoinBot("a", new JoinBotRequest("abLudo2", "Bot", requested, "10", "b/1.png"), h.Sink("a"));
            Assert.Equal("room_full", (string?)h.Replies("a").Of("refused").Single()["reason"]);
        }
        else
        {
            Assert.Equal(["a"], seats);
            Assert.Equal(refusal, (string?)h.Replies("a").Of("refused").Single()["reason"]);
        }
        Assert.Equal("not_in_room", (string?)h.Replies("b").Of("refused").Single()["reason"]);
    }

    [Fact]
    public async Task The_wallet_learns_which_seats_are_real()
    {
        await using var h = new RoomsHarness("a");
        var room = (string)(await h.Join("a", "duo-bots"))["room"]!;
        Assert.Equal("duo-bots", h.Rooms.TournamentOfSeat(room, "a"));
        // Null stands for "no real player here": first for someone who never joined, then for a
        // room that does not exist, and later for a bot.
        Assert.Null(h.Rooms.TournamentOfSeat(room, "b"));
        Assert.Null(h.Rooms.TournamentOfSeat("elsewhere", "a"));
        // Running out the countdown brings in a bot and starts the match, so the same lookup is
        // checked on a playing room as well as a forming one.
        h.Seconds(h.Options.CountdownSeconds);
        var bot = h.Rooms.CurrentMatchOf("a")!.Players[1].Id;
        Assert.Null(h.Rooms.TournamentOfSeat(room, bot));  // bots hold no wallet
        Assert.Equal("duo-bots", h.Rooms.TournamentOfSeat(room, "a"));
    }

    [Fact]
    public async Task Leaving_a_match_forfeits_it()
    {
        await using var h = new RoomsHarness("a", "b");
        await h.Join("a", "duo");
        await h.Join("b", "duo");
        h.Seconds(h.Options.CountdownSeconds);
        var match = h.Rooms.CurrentMatchOf("a")!;
        h.Rooms.Leave("a");
        // Leave returns nothing to wait on, so the match is awaited until idle before its phase
        // and events are read.
        await match.IdleAsync();
        Assert.Equal(MatchPhase.Ended, match.Phase);
        var winner = h.Connections.Of("b").Of("winner").Single();
        Assert.Equal(("b", "left", "a"), ((string?)winner["winner"], (string?)winner["reason"], (string?)winner["leftPlayerId"]));
        // The winner event goes to the player who stayed; the one who left is not sent it.
        Assert.Empty(h.Connections.Of("a").Of("winner"));
    }

    [Fact]
    public async Task A_fee_spent_while_it_is_being_taken_gives_no_seat_and_nobody_sees_one()
    {
        await using var h = new RoomsHarness("a", "b");
        var room = (string)(await h.Join("a", "duo"))["room"]!;
        Assert.Equal(40m, h.Ledger.Balances["a"]);
        h.Ledger.SeatGate = new TaskCompletionSource();
        // Started but not awaited, as it cannot finish until the gate opens. Going through h.Join
        // here would wait forever.
        var joining = h.Rooms.JoinAsync("b", new JoinRequest("Nb", "duo", 2, "", ""), h.Sink("b"));
        // While the fee is pending, the seat is not shown to the player already in the room.
        Assert.Equal(["a"], h.Connections.Of("a").Of("join_players")[^1]["players"]!.AsArray().Select(p => (string?)p!["userId"]));
        // The balance was 50 when the join began, so only the actual taking of the fee of 10 can
        // discover the shortfall.
        h.Ledger.Balances["b"] = 5m; // spent elsewhere meanwhile
        h.Ledger.SeatGate.SetResult();
        await joining;

        Assert.Equal(JoinStatus.InsufficientBalance, (string?)h.Replies("b").Of("join").Single()["status"]);
        Assert.Null(h.Rooms.MemberRoom("b", room));
        Assert.Equal(["a"], h.Connections.Of("a").Of("join_players")[^1]["players"]!.AsArray().Select(p => (string?)p!["userId"]));
        // The refusal reached "b" as the answer to his join; he was sent no room event at all.
        Assert.Empty(h.Connections.Of("b").All);
    }

    [Fact]
    public async Task A_join_repeated_from_another_socket_while_the_first_takes_its_fee_gets_the_same_answer_and_pays_nothing_more()
    {
        await using var h = new RoomsHarness("a");
        h.Ledger.Balances["a"] = 10m; // exactly the fee
        h.Ledger.SeatGate = new TaskCompletionSource();
        var request = new JoinRequest("Na", "duo", 2, "", "");
        var first = h.Rooms.JoinAsync("a", request, h.Sink("a"));
        // Same player and request but a separate sink, so each socket's answer can be checked on
        // its own while both joins wait on one fee.
        var again = h.Rooms.JoinAsync("a", request, h.Sink("a on another socket"));
        h.Ledger.SeatGate.SetResult();
        await Task.WhenAll(first, again);
        // Asked once more after the fee: his room again, not a refusal for the balance the fee used up.
        await h.Rooms.JoinAsync("a", request, h.Sink("a on a third socket"));

        var answers = new[] { "a", "a on another socket", "a on a third socket" }.Select(s => h.Replies(s).Of("join").Single()).ToList();
        Assert.All(answers, j => Assert.Equal((JoinStatus.Success, (string?)answers[0]["room"]), ((string?)j["status"], (string?)j["room"])));
        // A starting balance of 10 less one fee of 10 leaves 0, with a single fee on record for
        // three joins.
        Assert.Equal((0m, 1), (h.Ledger.Balances["a"], h.Ledger.Fees.Count));
    }

    [Fact]
    public async Task A_seat_still_being_paid_at_the_start_starts_no_match_and_its_fee_comes_back()
    {
        await using var h = new RoomsHarness("a", "b");
        await h.Join("a", "duo");
        h.Ledger.SeatGate = new TaskCompletionSource();
        var joining = h.Rooms.JoinAsync("b", new JoinRequest("Nb", "duo", 2, "", ""), h.Sink("b"));
        // The whole countdown runs out while the second seat is still unpaid. The gate opens only
        // afterwards, so that join finds its room closed.
        h.Seconds(h.Options.CountdownSeconds);
        Assert.Null(h.Rooms.CurrentMatchOf("a")); // one paid seat of two: disbanded
        h.Ledger.SeatGate.SetResult();
        await joining;

        Assert.Equal(JoinStatus.RoomClosed, (string?)h.Replies("b").Of("join").Single()["status"]);
        // The disbanded room is void: a's fee came back, and b's was never taken for it.
        Assert.Equal((50m, 50m), (h.Ledger.Balances["a"], h.Ledger.Balances["b"]));
        Assert.Equal(["a"], h.Ledger.Refunds.Select(r => r.Player));
        Assert.Equal(["a"], h.Ledger.Fees.Select(f => f.Player));
    }

    public static TheoryData<string> UnplayedEnds() => ["leave", "disband", "stop"];

    /// <summary>
    /// Each case ends the room in its own way and then runs the same clean-up, so in every case
    /// some of those steps repeat a refund already made. The balance goes 50, 40, 50, and one
    /// refund is recorded.
    /// </summary>
    [Theory]
    [MemberData(nameof(UnplayedEnds))]
    public async Task Every_way_a_room_ends_unplayed_gives_each_fee_back_exactly_once(string end)
    {
        await using var h = new RoomsHarness("a");
        await h.Join("a", "duo");
        Assert.Equal(40m, h.Ledger.Balances["a"]);
        switch (end)
        {
            case "leave": h.Rooms.Leave("a"); break;
            case "disband": h.Seconds(h.Options.CountdownSeconds); break;
            case "stop": await h.Rooms.StopAsync(); break;
        }
        // Everything that could give it back again: a second leave, the sweep of unplayed rooms, a stop.
        h.Rooms.Leave("a");
        await h.Rooms.ReconcileAsync();
        await h.Rooms.StopAsync();

        Assert.Equal(50m, h.Ledger.Balances["a"]);
        Assert.Single(h.Ledger.Refunds);
    }
}
