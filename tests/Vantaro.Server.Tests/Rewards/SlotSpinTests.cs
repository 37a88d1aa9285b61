using System.Net;
using Vantaro.Server.Common;
using Vantaro.Server.Rewards;
using Vantaro.Server.Tests.Support;

namespace Vantaro.Server.Tests.Rewards;

/// <summary>The slot machine as the service plays it: its draw, the daily allowance and the pay, once per spin.</summary>
public sealed class SlotSpinTests
{
    private const string Spin = "/api/v1/players/slot/spin";

    /// <summary>The lucky-chance draw (of 100) and the symbol draw (of a million) at fixed values; real bytes for ids.</summary>
    private sealed class Draws(int lucky, int symbol = 0) : IRandomSource
    {
        private readonly CryptoRandomSource real = new();
        public int Lucky { get; set; } = lucky;
        public int NextInt(int maxExclusive) => maxExclusive switch { 100 => Lucky, 1_000_000 => symbol, _ => real.NextInt(maxExclusive) };
        public void Fill(Span<byte> buffer) => real.Fill(buffer);
    }

    [Theory]
    [InlineData(0, 50, 0, null)]              // no luck, no losing run: a loss
    [InlineData(2, 50, 0, null)]
    [InlineData(3, 50, 0, "Seven")]           // the fourth spin after a win always wins; the draw's low end is the rare jackpot
    [InlineData(7, 50, 999_999, "Cherry")]    // the high end the common small prize
    [InlineData(0, 9, 50_000, "Diamond")]     // one in ten by chance; 0.05 × 12 = 0.6 falls in the Diamond's share (0.5–1.5)
    [InlineData(0, 10, 0, null)]
    public void A_spin_wins_by_the_losing_run_or_the_lucky_chance_and_its_symbol_by_weight(long losses, int lucky, int symbol, string? wins) =>
        Assert.Equal(wins, SlotMachine.Draw(losses, new Draws(lucky, symbol))?.Name);

    [Fact]
    public async Task Three_spins_a_day_each_paid_once_as_drawn_and_a_repeat_of_a_spin_hears_it_again()
    {
        var draws = new Draws(lucky: 0);   // every spin wins the Seven
        await using var s = await TestService.StartAsync(o => o.SeedContent = false, random: draws);
        var me = await s.SignInAsync(TestService.NewPhone());
        var bonus = await s.BalanceAsync(me, "bonus");

        var first = await s.SendAsync(HttpMethod.Post, Spin, me.Token, TestService.Form(), ("Idempotency-Key", "spin-1"));
        Assert.Equal(HttpStatusCode.OK, first.Status);
        var data = first.Body["data"]!;
        Assert.Equal((5, 50m, 2), (data["slotSymbol"]!.GetValue<int>(), data["credited"]!.GetValue<decimal>(), data["spinsLeft"]!.GetValue<int>()));
        Assert.Equal(bonus + 50m, data["bonus"]!.GetValue<decimal>());

        // The answer was lost and the client asks again: the same spin, not a new one.
        var again = await s.SendAsync(HttpMethod.Post, Spin, me.Token, TestService.Form(), ("Idempotency-Key", "spin-1"));
        Assert.Equal(first.Body.ToJsonString(), again.Body.ToJsonString());

        draws.Lucky = 50;                  // the next two lose
        for (var spin = 2; spin <= 3; spin++)
        {
            var (status, body) = await s.PostAsync(Spin, me.Token, TestService.Form());
            Assert.Equal(HttpStatusCode.OK, status);
            Assert.Equal((-1, 0m, 3 - spin), (body["data"]!["slotSymbol"]!.GetValue<int>(), body["data"]!["credited"]!.GetValue<decimal>(),
                body["data"]!["spinsLeft"]!.GetValue<int>()));
        }

        var (fourth, refusal) = await s.PostAsync(Spin, me.Token, TestService.Form());
        Assert.Equal(HttpStatusCode.BadRequest, fourth);
        Assert.Equal(SlotMachine.NoSpinsLeft, refusal["error"]!.GetValue<string>());
        Assert.Equal(bonus + 50m, await s.BalanceAsync(me, "bonus"));

        s.Clock.Advance(TimeSpan.FromDays(1));
        var (_, tomorrow) = await s.PostAsync(Spin, me.Token, TestService.Form());
        Assert.Equal(-1, tomorrow["data"]!["slotSymbol"]!.GetValue<int>());
        // Three losses since the win: the next spin wins whatever the chance says.
        var (_, forced) = await s.PostAsync(Spin, me.Token, TestService.Form());
        Assert.Equal(5, forced["data"]!["slotSymbol"]!.GetValue<int>());
        Assert.Equal(bonus + 100m, await s.BalanceAsync(me, "bonus"));
    }
}
