using Vantaro.Server.Realtime;
using Vantaro.Server.Tests.Rooms;
using Vantaro.Server.Tests.Support;

namespace Vantaro.Server.Tests.Cluster;

/// <summary>A node of a cluster (in this process, so it can be stopped and started again) that forgets everything it held in memory.</summary>
public sealed class NewestSignInTests
{
    [PostgresFact]
    public async Task A_sign_in_overtaken_before_the_node_restarts_is_still_closed_when_its_socket_binds_after()
    {
        using var database = new PostgresTestDatabase();
        using var silo = new ReservedPort();
        void Node(Vantaro.Server.Hosting.ServerOptions o) => InProcessNode.Configure(o, database.ConnectionString, "newest-sign-in", silo);
        await using var live = await LiveService.StartAsync(configure: Node);
        var phone = PaidSeatTests.NewPhone();
        string older, newer;
        await using (var first = await RealtimePlayer.SignInAsync(live.BaseUrl, phone))
        await using (var second = await RealtimePlayer.SignInAsync(live.BaseUrl, phone))
        {
            (older, newer) = (first.Token, second.Token);
            Assert.Equal(first.Id, second.Id);
        }

        // The player's grain and the node's own record of his sign-ins go with the silo.
        await live.StopHostAsync();
        await live.StartHostAsync(configure: Node);

        await using var back = await SocketClient.OpenAsync(live.BaseUrl, older, SeatTakeover.Event);
        var closed = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        back.Socket.On(Vantaro.Realtime.Client.RealtimeClient.CloseEvent, _ => closed.TrySetResult());
        Assert.Equal(SeatTakeover.Message, (string?)(await back.WaitFor(SeatTakeover.Event))[0]["message"]);
        await closed.Task.WaitAsync(TimeSpan.FromSeconds(10));

        // The newest binding again is not taken for an older one.
        await using var newest = await SocketClient.OpenAsync(live.BaseUrl, newer, SeatTakeover.Event);
        await Task.Delay(500);
        Assert.Empty(newest.Of(SeatTakeover.Event));
    }
}
