using System.Diagnostics;
using System.Globalization;

namespace Vantaro.Benchmarks.Realtime;

/// <summary>
/// "measure realtime-fanout [rooms] [--rate R] [--seconds N] [--warmup N] [--rounds N] [--server-env K=V …] [--variant …]
/// [--floor] [--generator-spin | --generator-inline]": two
/// players a room, each sending "roll" R times a second (evenly spread over all sockets); the server relays it to the
/// other player. The same load generator (this process) runs against our endpoint (a child process under the
/// service's own runtime settings) and against socket.io 2.5.1 under node, alternating for the given rounds, and
/// prints p50/p99/p99.9 of send → arrival at the other player, the medians and our ÷ socket.io ratios.
/// The 25 s warm-up lets the collector promote the connections' long-lived state before the window opens, so the
/// window shows the steady state (a one-time promotion otherwise lands in it as one long pause).
/// --server-env sets an environment variable of our child only (DOTNET_gcServer=1, DOTNET_GCgen0size=…) to compare
/// runtime settings; VANTARO_InlineIo=false runs our relay without the service's inline socket completions (Kestrel's inline
/// scheduling alone), adding VANTARO_InlineScheduling=false with Kestrel's own queues too.
/// --variant label:K=V,K=V adds, each round, our relay once more with those variables on top of --server-env
/// (variant "pooled:VANTARO_InlineIo=false" compares the two transports in one run). --floor adds, each round, the
/// leanest relay this machine runs (<see cref="FloorRelayServer"/>): what no server can beat under the same load
/// generator. --generator-spin drives every server with <see cref="SpinningFanoutLoad"/> (no wake-ups of its own)
/// instead of <see cref="FanoutLoad"/>.
/// </summary>
public sealed class RealtimeFanoutMeasurement : IWholeProcessMeasurement
{
    public string Name => "realtime-fanout";

    public async Task<int> RunAsync(string[] args)
    {
        var rooms = 1000;
        var rate = 1.0;
        var seconds = 30;
        var warmup = 25;
        var rounds = 2;
        var generatorInline = false;
        var floor = false;
        var generatorSpin = false;
        var environment = new Dictionary<string, string>(StringComparer.Ordinal);
        var variants = new List<(string Label, Dictionary<string, string> Settings)>();
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] == "--rate" && i + 1 < args.Length) rate = double.Parse(args[++i], CultureInfo.InvariantCulture);
            else if (args[i] == "--seconds" && i + 1 < args.Length) seconds = int.Parse(args[++i], CultureInfo.InvariantCulture);
            else if (args[i] == "--warmup" && i + 1 < args.Length) warmup = int.Parse(args[++i], CultureInfo.InvariantCulture);
            else if (args[i] == "--rounds" && i + 1 < args.Length) rounds = int.Parse(args[++i], CultureInfo.InvariantCulture);
            else if (args[i] == "--server-env" && i + 1 < args.Length && args[++i].Split('=', 2) is [var key, var value]) environment[key] = value;
            else if (args[i] == "--generator-inline") generatorInline = true;
            else if (args[i] == "--floor") floor = true;
            else if (args[i] == "--generator-spin") generatorSpin = true;
            else if (args[i] == "--variant" && i + 1 < args.Length && args[++i].Split(':', 2) is [var label, var pairs])
            {
                variants.Add((label, pairs.Split(',').Select(pair => pair.Split('=', 2)).ToDictionary(kv => kv[0], kv => kv[1], StringComparer.Ordinal)));
            }
            else rooms = int.Parse(args[i], CultureInfo.InvariantCulture);
        }

        // --generator-inline: the load generator's own sockets complete on the runtime's event threads, so its
        // wake-ups add less to both servers' figures (before its first socket; the children set their own).
        if (generatorInline) Vantaro.Realtime.Server.InlineIo.EnableSocketCompletions(fewEventThreads: false);
        if (!NodeScript.Available)
        {
            Console.WriteLine("socket.io 2.5.1 not installed: run 'npm ci' in tests/peers (or ./test.sh)");
            return 1;
        }

        IFanoutLoad load = generatorSpin ? new SpinningFanoutLoad(rooms, rate, warmup, seconds) : new FanoutLoad(rooms, rate, warmup, seconds);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"realtime-fanout: {rooms} rooms, {rooms * 2} sockets, {rate} rolls a socket a second ({rooms * 2 * rate:F0}/s), {warmup} s warm-up, {seconds} s measured, {rounds} rounds, {Environment.ProcessorCount} cores, generator {(generatorSpin ? "spinning" : generatorInline ? "inline" : "pooled")}"));
        // Every contender runs once a round, in this order, against the same load; ratios are against socket.io's.
        var contenders = new List<(string Label, Func<int, Task<FanoutFigures>> Run)>
        {
            ("Vantaro.Realtime", round => RunOursAsync(load, environment, round, "Vantaro.Realtime")),
        };
        foreach (var (label, settings) in variants)
        {
            var merged = new Dictionary<string, string>(environment, StringComparer.Ordinal);
            foreach (var (key, value) in settings) merged[key] = value;
            contenders.Add((label, round => RunOursAsync(load, merged, round, label)));
        }

        contenders.Add((Reference, round => RunReferenceAsync(load, round)));
        if (floor) contenders.Add(("floor relay", round => RunFloorAsync(load, round)));
        var figures = contenders.ToDictionary(c => c.Label, _ => new List<FanoutFigures>());
        for (var round = 1; round <= rounds; round++)
        {
            foreach (var (label, run) in contenders)
            {
                figures[label].Add(await run(round));
            }

            var node = figures[Reference][^1];
            foreach (var (label, _) in contenders.Where(c => c.Label != Reference))
            {
                var f = figures[label][^1];
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"round {round} ratio {label} ÷ socket.io: p50 {f.P50 / node.P50:F2}× p99 {f.P99 / node.P99:F2}× p99.9 {f.P999 / node.P999:F2}×"));
            }
        }

        var (r50, r99, r999) = Medians(figures[Reference]);
        foreach (var (label, _) in contenders)
        {
            var (m50, m99, m999) = Medians(figures[label]);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"median {label,-22}: p50 {m50:F3} ms p99 {m99:F3} ms p99.9 {m999:F3} ms"));
            if (label != Reference)
            {
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  ratio of medians ÷ socket.io: p50 {m50 / r50:F2}× p99 {m99 / r99:F2}× p99.9 {m999 / r999:F2}×"));
            }
        }

        return 0;
    }

    private const string Reference = "socket.io 2.5.1";

    private static async Task<FanoutFigures> RunOursAsync(IFanoutLoad load, Dictionary<string, string> environment, int round, string label)
    {
        using var child = StartChild("realtime-relay", environment);
        try
        {
            var port = await ReadPortAsync(child);
            var figures = await load.RunAsync(port, () => child.StandardInput.WriteLine("stats"));
            child.StandardInput.WriteLine("stats");
            var before = await child.StandardOutput.ReadLineAsync();
            var after = await child.StandardOutput.ReadLineAsync();
            Console.WriteLine($"round {round} {label} : {figures}");
            Console.WriteLine($"        server GC at the start of the window: {before}");
            Console.WriteLine($"        server GC at its end                : {after}");
            return figures;
        }
        finally
        {
            child.Kill();
            await child.WaitForExitAsync();
        }
    }

    private static async Task<FanoutFigures> RunFloorAsync(IFanoutLoad load, int round)
    {
        using var child = StartChild("realtime-floor", new Dictionary<string, string>());
        try
        {
            var figures = await load.RunAsync(await ReadPortAsync(child), null);
            Console.WriteLine($"round {round} floor relay      : {figures}");
            return figures;
        }
        finally
        {
            child.Kill();
            await child.WaitForExitAsync();
        }
    }

    private static async Task<FanoutFigures> RunReferenceAsync(IFanoutLoad load, int round)
    {
        using var node = NodeScript.Start("fanout-server.js");
        try
        {
            var figures = await load.RunAsync(await ReadPortAsync(node), null);
            Console.WriteLine($"round {round} socket.io 2.5.1  : {figures}");
            return figures;
        }
        finally
        {
            node.Kill();
            await node.WaitForExitAsync();
        }
    }

    // Our relay runs in a process of its own under the service's runtime settings (GC mode and the rest), as node does.
    private static Process StartChild(string measurement, Dictionary<string, string> environment)
    {
        var folder = AppContext.BaseDirectory;
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = false,
        };
        foreach (var argument in new[]
                 {
                     "exec", "--runtimeconfig", Path.Combine(folder, "Vantaro.Server.runtimeconfig.json"),
                     "--depsfile", Path.Combine(folder, "Vantaro.Benchmarks.deps.json"),
                     Path.Combine(folder, "Vantaro.Benchmarks.dll"), "measure", measurement,
                 })
        {
            start.ArgumentList.Add(argument);
        }

        // The relay decides its own socket settings as the service does (not inherited from --generator-inline).
        start.Environment.Remove(Vantaro.Realtime.Server.InlineIo.CompletionsVariable);
        start.Environment.Remove(Vantaro.Realtime.Server.InlineIo.EventThreadsVariable);
        foreach (var (key, value) in environment)
        {
            start.Environment[key] = value;
        }

        return Process.Start(start)!;
    }

    private static async Task<int> ReadPortAsync(Process process)
    {
        var line = await process.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(30)) ?? "";
        return line.StartsWith("LISTENING ", StringComparison.Ordinal)
            ? int.Parse(line["LISTENING ".Length..], CultureInfo.InvariantCulture)
            : throw new InvalidOperationException("relay did not start: " + line);
    }

    private static (double P50, double P99, double P999) Medians(List<FanoutFigures> runs)
    {
        static double Median(IEnumerable<double> values)
        {
            var sorted = values.Order().ToArray();
            return sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2;
        }

        return (Median(runs.Select(r => r.P50)), Median(runs.Select(r => r.P99)), Median(runs.Select(r => r.P999)));
    }
}
