using System.Globalization;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Vantaro.Benchmarks.Realtime;
using Vantaro.Server.Hosting;
using Vantaro.Server.Ludo;
using Vantaro.Server.Rooms;

namespace Vantaro.Benchmarks.Match;

/// <summary>
/// "measure match-service [--pace F] [--no-store] [--batch-ms N] [--nodes N] [--pg-store] [--postgres CONNECTION]
/// [--send-before-store]": the child process of match-load. The service on 127.0.0.1 (free ports) with a private
/// two-seat bot tournament per player, as one process or as a cluster of N nodes in this process (see
/// <see cref="LoadNodes"/>); prints "LISTENING url [url …]". On standard input "live" prints the number of live
/// matches, "stats" one line of GC figures, "usage" the process's CPU milliseconds so far and its resident bytes.
/// </summary>
public sealed class MatchService : IWholeProcessMeasurement
{
    public string Name => "match-service";

    public async Task<int> RunAsync(string[] args)
    {
        var pace = 1.0;
        var store = true;
        int? batchMs = null;
        var nodes = 0;
        var pgStore = false;
        var storeBeforeSend = true;
        var postgres = Environment.GetEnvironmentVariable("VANTARO_TEST_POSTGRES");
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] == "--pace" && i + 1 < args.Length) pace = double.Parse(args[++i], CultureInfo.InvariantCulture);
            else if (args[i] == "--no-store") store = false;
            else if (args[i] == "--batch-ms" && i + 1 < args.Length) batchMs = int.Parse(args[++i], CultureInfo.InvariantCulture);
            else if (args[i] == "--nodes" && i + 1 < args.Length) nodes = int.Parse(args[++i], CultureInfo.InvariantCulture);
            else if (args[i] == "--postgres" && i + 1 < args.Length) postgres = args[++i];
            else if (args[i] == "--pg-store") pgStore = true;
            else if (args[i] == "--send-before-store") storeBeforeSend = false;
        }

        // The stand-alone service's transport settings (InlineIo on two event threads only if VANTARO_InlineIo=true,
        // inline scheduling on unless VANTARO_InlineScheduling=false; a cluster's nodes decide for themselves).
        var inlineIo = nodes == 0 && Environment.GetEnvironmentVariable("VANTARO_InlineIo") == "true";
        var inlineScheduling = Environment.GetEnvironmentVariable("VANTARO_InlineScheduling") != "false";
        if (inlineIo) Vantaro.Realtime.Server.InlineIo.EnableSocketCompletions(fewEventThreads: true);
        var data = Directory.CreateTempSubdirectory("vantaro-load-");
        ServerOptions Options()
        {
            var options = new ServerOptions { DataFolder = data.FullName, CountdownSeconds = 3, OtpResendInterval = TimeSpan.Zero, InlineIo = inlineIo, InlineScheduling = inlineScheduling };
            if (batchMs is { } ms) options.MatchStateBatchMilliseconds = ms;
            return options;
        }
        var overrides = new HostOverrides
        {
            ConfigureServices = s =>
            {
                // Standard output carries the answers to the parent; log lines go to standard error.
                s.Configure<Microsoft.Extensions.Logging.Console.ConsoleLoggerOptions>(o => o.LogToStandardErrorThreshold = LogLevel.Trace);
                if (Environment.GetEnvironmentVariable("VANTARO_BENCH_LOG") != "1") s.AddLogging(b => b.SetMinimumLevel(LogLevel.Warning).AddFilter("Vantaro", LogLevel.Error));
                // A private two-seat bot tournament per simulated player, so every match is one player and one bot.
                s.AddSingleton<ITournamentDirectory>(new OwnTableTournaments());
                // --no-store keeps matches in memory only, to show what persisting them costs.
                if (!store) s.AddSingleton<IMatchStore, MemoryOnlyMatchStore>();
                // --pace below 1 shortens every bot and player pause, to load the service harder than people would.
                var defaults = new MatchOptions();
                s.AddSingleton(new MatchOptions
                {
                    BotThinkMin = defaults.BotThinkMin * pace, BotThinkMax = defaults.BotThinkMax * pace, BotWalkPerStep = defaults.BotWalkPerStep * pace,
                });
            },
        };
        try
        {
            await using var service = await LoadNodes.StartAsync(nodes, pgStore, postgres, Options, overrides, storeBeforeSend);
            using var pauses = new GcPauseWatch();
            using var self = System.Diagnostics.Process.GetCurrentProcess();
            Console.WriteLine("LISTENING " + string.Join(' ', service.BaseUrls));
            while (await Console.In.ReadLineAsync() is { } line)
            {
                if (line == "live") Console.WriteLine((await service.LiveMatchesAsync()).ToString(CultureInfo.InvariantCulture));
                else if (line == "stats") Console.WriteLine(pauses.Line());
                else if (line == "usage")
                {
                    self.Refresh();
                    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{self.TotalProcessorTime.TotalMilliseconds:F0} {self.WorkingSet64}"));
                }
            }
        }
        finally
        {
            try { data.Delete(recursive: true); } catch (IOException) { }
        }
        return 0;
    }

    private sealed class OwnTableTournaments : ITournamentDirectory
    {
        public Task<TournamentInfo?> FindAsync(string tournamentId, CancellationToken cancellationToken = default) =>
            Task.FromResult<TournamentInfo?>(tournamentId.StartsWith("bench-", StringComparison.Ordinal)
                ? new TournamentInfo(tournamentId, "Bench", 0m, 0m, 2, BotsAllowed: true, Active: true)
                : null);
    }
}
