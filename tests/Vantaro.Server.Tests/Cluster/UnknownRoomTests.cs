using System.Collections.Concurrent;
using System.Text.Json.Nodes;
using Microsoft.Extensions.DependencyInjection;
using Vantaro.Server.Cluster.Grains;
using Vantaro.Server.Tests.Rooms;
using Vantaro.Server.Tests.Support;

namespace Vantaro.Server.Tests.Cluster;

/// <summary>
/// Room ids a client makes up: a node of a cluster (here one, in this process, so its grains can be watched) refuses
/// them before any room's grain is called (and made-up tournaments before a tournament's), and a room's grain that
/// finds nothing to hold does not stay.
/// </summary>
public sealed class UnknownRoomTests
{
    [PostgresFact]
    public async Task Made_up_room_ids_reach_no_rooms_grain_and_an_empty_rooms_grain_does_not_stay()
    {
        using var database = new PostgresTestDatabase();
        using var silo = new ReservedPort();
        var calls = new RoomCalls();
        await using var live = await LiveService.StartAsync(configure: o =>
        {
            InProcessNode.Configure(o, database.ConnectionString, "unknown-rooms", silo);
            // Every made-up id gets through to the node: the flood limit is not what stops it here.
            o.Realtime.EventsPerSecond = 1000;
            o.Realtime.EventBurst = 1000;
        }, services: s => s.AddSingleton<IIncomingGrainCallFilter>(calls));
        await using var player = await RealtimePlayer.SignInAsync(live.BaseUrl, PaidSeatTests.NewPhone());
        await using var socket = await SocketClient.OpenAsync(live.BaseUrl, player.Token, "refused");

        var madeUp = Enumerable.Range(0, 40).Select(i => Convert.ToHexStringLower(BitConverter.GetBytes(Random.Shared.NextInt64())) + i).ToList();
        foreach (var room in madeUp)
        {
            socket.Emit("OnCurrentStatus", new JsonObject { ["PlayerID"] = player.Id, ["RoomId"] = room });
            socket.Emit("OnRollDice", new JsonObject { ["PlayerID"] = player.Id, ["RoomId"] = room });
            socket.Emit("chat_message", new JsonObject { ["PlayerID"] = player.Id, ["room"] = room, ["message"] = "hi" });
            socket.Emit("leave", new JsonObject { ["userId"] = player.Id, ["room"] = room });
        }
        // Nor does a made-up tournament reach a tournament's grain: a bot for it is refused as for no room.
        socket.Emit("joinbot", new JsonObject { ["userId"] = "bot1Ludo", ["lobbyId"] = "t-" + madeUp[0], ["name"] = "Bot", ["balance"] = "10" });
        Assert.Equal("not_in_room", (string?)(await socket.WaitFor("refused"))[0]["reason"]);
        // Events of one socket are handled in order: once a later request is answered, the made-up ones were handled.
        Assert.Equal("unknown_tournament", (string?)(await player.JoinAsync("t-none"))["status"]);
        await Task.Delay(300);
        Assert.DoesNotContain(madeUp, calls.Reached);
        Assert.False(calls.Reached("t-" + madeUp[0]));

        // One asked anyway (an internal caller naming a room gone long ago) answers and leaves no activation.
        var grains = live.Get<IGrainFactory>();
        Assert.False(await grains.GetGrain<IRoomGrain>("gone" + madeUp[0]).IsMember(player.Id));
        await Eventually.True(async () => await RoomActivationsAsync(grains) == 0, "no room's grain kept");
    }

    private static async Task<int> RoomActivationsAsync(IGrainFactory grains) =>
        (await grains.GetGrain<IManagementGrain>(0).GetSimpleGrainStatistics())
        .Where(s => s.GrainType.Contains(nameof(RoomGrain), StringComparison.Ordinal)).Sum(s => s.ActivationCount);

    /// <summary>Every id a room's or a tournament's grain was called with.</summary>
    private sealed class RoomCalls : IIncomingGrainCallFilter
    {
        private readonly ConcurrentDictionary<string, byte> _rooms = new();

        public bool Reached(string room) => _rooms.ContainsKey(room);

        public Task Invoke(IIncomingGrainCallContext context)
        {
            if (context.Grain is RoomGrain or TournamentGrain) _rooms.TryAdd(context.TargetId.Key.ToString()!, 0);
            return context.Invoke();
        }
    }
}
