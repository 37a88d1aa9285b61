using System.Globalization;
using Vantaro.Server.Hosting;

namespace Vantaro.Benchmarks.Scene;

/// <summary>
/// Whole-process measurement "service-memory": peak memory (VmHWM) of a fresh process running the embedded
/// game service in-process, as the client starts it (local mode, seed content, the realtime module), left idle
/// for a while; beside the same process with no service, the runtime's own share. Each run is a pair of
/// child processes. Arguments: [runs=3] [idleSeconds=10].
/// </summary>
public sealed class ServiceMemoryMeasurement : IWholeProcessMeasurement
{
    public string Name => "service-memory";

    public async Task<int> RunAsync(string[] args)
    {
        if (args.Length > 0 && args[0] is "service" or "none")
        {
            return await RunChildAsync(args[0] == "service", SecondsArg(args, 1));
        }

        var runs = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 3;
        var idle = SecondsArg(args, 1).ToString(CultureInfo.InvariantCulture);
        var lines = new[] { new List<string>(), new List<string>() };
        for (var run = 1; run <= runs; run++)
        {
            lines[0].Add(await ChildRuns.RunAsync("service-memory", "none", idle));
            lines[1].Add(await ChildRuns.RunAsync("service-memory", "service", idle));
            Console.WriteLine($"run {run}\n  {lines[0][^1]}\n  {lines[1][^1]}");
        }

        Console.WriteLine($"ranges over {runs} runs\n  {ChildRuns.Range(lines[0])}\n  {ChildRuns.Range(lines[1])}");
        return 0;
    }

    private static int SecondsArg(string[] args, int index) =>
        args.Length > index ? int.Parse(args[index], CultureInfo.InvariantCulture) : 10;

    private static async Task<int> RunChildAsync(bool withService, int idleSeconds)
    {
        if (!withService)
        {
            await Task.Delay(TimeSpan.FromSeconds(idleSeconds));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"no service, idle {idleSeconds} s: peak working set {ProcessFigures.PeakMegabytes():F0} MB"));
            return 0;
        }

        var folder = Path.Combine(Path.GetTempPath(), "vantaro-service-memory-" + Guid.NewGuid().ToString("N"));
        try
        {
            await using var service = await LocalService.StartAsync(new ServerOptions { DataFolder = folder, LocalMode = true });
            var started = ProcessFigures.PeakMegabytes();
            await Task.Delay(TimeSpan.FromSeconds(idleSeconds));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"embedded LocalService, idle {idleSeconds} s: peak working set {ProcessFigures.PeakMegabytes():F0} MB ({started:F0} MB once started)"));
            return 0;
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }
}
