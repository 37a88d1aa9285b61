namespace Vantaro.Realtime.Server;

/// <summary>
/// At most one log line per key (a client address, say) per interval; the lines held back are counted and the
/// next line that passes carries the count. Thread-safe.
/// </summary>
public sealed class LogThrottle(TimeProvider time, TimeSpan interval)
{
    private const int PruneAbove = 4096;

    private readonly Dictionary<string, Entry> entries = new(StringComparer.Ordinal);
    private readonly Lock gate = new();

    /// <summary>True when a line about <paramref name="key"/> may be written now; <paramref name="skipped"/> is how many were held back since the last.</summary>
    public bool ShouldLog(string key, out int skipped)
    {
        var now = time.GetTimestamp();
        lock (gate)
        {
            if (entries.TryGetValue(key, out var entry) && time.GetElapsedTime(entry.Stamp, now) < interval)
            {
                entry.Skipped++;
                skipped = 0;
                return false;
            }

            skipped = entry?.Skipped ?? 0;
            if (entry is null && entries.Count >= PruneAbove)
            {
                Prune(now);
            }

            entries[key] = new Entry { Stamp = now };
            return true;
        }
    }

    // Keys quiet for a whole interval carry nothing worth keeping but their count, which is let go.
    private void Prune(long now)
    {
        foreach (var (key, entry) in entries)
        {
            if (time.GetElapsedTime(entry.Stamp, now) >= interval)
            {
                entries.Remove(key);
            }
        }
    }

    private sealed class Entry
    {
        public long Stamp;
        public int Skipped;
    }
}
