using System.Text.Json.Nodes;
using Vantaro.Server.Tests.Rooms;
using Vantaro.Server.Tests.Support;

namespace Vantaro.Server.Tests.Cluster;

/// <summary>
/// A leave reaches the player's room whichever node it comes through, with the checks of one node: only his own seat,
/// its fee back once to the buckets it came from, a repeated leave or one naming a room he is not in changing nothing.
/// </summary>
public sealed partial class ClusterTests
{
    private static readonly string[] Buckets = ["balance", "deposit", "winings", "bonus"];

    [PostgresTheory]
    [InlineData("the room")]
    [InlineData("no room (Back before the join's answer)")]
    public async Task A_leave_through_other_nodes_than_the_join_frees_the_forming_seat_and_gives_its_fee_back_once(string naming)
    {
        await using var joined = await RealtimePlayer.SignInAsync(Nodes[0].BaseUrl, PaidSeatTests.NewPhone());
        await using var second = await joined.ReconnectAsync(Nodes[1].BaseUrl);
        await using var third = await joined.ReconnectAsync(Nodes[2].BaseUrl);
        var before = Wallet(await joined.ProfileAsync(Nodes[0].BaseUrl));
        Assert.Equal("success", (string?)(await joined.JoinAsync(FourKings, Tables[FourKings].Seats))["status"]);
        var room = naming == "the room" ? joined.Room : "";

        // The same leave through each of the other nodes: the first frees the seat, the second finds none.
        second.Leave(room);
        third.Leave(room);
        await Eventually.True(async () => await joined.BalanceAsync(Nodes[2].BaseUrl) == 100m, "the fee back");
        // Past the countdown: no match started with him in it, and nothing came back twice.
        await Task.Delay(3000);
        Assert.Equal(before, Wallet(await joined.ProfileAsync(Nodes[1].BaseUrl)));
        Assert.Null((await joined.ProfileAsync(Nodes[1].BaseUrl))["liveMatch"]);
        Assert.Equal("success", (string?)(await joined.JoinAsync(SmallDuel))["status"]);
        joined.Leave();
    }

    [PostgresFact]
    public async Task A_leave_through_another_node_forfeits_only_the_leavers_own_match_once()
    {
        var (a, b) = await StartDuelAsync(Nodes[0], Nodes[1]);
        await using var other = await RealtimePlayer.SignInAsync(Nodes[2].BaseUrl, PaidSeatTests.NewPhone());
        await using (a)
        await using (b)
        await using (var elsewhere = await a.ReconnectAsync(Nodes[2].BaseUrl))
        {
            Assert.Equal("success", (string?)(await other.JoinAsync(FourKings, Tables[FourKings].Seats))["status"]);
            var othersWallet = Wallet(await other.ProfileAsync(Nodes[0].BaseUrl));

            // Naming another player's room changes nothing, for him or for the sender.
            elsewhere.Leave(other.Room);
            await Task.Delay(500);
            Assert.DoesNotContain(a.Seen.Concat(b.Seen), e => e.Name == "winner");

            // His own, through a node that did not seat him, and again through a third: one forfeit, one prize.
            elsewhere.Leave(a.Room);
            var winner = await b.Next("winner");
            Assert.Equal((b.Id, "left", a.Id), ((string?)winner["winner"], (string?)winner["reason"], (string?)winner["leftPlayerId"]));
            await using var third = await a.ReconnectAsync(Nodes[1].BaseUrl);
            third.Leave(a.Room);
            await AssertPaidOnceAsync(b.Id, b, a, Nodes[0]);
            Assert.Single(b.Seen, e => e.Name == "winner");
            Assert.Equal(othersWallet, Wallet(await other.ProfileAsync(Nodes[0].BaseUrl)));
            other.Leave();
        }
    }

    private static string Wallet(JsonObject profile) => string.Join(" ", Buckets.Select(k => $"{k}={profile[k]}"));
}
