using System.Diagnostics;
using System.Globalization;
using System.Net.Http.Json;
using System.Text.Json.Nodes;
using Vantaro.Benchmarks.Realtime;

namespace Vantaro.Benchmarks.Match;

/// <summary>
/// "measure match-load [players per level …] [--seconds N]": the service in a process of its own (match-service, under
/// the service's runtime settings) on 127.0.0.1, and simulated players in this one over real sockets playing
/// bot-filled two-seat matches. Each level adds players, lets them settle, then records events per second and the
/// roll request → broadcast latency (p50, p99), with the service's collections, CPU and resident memory per match
/// over the level. --nodes N, --pg-store, --postgres CONNECTION and --send-before-store go to the service (a cluster
/// of N nodes in its process, players spread over them; see <see cref="MatchService"/>). Apart, the two
/// processes' collections do not stall each other, and each stays under the per-process limit of open files.
/// Options: --pace F, --seconds N, --settle N (seconds for a level's new matches to start, 8), --no-store, --batch-ms N
/// (the last two go to the service), --server-env K=V (an environment variable of the service's process alone, to compare
/// runtime settings: DOTNET_GCHeapCount=4, VANTARO_InlineIo=true).
/// </summary>
public sealed class MatchLoad : IWholeProcessMeasurement
{
    public string Name => "match-load";

    public async Task<int> RunAsync(string[] args)
    {
        var seconds = 20;
        var settle = 8;
        var pace = 1.0;
        var serviceArgs = new List<string>();
        var serviceEnvironment = new Dictionary<string, string>(StringComparer.Ordinal);
        var levels = new List<int>();
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] == "--seconds" && i + 1 < args.Length) seconds = int.Parse(args[++i], CultureInfo.InvariantCulture);
            else if (args[i] == "--settle" && i + 1 < args.Length) settle = int.Parse(args[++i], CultureInfo.InvariantCulture);
            else if (args[i] == "--pace" && i + 1 < args.Length)
            {
                pace = double.Parse(args[++i], CultureInfo.InvariantCulture);
                serviceArgs.AddRange(["--pace", args[i]]);
            }
            else if (args[i] == "--no-store") serviceArgs.Add("--no-store");
            else if (args[i] == "--batch-ms" && i + 1 < args.Length) serviceArgs.AddRange(["--batch-ms", args[++i]]);
            else if (args[i] is "--nodes" or "--postgres" && i + 1 < args.Length) serviceArgs.AddRange([args[i], args[++i]]);
            else if (args[i] is "--pg-store" or "--send-before-store") serviceArgs.Add(args[i]);
            else if (args[i] == "--server-env" && i + 1 < args.Length && args[++i].Split('=', 2) is [var key, var value]) serviceEnvironment[key] = value;
            else levels.Add(int.Parse(args[i], CultureInfo.InvariantCulture));
        }
        if (levels.Count == 0) levels = [50, 200, 500, 1000];

        using var child = StartService(serviceArgs, serviceEnvironment);
        var line = await child.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(60)) ?? "";
        if (!line.StartsWith("LISTENING ", StringComparison.Ordinal))
        {
            Console.WriteLine("service did not start: " + line);
            return 1;
        }
        var urls = line["LISTENING ".Length..].Split(' ', StringSplitOptions.RemoveEmptyEntries);
        using var http = new HttpClient { BaseAddress = new Uri(urls[0]) };
        using var stop = new CancellationTokenSource();
        var stats = new LoadStats();
        var players = new List<SimulatedPlayer>();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"match-load: {(urls.Length == 1 ? "service" : $"a cluster of {urls.Length} nodes")} at {string.Join(", ", urls)} (own process), {Environment.ProcessorCount} cores, {seconds} s per level, pace {pace}"));
        Console.WriteLine("players | matches live | events/s | rolls | roll→broadcast p50 ms | p99 ms | service CPU ms/s per match | MB per match");
        var (_, idleBytes) = Usage(await AskAsync(child, "usage"));
        try
        {
            foreach (var level in levels)
            {
                var added = Enumerable.Range(players.Count, Math.Max(0, level - players.Count)).ToList();
                using var gate = new SemaphoreSlim(32);
                var signedIn = await Task.WhenAll(added.Select(async n =>
                {
                    await gate.WaitAsync();
                    try { return await SignInAsync(http, n); }
                    finally { gate.Release(); }
                }));
                foreach (var (n, (token, id)) in added.Zip(signedIn))
                {
                    var p = new SimulatedPlayer(urls[n % urls.Length], token, id, "bench-" + n, stats, n, pace, stop.Token);
                    players.Add(p);
                    p.Connect();
                }
                await Task.Delay(TimeSpan.FromSeconds(settle));  // countdowns run out, matches start
                var before = stats.Snapshot();
                var gcBefore = await AskAsync(child, "stats");
                var (cpuBefore, _) = Usage(await AskAsync(child, "usage"));
                stats.Recording = true;
                await Task.Delay(TimeSpan.FromSeconds(seconds));
                stats.Recording = false;
                var after = stats.Snapshot();
                var (cpuAfter, bytes) = Usage(await AskAsync(child, "usage"));
                var live = await AskAsync(child, "live");
                // One match per simulated player (each plays a bot).
                var perMatch = Math.Max(1, level);
                var cpu = (cpuAfter - cpuBefore) / seconds / perMatch;
                var megabytes = (bytes - idleBytes) / 1048576.0 / perMatch;
                var gcAfter = await AskAsync(child, "stats");
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"{level,7} | {live,12} | {(after.Events - before.Events) / (double)seconds,8:F0} | {after.Samples,5} | {after.P50,21:F2} | {after.P99,6:F2} | {cpu,26:F3} | {megabytes,12:F3}"));
                Console.WriteLine($"        service GC before the level: {gcBefore}");
                Console.WriteLine($"        service GC after it        : {gcAfter}");
                stats.Clear();
            }
        }
        finally
        {
            await stop.CancelAsync();
            foreach (var p in players) await p.DisposeAsync();
            child.StandardInput.Close();
            if (!child.WaitForExit(10_000)) child.Kill();
        }
        return 0;
    }

    private static (double CpuMilliseconds, long Bytes) Usage(string line)
    {
        var parts = line.Split(' ');
        return (double.Parse(parts[0], CultureInfo.InvariantCulture), long.Parse(parts[1], CultureInfo.InvariantCulture));
    }

    private static async Task<string> AskAsync(Process child, string question)
    {
        await child.StandardInput.WriteLineAsync(question);
        return await child.StandardOutput.ReadLineAsync() ?? "";
    }

    // The service runs under its own runtime settings (GC mode and the rest), as it is deployed.
    private static Process StartService(List<string> serviceArgs, Dictionary<string, string> environment)
    {
        var folder = AppContext.BaseDirectory;
        var start = new ProcessStartInfo("dotnet") { RedirectStandardInput = true, RedirectStandardOutput = true };
        foreach (var argument in new[]
                 {
                     "exec", "--runtimeconfig", Path.Combine(folder, "Vantaro.Server.runtimeconfig.json"),
                     "--depsfile", Path.Combine(folder, "Vantaro.Benchmarks.deps.json"),
                     Path.Combine(folder, "Vantaro.Benchmarks.dll"), "measure", "match-service",
                 })
        {
            start.ArgumentList.Add(argument);
        }
        foreach (var argument in serviceArgs) start.ArgumentList.Add(argument);
        foreach (var (key, value) in environment) start.Environment[key] = value;
        return Process.Start(start)!;
    }

    private static async Task<(string Token, string Id)> SignInAsync(HttpClient http, int n)
    {
        var phone = "+8802" + n.ToString("D9", CultureInfo.InvariantCulture);
        (await http.PostAsJsonAsync("/api/v1/auth/player/register", new { phone })).EnsureSuccessStatusCode();
        var inbox = await http.GetFromJsonAsync<JsonObject>("/dev/inbox?phone=" + Uri.EscapeDataString(phone));
        var code = (string)inbox!["data"]![0]!["code"]!;
        var verify = await http.PostAsJsonAsync("/api/v1/auth/player/verify", new { phone, code, firstName = "Load" + n });
        var body = await verify.Content.ReadFromJsonAsync<JsonObject>();
        return ((string)body!["token"]!, (string)body["playerId"]!);
    }
}
