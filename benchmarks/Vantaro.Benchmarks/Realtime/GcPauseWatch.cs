using System.Globalization;
using System.Runtime;

namespace Vantaro.Benchmarks.Realtime;

/// <summary>
/// The process's garbage collections as one line: counts per generation, total and longest pause, heap and
/// allocation figures. The longest pause is sampled every 20 ms from the runtime's record of the last collection
/// of each kind, so two collections of one kind within 20 ms show as one.
/// </summary>
internal sealed class GcPauseWatch : IDisposable
{
    private readonly Timer timer;
    private readonly long[] seen = new long[3];
    private readonly Lock gate = new();
    private double longestMs;

    public GcPauseWatch() => timer = new Timer(_ => Sample(), null, 20, 20);

    public string Line()
    {
        Sample();
        double longest;
        lock (gate)
        {
            longest = longestMs;
            longestMs = 0;
        }

        var info = GC.GetGCMemoryInfo(GCKind.Any);
        // The collector's own view of its settings, so a run shows which heap count and adaptation were in force.
        var settings = GC.GetConfigurationVariables();
        var heaps = settings.TryGetValue("HeapCount", out var count) ? count : "?";
        var adaptation = settings.TryGetValue("GCDynamicAdaptationMode", out var mode) ? mode : "?";
        var unpinned = settings.TryGetValue("NoAffinitize", out var floating) ? floating : "?";
        return string.Create(CultureInfo.InvariantCulture,
            $"gc={(GCSettings.IsServerGC ? "server" : "workstation")}/{GCSettings.LatencyMode} heaps={heaps} datas={adaptation} noaffinitize={unpinned} gen0={GC.CollectionCount(0)} gen1={GC.CollectionCount(1)} gen2={GC.CollectionCount(2)} " +
            $"pause_total_ms={GC.GetTotalPauseDuration().TotalMilliseconds:F0} pause_max_ms={longest:F1} heap_mb={info.HeapSizeBytes / 1e6:F1} " +
            $"committed_mb={info.TotalCommittedBytes / 1e6:F1} allocated_mb={GC.GetTotalAllocatedBytes() / 1e6:F1} working_set_mb={Environment.WorkingSet / 1e6:F1}");
    }

    private void Sample()
    {
        GCKind[] kinds = [GCKind.Ephemeral, GCKind.FullBlocking, GCKind.Background];
        lock (gate)
        {
            for (var i = 0; i < kinds.Length; i++)
            {
                var info = GC.GetGCMemoryInfo(kinds[i]);
                if (info.Index == seen[i]) continue;
                seen[i] = info.Index;
                foreach (var pause in info.PauseDurations)
                {
                    longestMs = Math.Max(longestMs, pause.TotalMilliseconds);
                }
            }
        }
    }

    public void Dispose() => timer.Dispose();
}
