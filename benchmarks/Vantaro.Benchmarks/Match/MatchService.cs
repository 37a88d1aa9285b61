using System.Globalization;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Vantaro.Benchmarks.Realtime;
using Vantaro.Server.Hosting;
using Vantaro.Server.Ludo;
using Vantaro.Server.Rooms;

namespace Vantaro.Benchmarks.Match;

/// <summary>
/// "measure match-service [--pace F] [--no-store] [--batch-ms N]": the child process of match-load. The service on
/// 127.0.0.1 (free port) with a private two-seat bot tournament per player; prints "LISTENING url". On standard input
/// "live" prints the number of live matches, "stats" one line of GC figures.
/// </summary>
public sealed class MatchService : IWholeProcessMeasurement
{
    public string Name => "match-service";

    public async Task<int> RunAsync(string[] args)
    {
        var pace = 1.0;
        var store = true;
        int? batchMs = null;
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] == "--pace" && i + 1 < args.Length) pace = double.Parse(args[++i], CultureInfo.InvariantCulture);
            else if (args[i] == "--no-store") store = false;
            else if (args[i] == "--batch-ms" && i + 1 < args.Length) batchMs = int.Parse(args[++i], CultureInfo.InvariantCulture);
        }

        var data = Directory.CreateTempSubdirectory("vantaro-load-");
        var options = new ServerOptions { DataFolder = data.FullName, CountdownSeconds = 3, OtpResendInterval = TimeSpan.Zero };
        if (batchMs is { } ms) options.MatchStateBatchMilliseconds = ms;
        var overrides = new HostOverrides
        {
            ConfigureServices = s =>
            {
                s.AddLogging(b => b.SetMinimumLevel(LogLevel.Warning).AddFilter("Vantaro", LogLevel.Error));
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
            await using var service = await LocalService.StartAsync(options, overrides);
            using var pauses = new GcPauseWatch();
            var matchmaker = service.Services.GetRequiredService<Matchmaker>();
            Console.WriteLine("LISTENING " + service.BaseUrl);
            while (await Console.In.ReadLineAsync() is { } line)
            {
                if (line == "live") Console.WriteLine(matchmaker.LiveMatchCount.ToString(CultureInfo.InvariantCulture));
                else if (line == "stats") Console.WriteLine(pauses.Line());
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
