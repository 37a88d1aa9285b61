/*
 * Times echo round trips for two clients against two servers, one pair after another, and prints a
 * line for each. The in-process endpoint goes first and is disposed before the node server starts;
 * without node, the run ends there and still returns 0. MeasureOursAsync takes its timings in this
 * process, while MeasureReferenceAsync leaves them to a node child and passes on what it prints.
 */
using System.Diagnostics;
using System.Globalization;

namespace Vantaro.Benchmarks.Realtime;

/// <summary>
/// Whole-process measurement "realtime-roundtrip": emit → echo → handler, one at a time, for each pair of
/// client (ours, socket.io-client 2.5.0) and server (our endpoint in-process, socket.io 2.5.1 under node);
/// prints p50/p99/mean in microseconds. Arguments: [count] [warmup].
/// </summary>
public sealed class RealtimeRoundTripMeasurement : IWholeProcessMeasurement
{
    public string Name => "realtime-roundtrip";

    public async Task<int> RunAsync(string[] args)
    {
        var count = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 5000;
        var warmup = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 500;
        await using (var endpoint = await EchoEndpoint.StartAsync())
        {
            Console.WriteLine($"Vantaro client    -> Vantaro endpoint : {await MeasureOursAsync(endpoint.Url, count, warmup)}");
            Console.WriteLine($"socket.io-client  -> Vantaro endpoint : {await MeasureReferenceAsync(endpoint.Url, count, warmup)}");
        }

        if (!NodeScript.Available)
        {
            Console.WriteLine("reference server not measured: run 'npm ci' in tests/peers");
            return 0;
        }

        using var server = NodeScript.Start("echo-server.js");
        try
        {
            // Waiting for this line keeps clients from connecting before the server has its port;
            // "LISTENING 4000" gives port 4000. If the output ends first, the empty string makes
            // the slice throw, and the finally block still stops the server.
            var line = await server.StandardOutput.ReadLineAsync() ?? "";
            var url = "http://127.0.0.1:" + line["LISTENING ".Length..];
            Console.WriteLine($"Vantaro client    -> socket.io 2.5.1  : {await MeasureOursAsync(url, count, warmup)}");
            Console.WriteLine($"socket.io-client  -> socket.io 2.5.1  : {await MeasureReferenceAsync(url, count, warmup)}");
        }
        finally
        {
            server.Kill();
            await server.WaitForExitAsync();
        }

        return 0;
    }

    private static async Task<string> MeasureOursAsync(string url, int count, int warmup)
    {
        await using var client = await RoundTripClient.ConnectAsync(url);
        var samples = new double[count];
        for (var i = 0; i < warmup + count; i++)
        {
            var started = Stopwatch.GetTimestamp();
            await client.RoundTripAsync();
            // With warmup 500 and count 5000 the loop makes 5500 trips: trip 500 fills samples[0],
            // trip 5499 samples[4999].
            if (i >= warmup)
            {
                samples[i - warmup] = Stopwatch.GetElapsedTime(started).TotalMicroseconds;
            }
        }

        Array.Sort(samples);
        return $"n={count} p50={At(samples, 0.5):F0} µs p99={At(samples, 0.99):F0} µs mean={samples.Average():F0} µs";
    }

    private static async Task<string> MeasureReferenceAsync(string url, int count, int warmup)
    {
        // Needed here too, because the in-process endpoint is measured before RunAsync tests for
        // node.
        if (!NodeScript.Available)
        {
            return "not measured: run 'npm ci' in tests/peers";
        }

        using var node = NodeScript.Start("bench-client.js", url, count.ToString(CultureInfo.InvariantCulture), warmup.ToString(CultureInfo.InvariantCulture));
        var output = await node.StandardOutput.ReadToEndAsync();
        var errors = await node.StandardError.ReadToEndAsync();
        await node.WaitForExitAsync();
        return node.ExitCode == 0 ? output.Trim() : "failed: " + errors.Trim();
    }

    /// <summary>
    /// Expects ascending input. With 5000 samples, 0.5 picks index 2500 and 0.99 index 4950; Min
    /// keeps a quantile of 1 inside the array.
    /// </summary>
    private static double At(double[] sorted, double quantile) => sorted[Math.Min(sorted.Length - 1, (int)(quantile * sorted.Length))];
}
