using Microsoft.Extensions.Logging.Abstractions;
using Vantaro.Server.Cluster.Grains;
using Vantaro.Server.Ludo;
using Vantaro.Server.Tests.Ludo.Fakes;

namespace Vantaro.Server.Tests.Cluster;

/// <summary>When a room's grain asks the ledger again for a result it failed to take.</summary>
public sealed class PendingPayoutTests
{
    [Fact]
    public void Each_retry_comes_at_its_due_time_after_the_failed_attempt_doubling_to_five_minutes_one_attempt_at_a_time()
    {
        var clock = new ManualClock();
        var match = new FakeSettlement(clock);
        using var payout = new PendingPayout("r1", match, clock, NullLogger.Instance);
        match.Attempted(recorded: false);

        TimeSpan[] waits = [.. new[] { 5, 10, 20, 40, 80, 160, 300, 300 }.Select(s => TimeSpan.FromSeconds(s))];
        foreach (var wait in waits)
        {
            var failedAt = clock.GetUtcNow();
            var before = match.Retries.Count;
            clock.Advance(wait - TimeSpan.FromTicks(1));
            Assert.Equal(before, match.Retries.Count);
            clock.Advance(TimeSpan.FromTicks(1));
            Assert.Equal(failedAt + wait, Assert.Single(match.Retries.Skip(before)));
            // While that attempt is under way (the ledger slow to answer) nothing more is asked.
            clock.Advance(TimeSpan.FromMinutes(20));
            Assert.Equal(before + 1, match.Retries.Count);
            match.Attempted(recorded: false);
        }

        clock.Advance(TimeSpan.FromMinutes(5));
        match.Attempted(recorded: true);
        clock.Advance(TimeSpan.FromHours(1));
        Assert.Equal(waits.Length + 1, match.Retries.Count);
    }

    [Fact]
    public void A_grain_gone_asks_no_more()
    {
        var clock = new ManualClock();
        var match = new FakeSettlement(clock);
        var payout = new PendingPayout("r1", match, clock, NullLogger.Instance);
        match.Attempted(recorded: false);
        payout.Dispose();
        match.Attempted(recorded: false);
        clock.Advance(TimeSpan.FromHours(1));
        Assert.Empty(match.Retries);
    }

    /// <summary>A match whose attempts end when the test says; each retry asked for is noted with its time.</summary>
    private sealed class FakeSettlement(TimeProvider clock) : IResultSettlement
    {
        public List<DateTimeOffset> Retries { get; } = [];

        public event Action<bool>? SettlementAttempted;

        public void Attempted(bool recorded) => SettlementAttempted?.Invoke(recorded);

        public void RetrySettlement() => Retries.Add(clock.GetUtcNow());
    }
}
