using System.Text.Json.Nodes;
using Vantaro.Server.Realtime;
using Vantaro.Server.Tests.Rooms;
using Vantaro.Server.Tests.Support;

namespace Vantaro.Server.Tests.Cluster;

/// <summary>
/// Three nodes on one machine with PostgreSQL: sockets on different nodes play one match, matchmaking fills one room
/// from every node, a node killed mid-match loses neither the match nor a poisha, a restarted node rejoins, and a
/// sign-out reaches every node.
/// Each match is ended quickly by the turn clock (2 s): the idle player loses his lives.
/// </summary>
public sealed partial class ClusterTests(ThreeNodes cluster) : IClassFixture<ThreeNodes>
{
    /// <summary>A paid duel without bots: ৳50 a seat from the ৳100 welcome bonus, a ৳90 prize less the house's 10 %.</summary>
    private const string Duel = "t-high-duel";

    /// <summary>What every member of a match is sent, in the order it happened.</summary>
    private static readonly HashSet<string> RoomEvents =
        ["dice_commitment", "OnNextTurn", "OnRollDice", "OnLife", "OnLifeEnded", "dice_reveal", "winner", "OnResult", "game_completed"];

    private ClusterNode[] Nodes => cluster.Nodes;

    [PostgresFact]
    public async Task Two_players_on_different_nodes_play_a_match_to_the_end_and_each_sees_every_event_in_order()
    {
        var (a, b) = await StartDuelAsync(Nodes[0], Nodes[1]);
        await using (a)
        await using (b)
        {
            // Any node tells a restarted game where its match is.
            Assert.Equal(a.Room, (string?)(await a.ProfileAsync(Nodes[2].BaseUrl))["liveMatch"]?["room"]);
            var winner = await PlayOutAsync(a, b);
            // The tournament knows at once that the match is over: a join there now gets a new room, not the old one.
            var played = a.Room;
            var again = await a.JoinAsync(Duel);
            Assert.Equal("success", (string?)again["status"]);
            Assert.NotEqual(played, (string?)again["room"]);
            a.Leave();
            Assert.Equal(RoomSequence(a), RoomSequence(b));
            Assert.Contains(RoomSequence(a), e => e.StartsWith("OnRollDice", StringComparison.Ordinal));
            await AssertPaidOnceAsync(winner, winner == a.Id ? a : b, winner == a.Id ? b : a, Nodes[2]);
            // The match over, its seat no longer holds either player: another tournament seats them.
            foreach (var p in new[] { a, b })
            {
                Assert.Equal("success", (string?)(await p.JoinAsync(SmallDuel))["status"]);
                p.Leave();
            }
        }
    }

    [PostgresFact]
    public async Task Matchmaking_from_three_nodes_fills_one_room()
    {
        var players = await Task.WhenAll(Nodes.Select(n => RealtimePlayer.SignInAsync(n.BaseUrl, PaidSeatTests.NewPhone())));
        try
        {
            var joins = await Task.WhenAll(players.Select(p => p.JoinAsync("t-family-four", seats: 4)));
            Assert.All(joins, j => Assert.Equal("success", (string?)j["status"]));
            Assert.Single(joins.Select(j => (string?)j["room"]).Distinct());
            // Every node's player is told of all three seats.
            foreach (var p in players)
                await p.Next("join_players", j => j["players"]!.AsArray().Count(s => players.Any(q => q.Id == (string?)s!["userId"])) == 3);
        }
        finally
        {
            foreach (var p in players)
            {
                p.Leave();
                await p.DisposeAsync();
            }
        }
    }

    [PostgresFact]
    public async Task A_node_killed_mid_match_loses_neither_the_match_nor_a_poisha()
    {
        var (a, b) = await StartDuelAsync(Nodes[0], Nodes[1]);
        try
        {
            ClusterNode? host = null;
            await Eventually.True(() => Task.FromResult((host = Nodes.FirstOrDefault(n => n.Said($"Room {a.Room}: match starts on this node"))) is not null),
                "the match's node");
            var before = await a.StateAsync();
            host!.Kill();
            var survivor = Nodes.First(n => n.Running);
            if (host == Nodes[0]) a = await Replace(a, survivor);
            if (host == Nodes[1]) b = await Replace(b, survivor);

            // Both resynchronise through the state answer: the same match, on another node.
            var after = await StateAsync(a);
            Assert.Equal(((string?)before["room"], "playing"), ((string?)after["room"], (string?)after["currentPhase"]));
            Assert.Equal(PlayersOf(before), PlayersOf(after));
            Assert.Equal(PlayersOf(after), PlayersOf(await StateAsync(b)));
            Assert.Contains(Nodes, n => n.Running && n.Said($"Room {a.Room}: match taken over on this node"));

            var winner = await PlayOutAsync(a, b);
            await AssertPaidOnceAsync(winner, winner == a.Id ? a : b, winner == a.Id ? b : a, survivor);
        }
        finally
        {
            await a.DisposeAsync();
            await b.DisposeAsync();
            foreach (var node in Nodes.Where(n => !n.Running)) await node.StartAsync();
        }
    }

    [PostgresFact]
    public async Task A_node_that_restarts_rejoins_the_cluster()
    {
        Nodes[2].Kill();
        await Nodes[2].StartAsync();
        var (a, b) = await StartDuelAsync(Nodes[2], Nodes[0]);
        await using (a)
        await using (b)
        {
            var winner = await PlayOutAsync(a, b);
            await AssertPaidOnceAsync(winner, winner == a.Id ? a : b, winner == a.Id ? b : a, Nodes[1]);
        }
    }

    [PostgresFact]
    public async Task Signing_out_through_one_node_closes_that_sign_ins_sockets_on_the_others()
    {
        await using var me = await RealtimePlayer.SignInAsync(Nodes[0].BaseUrl, PaidSeatTests.NewPhone());
        await using var elsewhere = await SocketClient.OpenAsync(Nodes[1].BaseUrl, me.Token);
        var closed = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        elsewhere.Socket.On(Vantaro.Realtime.Client.RealtimeClient.CloseEvent, _ => closed.TrySetResult());
        using var http = new HttpClient { BaseAddress = new Uri(Nodes[0].BaseUrl) };
        http.DefaultRequestHeaders.Authorization = new System.Net.Http.Headers.AuthenticationHeaderValue("Bearer", me.Token);
        (await http.PostAsync("/api/v1/players/logout", null)).EnsureSuccessStatusCode();
        await closed.Task.WaitAsync(TimeSpan.FromSeconds(10));
    }

    [PostgresFact]
    public async Task A_second_sign_in_through_another_node_closes_the_older_sign_ins_socket_there_and_on_its_way_back()
    {
        var phone = PaidSeatTests.NewPhone();
        await using var first = await RealtimePlayer.SignInAsync(Nodes[0].BaseUrl, phone);
        await using var older = await SocketClient.OpenAsync(Nodes[0].BaseUrl, first.Token, SeatTakeover.Event);
        var closed = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        older.Socket.On(Vantaro.Realtime.Client.RealtimeClient.CloseEvent, _ => closed.TrySetResult());

        await using var second = await RealtimePlayer.SignInAsync(Nodes[1].BaseUrl, phone);
        Assert.Equal(first.Id, second.Id);
        Assert.Equal(SeatTakeover.Message, (string?)(await older.WaitFor(SeatTakeover.Event))[0]["message"]);
        await closed.Task.WaitAsync(TimeSpan.FromSeconds(10));

        // The older sign-in coming back through a third node is told the same and closed; the newer one keeps its seat.
        await using var back = await SocketClient.OpenAsync(Nodes[2].BaseUrl, first.Token, SeatTakeover.Event);
        Assert.Equal(SeatTakeover.Message, (string?)(await back.WaitFor(SeatTakeover.Event))[0]["message"]);
        Assert.Equal("success", (string?)(await second.JoinAsync(SmallDuel))["status"]);
        second.Leave();
    }

    /// <summary>Two players signed in and seated through two nodes, their match started (both asked for the state).</summary>
    private static async Task<(RealtimePlayer A, RealtimePlayer B)> StartDuelAsync(ClusterNode first, ClusterNode second)
    {
        var a = await RealtimePlayer.SignInAsync(first.BaseUrl, PaidSeatTests.NewPhone());
        var b = await RealtimePlayer.SignInAsync(second.BaseUrl, PaidSeatTests.NewPhone());
        var joins = await Task.WhenAll(a.JoinAsync(Duel), b.JoinAsync(Duel));
        Assert.All(joins, j => Assert.Equal("success", (string?)j["status"]));
        Assert.Equal(a.Room, b.Room);
        await Task.WhenAll(a.Next("join_tick", t => (int)t["remaining"]! == 0), b.Next("join_tick", t => (int)t["remaining"]! == 0));
        a.Send("OnCurrentStatus");
        b.Send("OnCurrentStatus");
        await Task.WhenAll(a.Next("OnNextTurn", seconds: 40), b.Next("OnNextTurn", seconds: 40));
        return (a, b);
    }

    /// <summary>
    /// Plays until the result: <paramref name="a"/> rolls on each of his turns, <paramref name="b"/> never acts, so the
    /// turn clock takes his lives. Returns the winner's id once both have the match's last event.
    /// </summary>
    private static async Task<string> PlayOutAsync(RealtimePlayer a, RealtimePlayer b)
    {
        var until = DateTime.UtcNow + TimeSpan.FromSeconds(60);
        var rolled = 0;
        while (DateTime.UtcNow < until)
        {
            // The match's last event has reached both.
            if (a.Seen.Any(e => e.Name == "game_completed") && b.Seen.Any(e => e.Name == "game_completed"))
                return (string)b.Seen.Last(e => e.Name == "winner").Data["winner"]!;
            var turns = a.Seen.Where(e => e.Name == "OnNextTurn").ToList();
            if (turns.Count > rolled && (string?)turns[^1].Data["currentPlayerId"] == a.Id)
            {
                rolled = turns.Count;
                a.Send("OnRollDice");
            }
            await Task.Delay(50);
        }
        throw new TimeoutException("the match did not end");
    }

    private static async Task AssertPaidOnceAsync(string winnerId, RealtimePlayer winner, RealtimePlayer loser, ClusterNode node)
    {
        Assert.Equal(winnerId, winner.Id);
        // ৳100 − ৳50 fee + the ৳90 prize net of the 10 % commission: the prize once, the fee once.
        const decimal won = 100m - 50m + 81m;
        await Eventually.True(async () => await winner.BalanceAsync(node.BaseUrl) == won, "the prize paid");
        await Task.Delay(500);
        Assert.Equal(won, await winner.BalanceAsync(node.BaseUrl));
        Assert.Equal(50m, await loser.BalanceAsync(node.BaseUrl));
    }

    private static async Task<RealtimePlayer> Replace(RealtimePlayer player, ClusterNode node)
    {
        var again = await player.ReconnectAsync(node.BaseUrl);
        await player.DisposeAsync();
        return again;
    }

    /// <summary>The state answer, given the time a lost node takes to be declared dead and its room to move.</summary>
    private static async Task<JsonObject> StateAsync(RealtimePlayer p)
    {
        p.Send("OnCurrentStatus");
        return await p.Next("OnCurrentStatus", seconds: 45);
    }

    private static List<string> RoomSequence(RealtimePlayer p) =>
        [.. p.Seen.Where(e => RoomEvents.Contains(e.Name)).Select(e => e.Name + " " + e.Data.ToJsonString())];

    private static string PlayersOf(JsonObject state) =>
        new JsonArray([.. state["players"]!.AsArray().Select(p => (JsonNode)new JsonObject
        {
            ["userId"] = p!["userId"]!.DeepClone(), ["pasa"] = p["pasa"]!.DeepClone(), ["playerStatus"] = p["playerStatus"]!.DeepClone(),
        })]).ToJsonString();
}
