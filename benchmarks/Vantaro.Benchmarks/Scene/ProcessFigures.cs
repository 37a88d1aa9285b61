using System.Diagnostics;
using System.Globalization;

namespace Vantaro.Benchmarks.Scene;

/// <summary>Figures a child process reports about itself: CPU and wall time over a stretch of frames, peak memory.</summary>
internal static class ProcessFigures
{
    /// <summary>Peak resident set (VmHWM) in MB; the runtime's peak working set where /proc is missing.</summary>
    public static double PeakMegabytes()
    {
        const string status = "/proc/self/status";
        if (File.Exists(status))
        {
            var line = File.ReadLines(status).FirstOrDefault(l => l.StartsWith("VmHWM:", StringComparison.Ordinal));
            if (line is not null)
            {
                return long.Parse(line["VmHWM:".Length..].Replace("kB", "", StringComparison.Ordinal).Trim(), CultureInfo.InvariantCulture) / 1024.0;
            }
        }

        return Process.GetCurrentProcess().PeakWorkingSet64 / (1024.0 * 1024.0);
    }

    /// <summary>Milliseconds from this process's start (as the OS recorded it) to now, so runtime start-up counts.</summary>
    public static double SinceProcessStartMs() =>
        (DateTime.UtcNow - Process.GetCurrentProcess().StartTime.ToUniversalTime()).TotalMilliseconds;

    /// <summary>Process CPU time (user + sys, every thread, so llvmpipe's too) and wall time from now.</summary>
    public static Func<int, string> StartFrameTimer()
    {
        var cpu = Process.GetCurrentProcess().TotalProcessorTime;
        var wall = Stopwatch.GetTimestamp();
        return frames =>
        {
            var usedCpu = Process.GetCurrentProcess().TotalProcessorTime - cpu;
            var usedWall = Stopwatch.GetElapsedTime(wall);
            return string.Create(CultureInfo.InvariantCulture,
                $"CPU {usedCpu.TotalMilliseconds / frames:F2} ms/frame, wall {usedWall.TotalMilliseconds / frames:F2} ms/frame");
        };
    }
}
