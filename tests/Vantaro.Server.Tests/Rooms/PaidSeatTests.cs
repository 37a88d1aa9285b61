using Vantaro.Server.Store;
using Vantaro.Server.Wallet;
using Vantaro.Server.Tests.Support;

namespace Vantaro.Server.Tests.Rooms;

/// <summary>The whole service on loopback: a seat costs its fee when it is given, and an unplayed seat's fee comes back once.</summary>
public sealed class PaidSeatTests
{
    private static int _phones;

    /// <summary>A fresh Bangladeshi mobile number per call (each service here has its own data folder).</summary>
    internal static string NewPhone() => "+88017" + Interlocked.Increment(ref _phones).ToString("D8", System.Globalization.CultureInfo.InvariantCulture);

    [Fact]
    public async Task The_fee_goes_with_the_seat_so_spending_during_the_countdown_cannot_play_for_free()
    {
        await using var live = await LiveService.StartAsync(configure: o => o.CountdownSeconds = 3);
        await using var me = await RealtimePlayer.SignInAsync(live.BaseUrl, NewPhone());
        Assert.Equal("success", (string?)(await me.JoinAsync("t-classic-duel"))["status"]);
        Assert.Equal(90m, await me.BalanceAsync(live.BaseUrl)); // 100 welcome bonus less the fee of 10

        // Another debit meanwhile: the seat's 10 is no longer there to spend.
        var ledger = live.Get<Ledger>();
        Assert.False((await ledger.DebitAsync(me.Id, 9_500, "Ludo-Gift", "Player_gift")).Ok);
        Assert.True((await ledger.DebitAsync(me.Id, 9_000, "Ludo-Gift", "Player_gift")).Ok);
        await me.Next("join_tick", t => (int)t["remaining"]! == 0);
        var state = await me.StateAsync();
        Assert.Equal(2, state["players"]!.AsArray().Count); // the match started, on the paid seat
        var profile = await me.ProfileAsync(live.BaseUrl);
        Assert.Equal((0m, 1), (profile["balance"]!.GetValue<decimal>(), profile["joinCount"]!.GetValue<int>()));
    }

    [Fact]
    public async Task Leaving_before_the_start_and_a_disbanded_room_give_the_fee_back_once_to_where_it_came_from()
    {
        await using var live = await LiveService.StartAsync(configure: o => o.CountdownSeconds = 4);
        await using var me = await RealtimePlayer.SignInAsync(live.BaseUrl, NewPhone());
        await me.JoinAsync("t-high-duel"); // 50, no bots: alone, the room disbands at the end of its countdown
        Assert.Equal(50m, await me.BalanceAsync(live.BaseUrl));
        me.Leave();
        await Eventually.True(async () => await me.BalanceAsync(live.BaseUrl) == 100m, "refund after leaving");

        await me.JoinAsync("t-high-duel");
        Assert.Equal(50m, await me.BalanceAsync(live.BaseUrl));
        await me.Next("join_tick", t => (int)t["remaining"]! == 0);
        await Eventually.True(async () => await me.BalanceAsync(live.BaseUrl) == 100m, "refund after the room disbanded");
        me.Leave(); // after the disband: nothing more to give back

        await Task.Delay(300);
        var profile = await me.ProfileAsync(live.BaseUrl);
        Assert.Equal((100m, 0m, 0), (profile["bonus"]!.GetValue<decimal>(), profile["winings"]!.GetValue<decimal>(), profile["joinCount"]!.GetValue<int>()));
        var refunds = await live.Get<Database>().ReadAsync(c => c.Query(null,
            "SELECT amount, d_bonus FROM ledger WHERE player_id = $p AND log_type = 'refund'", r => (r.Long("amount"), r.Long("d_bonus")), ("$p", me.Id)));
        Assert.Equal([(5000L, 5000L), (5000L, 5000L)], refunds);
    }
}
