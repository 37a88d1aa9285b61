using System.Text.Json.Nodes;
using Microsoft.Extensions.DependencyInjection;
using Vantaro.Realtime.Client;
using Vantaro.Server.Hosting;
using Vantaro.Server.Identity;
using Vantaro.Server.Players;
using Vantaro.Server.Realtime;
using Vantaro.Server.Tests.Support;

namespace Vantaro.Server.Tests.Realtime;

/// <summary>One player, one seat: the newest sign-in takes the room over; the older one is told, closed and cannot act again.</summary>
public class SeatTakeoverTests
{
    [Fact]
    public async Task A_second_sign_in_takes_the_seat_and_the_first_is_told_closed_and_closed_again_on_its_way_back()
    {
        var data = Directory.CreateTempSubdirectory("vantaro-takeover-");
        try
        {
            await using var service = await LocalService.StartAsync(new ServerOptions { DataFolder = data.FullName, CountdownSeconds = 30 });
            var id = await service.Services.GetRequiredService<PlayerAccounts>()
                .FindOrCreateByPhoneAsync("+8801555000222", new SignInDetails("BD", "Rumana", "", "", "", "", "", ""));
            var identity = service.Services.GetRequiredService<IIdentityService>();
            var older = await identity.IssueTokenAsync(id);
            var join = new JsonObject { ["userId"] = id, ["name"] = "Rumana", ["balance"] = "100", ["lobbyId"] = "t-classic-duel", ["maxp"] = 2 };

            await using var first = await SocketClient.OpenAsync(service.BaseUrl, older, "join", SeatTakeover.Event);
            first.Emit("join", join);
            var room = (string)(await first.WaitFor("join"))[0]["room"]!;
            var closed = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            first.Socket.On(RealtimeClient.CloseEvent, _ => closed.TrySetResult());

            var newer = await identity.IssueTokenAsync(id);
            await using var second = await SocketClient.OpenAsync(service.BaseUrl, newer, "join");
            var told = await first.WaitFor(SeatTakeover.Event);
            Assert.Equal(SeatTakeover.Message, (string?)told[0]["message"]);
            await closed.Task.WaitAsync(TimeSpan.FromSeconds(10));
            await first.Socket.CloseAsync();

            // The newer device is handed the same room; the older sign-in no longer resolves, so it cannot act again.
            second.Emit("join", join);
            var reply = (await second.WaitFor("join"))[0];
            Assert.Equal(("success", room), ((string?)reply["status"], (string?)reply["room"]));
            Assert.NotNull(identity.ResolveToken(newer));

            // The older sign-in coming back is told again and closed before it can act; the seat stays with the newer one.
            await using var back = await SocketClient.OpenAsync(service.BaseUrl, older, "join", SeatTakeover.Event);
            await back.WaitFor(SeatTakeover.Event);
            back.Emit("join", join);
            await Task.Delay(300);
            Assert.Empty(back.Of("join"));
            Assert.NotNull(identity.ResolveToken(older));
        }
        finally
        {
            try { data.Delete(recursive: true); } catch (IOException) { }
        }
    }
}
