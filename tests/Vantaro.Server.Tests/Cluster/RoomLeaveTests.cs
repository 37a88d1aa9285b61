using Orleans.Core.Internal;
using Vantaro.Server.Cluster.Grains;
using Vantaro.Server.Tests.Rooms;
using Vantaro.Server.Tests.Support;

namespace Vantaro.Server.Tests.Cluster;

/// <summary>
/// A room's grain takes a leave with the checks of one node by itself, whoever calls it: only the room the player
/// still sits in, its fee back once. A node of a cluster in this process, so its grains can be called and deactivated.
/// </summary>
public sealed class RoomLeaveTests
{
    /// <summary>Two seats, no bots, ৳50 a seat.</summary>
    private const string Duel = "t-high-duel";

    [PostgresFact]
    public async Task A_rooms_grain_leaves_only_the_room_the_player_sits_in_once_even_when_new_on_its_node()
    {
        using var database = new PostgresTestDatabase();
        using var silo = new ReservedPort();
        await using var live = await LiveService.StartAsync(configure: o =>
        {
            InProcessNode.Configure(o, database.ConnectionString, "room-leave", silo);
            // Rooms stay forming for the whole test.
            o.CountdownSeconds = 60;
        });
        var grains = live.Get<IGrainFactory>();
        var players = new List<RealtimePlayer>();
        try
        {
            foreach (var _ in Enumerable.Range(0, 3)) players.Add(await RealtimePlayer.SignInAsync(live.BaseUrl, PaidSeatTests.NewPhone()));
            var (first, second, me) = (players[0], players[1], players[2]);
            foreach (var p in players) Assert.Equal("success", (string?)(await p.JoinAsync(Duel))["status"]);
            // The first room is full, so the third player forms a room of his own in the same tournament.
            Assert.Equal(first.Room, second.Room);
            Assert.NotEqual(first.Room, me.Room);
            Assert.Equal(50m, await me.BalanceAsync(live.BaseUrl));

            // A leave of the full room in his name, as a late or stray call would make it: his own seat stays.
            await grains.GetGrain<IRoomGrain>(first.Room).Leave(me.Id);
            await Task.Delay(300);
            Assert.True(await grains.GetGrain<IRoomGrain>(me.Room).IsMember(me.Id));
            Assert.Equal(50m, await me.BalanceAsync(live.BaseUrl));

            // His room's grain gone from the node (idle collection, a node lost) and a leave through the socket
            // activating it anew: it still knows its tournament. Repeated, the fee still comes back once.
            await grains.GetGrain<IRoomGrain>(me.Room).AsReference<IGrainManagementExtension>().DeactivateOnIdle();
            await Task.Delay(300);
            me.Leave();
            me.Leave();
            await Eventually.True(async () => await me.BalanceAsync(live.BaseUrl) == 100m, "the fee back");
            await grains.GetGrain<IRoomGrain>(me.Room).Leave(me.Id);
            await Task.Delay(300);
            Assert.Equal(100m, await me.BalanceAsync(live.BaseUrl));
            Assert.Equal(100m, await me.BalanceAsync(live.BaseUrl, "bonus"));
            Assert.True(await grains.GetGrain<IRoomGrain>(first.Room).IsMember(first.Id));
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
}
