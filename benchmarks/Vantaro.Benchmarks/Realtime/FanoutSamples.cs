/*
 * Collects ticks and counters from many sockets at once without a lock. The load generator
 * switches Recording on and off around the measured window, then calls Figures. A roll's send and
 * its arrival are each checked against Recording at their own moment, so Received and Sent need
 * not match.
 */
using System.Diagnostics;
using System.Globalization;

namespace Vantaro.Benchmarks.Realtime;

/// <summary>Relay latencies (send → arrival at the other player) of one run, kept in a preallocated array.</summary>
internal sealed class FanoutSamples(int capacity)
{
    private readonly long[] ticks = new long[capacity];
    private int count;
    private long sent;
    private long skipped;
    private long failed;

    public bool Recording { get; set; }

    public void Add(long elapsedTicks)
    {
        if (!Recording) return;
        // The increment gives each caller its own slot. Past capacity count keeps rising but the
        // sample is dropped, hence the Min in Figures.
        var at = Interlocked.Increment(ref count) - 1;
        if (at < ticks.Length) ticks[at] = elapsedTicks;
    }

    public void Sent()
    {
        if (Recording) Interlocked.Increment(ref sent);
    }

    public void Skipped()
    {
        if (Recording) Interlocked.Increment(ref skipped);
    }

    /// <summary>
    /// Counts failures outside the measured window as well.
    /// </summary>
    public void Failed() => Interlocked.Increment(ref failed);

    public FanoutFigures Figures()
    {
        var n = Math.Min(count, ticks.Length);
        var sorted = ticks.AsSpan(0, n).ToArray();
        Array.Sort(sorted);
        // Picks the sample at rank q × n: with n = 2000, q = 0.5 reads index 1000. The index is
        // capped at the last sample, and no samples give NaN.
        double Ms(double q) => n == 0 ? double.NaN : sorted[Math.Min(n - 1, (int)(q * n))] * 1000.0 / Stopwatch.Frequency;
        return new FanoutFigures(n, Interlocked.Read(ref sent), Interlocked.Read(ref skipped), Interlocked.Read(ref failed),
            Ms(0.5), Ms(0.99), Ms(0.999), n == 0 ? double.NaN : sorted[^1] * 1000.0 / Stopwatch.Frequency);
    }
}

/// <summary>One run's figures; latencies in milliseconds.</summary>
internal readonly record struct FanoutFigures(int Received, long Sent, long Skipped, long Failed, double P50, double P99, double P999, double Max)
{
    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"sent={Sent} received={Received} skipped={Skipped} failed={Failed} p50={P50:F3} ms p99={P99:F3} ms p99.9={P999:F3} ms max={Max:F1} ms");
}
