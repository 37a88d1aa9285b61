using System.Diagnostics;
using System.Globalization;

namespace Vantaro.Benchmarks.Realtime;

/// <summary>
/// Whole-process measurement "realtime-roundtrip": our client and the reference socket.io-client 2.5.0
/// (tests/peers/bench-client.js under node), one after the other against the same in-process endpoint;
/// prints p50/p99/mean in microseconds for each. Arguments: [count] [warmup].
/// </summary>
public sealed class RealtimeRoundTripMeasurement : IWholeProcessMeasurement
{
    public string Name => "realtime-roundtrip";

    public async Task<int> RunAsync(string[] args)
    {
        var count = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 5000;
        var warmup = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 500;
        await using var endpoint = await EchoEndpoint.StartAsync();

        await using (var client = await RoundTripClient.ConnectAsync(endpoint.Url))
        {
            var samples = new double[count];
            for (var i = 0; i < warmup + count; i++)
            {
                var started = Stopwatch.GetTimestamp();
                await client.RoundTripAsync();
                if (i >= warmup)
                {
                    samples[i - warmup] = Stopwatch.GetElapsedTime(started).TotalMicroseconds;
                }
            }

            Array.Sort(samples);
            Console.WriteLine(
                $"Vantaro.Realtime client : n={count} p50={At(samples, 0.5):F0} µs p99={At(samples, 0.99):F0} µs mean={samples.Average():F0} µs");
        }

        var reference = await RunReferenceClientAsync(endpoint.Url, count, warmup);
        Console.WriteLine($"socket.io-client 2.5.0  : {reference}");
        return 0;
    }

    private static double At(double[] sorted, double quantile) => sorted[Math.Min(sorted.Length - 1, (int)(quantile * sorted.Length))];

    private static async Task<string> RunReferenceClientAsync(string url, int count, int warmup)
    {
        var peers = FindPeers();
        if (peers is null || !Directory.Exists(Path.Combine(peers, "node_modules")))
        {
            return "not measured: run 'npm ci' in tests/peers";
        }

        var start = new ProcessStartInfo("node") { WorkingDirectory = peers, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var argument in new[] { "bench-client.js", url, count.ToString(CultureInfo.InvariantCulture), warmup.ToString(CultureInfo.InvariantCulture) })
        {
            start.ArgumentList.Add(argument);
        }

        using var node = Process.Start(start)!;
        var output = await node.StandardOutput.ReadToEndAsync();
        var errors = await node.StandardError.ReadToEndAsync();
        await node.WaitForExitAsync();
        return node.ExitCode == 0 ? output.Trim() : "failed: " + errors.Trim();
    }

    private static string? FindPeers()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            var peers = Path.Combine(folder.FullName, "tests", "peers");
            if (File.Exists(Path.Combine(peers, "bench-client.js")))
            {
                return peers;
            }
        }

        return null;
    }
}
