/*
 * Collects counts and roll latencies from many players at once. Events and latencies count only
 * while Recording is set, completed matches at any time. Clear empties just the latencies, so a
 * caller gets a level's events by subtracting two snapshots.
 */
namespace Vantaro.Benchmarks.Match;

/// <summary>Counters and latency samples of one load level, shared by every simulated player.</summary>
internal sealed class LoadStats
{
    private readonly Lock _gate = new();
    private readonly List<double> _latenciesMs = [];
    private long _events;
    private long _matches;

    public bool Recording { get; set; }

    public void Event()
    {
        if (Recording) Interlocked.Increment(ref _events);
    }

    public void MatchesCompleted() => Interlocked.Increment(ref _matches);

    public void Latency(TimeSpan elapsed)
    {
        Event();
        if (!Recording) return;
        lock (_gate) _latenciesMs.Add(elapsed.TotalMilliseconds);
    }

    public void Clear()
    {
        lock (_gate) _latenciesMs.Clear();
    }

    public (long Events, long Matches, int Samples, double P50, double P99) Snapshot()
    {
        lock (_gate)
        {
            var sorted = _latenciesMs.Order().ToArray();
            // With 10 samples p50 takes index 5 and p99 index 9; the cap keeps the index inside
            // the array, and no samples give NaN.
            double At(double q) => sorted.Length == 0 ? double.NaN : sorted[Math.Min(sorted.Length - 1, (int)(q * sorted.Length))];
            return (Interlocked.Read(ref _events), Interlocked.Read(ref _matches), sorted.Length, At(0.50), At(0.99));
        }
    }
}
