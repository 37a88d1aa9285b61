using Vantaro.Server.Cluster.Delivery;
using Vantaro.Server.Cluster.Grains;

namespace Vantaro.Server.Tests.Cluster;

/// <summary>A node delivers each room's events in the order the room sent them, whatever order they arrive in.</summary>
public sealed class StreamOrderTests
{
    private static readonly DateTimeOffset T0 = new(2026, 1, 1, 0, 0, 0, TimeSpan.Zero);

    private static NodeEvent E(long seq, string stream = "room:a", long epoch = 7) => new(stream, epoch, seq, "e" + seq, "{}", [], null);

    private static List<long> Feed(StreamOrder order, params NodeEvent[] events)
    {
        var ready = new List<NodeEvent>();
        foreach (var e in events) order.Add(e, T0, ready);
        return [.. ready.Select(e => e.Seq)];
    }

    [Theory]
    [InlineData(new long[] { 1, 2, 3 }, new long[] { 1, 2, 3 })]
    [InlineData(new long[] { 2, 3, 1 }, new long[] { 1, 2, 3 })]
    [InlineData(new long[] { 1, 3, 2, 2, 1 }, new long[] { 1, 2, 3 })] // repeats are dropped
    [InlineData(new long[] { 3, 2 }, new long[] { })] // waits for the first
    public void Events_leave_in_their_order_once_each(long[] arrivals, long[] delivered) =>
        Assert.Equal(delivered, Feed(new StreamOrder(TimeSpan.FromSeconds(2), TimeSpan.FromMinutes(30)), [.. arrivals.Select(s => E(s))]));

    [Fact]
    public void Streams_wait_only_for_their_own_events_and_a_new_epoch_counts_again()
    {
        var order = new StreamOrder(TimeSpan.FromSeconds(2), TimeSpan.FromMinutes(30));
        Assert.Equal([1L], Feed(order, E(2), E(1, "room:b")));
        // The room's grain was activated anew (its node was lost): its numbers start from 1 again.
        Assert.Equal([1L, 2L], Feed(order, E(1, epoch: 8), E(2, epoch: 8)));
    }

    [Fact]
    public void A_gap_that_stays_open_is_passed_over_after_the_wait()
    {
        var order = new StreamOrder(TimeSpan.FromSeconds(2), TimeSpan.FromMinutes(30));
        Assert.Equal([1L], Feed(order, E(1), E(3), E(4)));
        var ready = new List<NodeEvent>();
        var gaps = new List<(long, long)>();
        order.Sweep(T0 + TimeSpan.FromSeconds(1), ready, (_, from, to) => gaps.Add((from, to)));
        Assert.Empty(ready);
        order.Sweep(T0 + TimeSpan.FromSeconds(2), ready, (_, from, to) => gaps.Add((from, to)));
        Assert.Equal([3L, 4L], ready.Select(e => e.Seq));
        Assert.Equal([(2L, 2L)], gaps);
        // The late one, should it still come, is not delivered out of its place.
        Assert.Empty(Feed(order, E(2)));
    }
}
