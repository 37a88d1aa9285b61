using Vantaro.Server.Cluster.Grains;

namespace Vantaro.Server.Cluster.Delivery;

/// <summary>
/// The order of every stream one node receives: an event is ready when all before it in its stream's epoch were; one
/// that arrives early waits. A new epoch (the stream's owner activated anew, elsewhere) counts from 1 again. A gap
/// still open after <paramref name="gapWait"/> (a message lost with a node) is passed over. Not thread-safe.
/// </summary>
internal sealed class StreamOrder(TimeSpan gapWait, TimeSpan idle)
{
    private readonly Dictionary<string, State> _streams = [];

    /// <summary>Takes one event; appends to <paramref name="ready"/> what may now be delivered, in order.</summary>
    public void Add(NodeEvent e, DateTimeOffset now, List<NodeEvent> ready)
    {
        if (!_streams.TryGetValue(e.Stream, out var s) || s.Epoch != e.Epoch)
        {
            s = new State(e.Epoch);
            _streams[e.Stream] = s;
        }
        s.Seen = now;
        if (e.Seq < s.Next) return;
        if (e.Seq > s.Next)
        {
            s.Early.TryAdd(e.Seq, e);
            s.WaitingSince ??= now;
            return;
        }
        ready.Add(e);
        s.Next++;
        Drain(s, now, ready);
    }

    /// <summary>Passes over gaps open too long and forgets idle streams; reports each gap passed over.</summary>
    public void Sweep(DateTimeOffset now, List<NodeEvent> ready, Action<string, long, long>? passedOver = null)
    {
        foreach (var (name, s) in _streams.ToList())
        {
            if (s.WaitingSince is { } since && now - since >= gapWait)
            {
                var first = s.Early.Keys.First();
                passedOver?.Invoke(name, s.Next, first - 1);
                s.Next = first;
                Drain(s, now, ready);
            }
            if (s.Early.Count == 0 && now - s.Seen > idle) _streams.Remove(name);
        }
    }

    private static void Drain(State s, DateTimeOffset now, List<NodeEvent> ready)
    {
        while (s.Early.Remove(s.Next, out var next))
        {
            ready.Add(next);
            s.Next++;
        }
        s.WaitingSince = s.Early.Count > 0 ? now : null;
    }

    private sealed class State(long epoch)
    {
        public long Epoch { get; } = epoch;
        public long Next { get; set; } = 1;
        public SortedDictionary<long, NodeEvent> Early { get; } = [];
        public DateTimeOffset? WaitingSince { get; set; }
        public DateTimeOffset Seen { get; set; }
    }
}
