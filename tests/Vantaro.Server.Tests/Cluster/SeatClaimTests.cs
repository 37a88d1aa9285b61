using Vantaro.Server.Tests.Rooms;
using Vantaro.Server.Tests.Support;

namespace Vantaro.Server.Tests.Cluster;

/// <summary>
/// One live seat a player, across the cluster's tournaments and nodes: two joins at once through two nodes seat him
/// once and charge him once, the seat's end lets him join elsewhere, and a node lost with his seat does not lock him out.
/// </summary>
public sealed partial class ClusterTests
{
    /// <summary>A paid duel with bots: ৳10 a seat.</summary>
    private const string SmallDuel = "t-classic-duel";

    /// <summary>A paid table of four with bots: ৳20 a seat. Only these tests use it, so no room of another test is joined.</summary>
    private const string FourKings = "t-four-kings";

    private static readonly Dictionary<string, (int Seats, decimal Fee)> Tables = new() { [SmallDuel] = (2, 10m), [FourKings] = (4, 20m) };

    [PostgresFact]
    public async Task Joining_two_tournaments_at_once_through_two_nodes_seats_and_charges_once_and_the_seats_end_frees_the_player()
    {
        await using var here = await RealtimePlayer.SignInAsync(Nodes[0].BaseUrl, PaidSeatTests.NewPhone());
        await using var there = await here.ReconnectAsync(Nodes[1].BaseUrl);
        var joins = await Task.WhenAll(here.JoinAsync(FourKings, Tables[FourKings].Seats), there.JoinAsync(SmallDuel));

        Assert.Equal(["already_in_room", "success"], joins.Select(j => (string)j["status"]!).Order());
        var (seated, refused, seatedIn, refusedIn) = (string)joins[0]["status"]! == "success" ? (here, there, FourKings, SmallDuel) : (there, here, SmallDuel, FourKings);
        await Eventually.True(async () => await here.BalanceAsync(Nodes[2].BaseUrl) == 100m - Tables[seatedIn].Fee, "the one fee taken");
        await Task.Delay(500);
        Assert.Equal(100m - Tables[seatedIn].Fee, await here.BalanceAsync(Nodes[2].BaseUrl));

        // Left before the start (or, on a slow machine, forfeited once the bots filled the room): the other tournament seats him.
        seated.Leave();
        await Eventually.True(async () => (string?)(await refused.JoinAsync(refusedIn, Tables[refusedIn].Seats))["status"] == "success",
            "a seat in the other tournament");
        refused.Leave();
    }

    [PostgresFact]
    public async Task A_node_lost_with_the_players_forming_seat_does_not_lock_him_out_and_the_fee_comes_back()
    {
        var player = await RealtimePlayer.SignInAsync(Nodes[0].BaseUrl, PaidSeatTests.NewPhone());
        try
        {
            var first = await player.JoinAsync(Duel);
            Assert.Equal("success", (string?)first["status"]);
            var room = (string)first["room"]!;
            ClusterNode? host = null;
            await Eventually.True(() => Task.FromResult((host = Nodes.FirstOrDefault(n => n.Said($"Room {room}: {player.Id} joined"))) is not null),
                "the tournament's node");
            host!.Kill();
            if (host == Nodes[0]) player = await Replace(player, Nodes.First(n => n.Running));

            // The claim of the lost room gives way once the cluster knows that node is gone; the new room charges once.
            var again = await player.JoinAsync(Duel);
            Assert.Equal("success", (string?)again["status"]);
            Assert.NotEqual(room, (string?)again["room"]);
            player.Leave();
            // The lost room's fee comes back through the sweep, the new room's with the leave.
            var survivor = Nodes.First(n => n.Running);
            await Eventually.True(async () => await player.BalanceAsync(survivor.BaseUrl) == 100m, "both fees back", seconds: 40);
        }
        finally
        {
            await player.DisposeAsync();
            foreach (var node in Nodes.Where(n => !n.Running)) await node.StartAsync();
        }
    }
}
