/*
 * Plays the daily scratch card through the service's HTTP endpoints: my-gift hands out the card
 * and claim-gift settles it. Each test starts its own service without seeded content and signs in
 * a fresh player, so the bonus balance begins at the welcome bonus alone. Tests that need a known
 * card inject FixedDraws, and the service clock is moved by hand to cross days. A card has to be
 * fetched before it can be claimed.
 */
using System.Net;
using Vantaro.Server.Common;
using Vantaro.Server.Tests.Support;

namespace Vantaro.Server.Tests.Rewards;

public sealed class ScratchCardTests
{
    /// <summary>Randomness that answers a fixed value for bounded draws, real bytes otherwise.</summary>
    private sealed class FixedDraws(int value) : IRandomSource
    {
        private readonly CryptoRandomSource real = new();
        /// <summary>
        /// Only a draw out of 100 is pinned, because that one picks the card: 10 gives "none", 50
        /// "giftAmount" and 90 "gift". Other bounds still get real randomness.
        /// </summary>
        public int NextInt(int maxExclusive) => maxExclusive == 100 ? value : real.NextInt(maxExclusive);
        public void Fill(Span<byte> buffer) => real.Fill(buffer);
    }

    [Theory]
    [InlineData(10, "none", 0)]
    [InlineData(50, "giftAmount", 1)]
    [InlineData(90, "gift", 0)]
    public async Task One_card_a_day_whose_amount_is_credited_once(int draw, string type, int creditedEntries)
    {
        await using var s = await TestService.StartAsync(o => o.SeedContent = false, random: new FixedDraws(draw));
        var me = await s.SignInAsync(TestService.NewPhone());
        var (_, card) = await s.GetAsync("/api/v1/players/my-gift", me.Token);
        var data = card["data"]!.AsObject();
        // Compared as a sequence, so a missing, extra or reordered field fails the test.
        Assert.Equal(["title", "giftAmount", "isClaimed", "giftType", "giftName", "giftDetails"], data.Select(p => p.Key));
        Assert.Equal(type, data["giftType"]!.GetValue<string>());
        Assert.False(data["isClaimed"]!.GetValue<bool>());
        if (type == "gift")
        {
            Assert.NotEmpty(data["giftName"]!.GetValue<string>());
            using var picture = await s.Http.GetAsync(data["giftDetails"]!["giftFile"]!.GetValue<string>());
            Assert.Equal("image/png", picture.Content.Headers.ContentType!.MediaType);
        }
        var amount = data["giftAmount"]!.GetValue<decimal>();
        // Repeated claims answer OK like the first; the balance check below shows that they add
        // nothing.
        for (var i = 0; i < 3; i++)
            Assert.Equal(HttpStatusCode.OK, (await s.PostAsync("/api/v1/players/claim-gift", me.Token, TestService.Form())).Status);
        var (_, again) = await s.GetAsync("/api/v1/players/my-gift", me.Token);
        Assert.True(again["data"]!["isClaimed"]!.GetValue<bool>());
        // The factor is 1 only for the money card: a draw of 50 leaves the bonus at welcome plus
        // amount, the other two at the welcome bonus alone.
        Assert.Equal(s.Options.WelcomeBonus + creditedEntries * amount, await s.BalanceAsync(me, "bonus"));

        s.Clock.Advance(TimeSpan.FromDays(1));
        var (_, tomorrow) = await s.GetAsync("/api/v1/players/my-gift", me.Token);
        Assert.False(tomorrow["data"]!["isClaimed"]!.GetValue<bool>());
    }

    [Fact]
    public async Task Claiming_before_fetching_the_card_is_refused()
    {
        await using var s = await TestService.StartAsync(o => o.SeedContent = false);
        var me = await s.SignInAsync(TestService.NewPhone());
        Assert.Equal(HttpStatusCode.NotFound, (await s.PostAsync("/api/v1/players/claim-gift", me.Token, TestService.Form())).Status);
    }

    [Fact]
    public async Task A_card_fetched_before_midnight_and_claimed_after_it_is_paid_once()
    {
        await using var s = await TestService.StartAsync(o => o.SeedContent = false, random: new FixedDraws(50));
        var me = await s.SignInAsync(TestService.NewPhone());
        var (_, card) = await s.GetAsync("/api/v1/players/my-gift", me.Token);
        var amount = card["data"]!["giftAmount"]!.GetValue<decimal>();
        s.Clock.Advance(TimeSpan.FromDays(1));
        // The card is now yesterday's, yet both claims succeed and the amount is credited a single
        // time.
        for (var i = 0; i < 2; i++)
            Assert.Equal(HttpStatusCode.OK, (await s.PostAsync("/api/v1/players/claim-gift", me.Token, TestService.Form())).Status);
        Assert.Equal(s.Options.WelcomeBonus + amount, await s.BalanceAsync(me, "bonus"));

        // Two days on, the old card is gone: nothing to claim until today's is asked for.
        s.Clock.Advance(TimeSpan.FromDays(2));
        Assert.Equal(HttpStatusCode.NotFound, (await s.PostAsync("/api/v1/players/claim-gift", me.Token, TestService.Form())).Status);
    }
}
