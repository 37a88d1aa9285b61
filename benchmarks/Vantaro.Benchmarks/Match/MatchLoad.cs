using System.Globalization;
using System.Net.Http.Json;
using System.Text.Json.Nodes;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Vantaro.Server.Hosting;
using Vantaro.Server.Ludo;
using Vantaro.Server.Rooms;

namespace Vantaro.Benchmarks.Match;

/// <summary>
/// "measure match-load [players per level …] [--seconds N]": the service in-process on 127.0.0.1, and simulated
/// players over real sockets playing bot-filled two-seat matches. Each level adds players, lets them settle, then
/// records events per second and the roll request → broadcast latency (p50, p99), and what the process spent on them:
/// CPU (user + system) and resident memory per live match. Options: --pace F, --seconds N, --no-store, --batch-ms N,
/// --nodes N (a cluster of N nodes in this process, players spread over them; needs --postgres CONNECTION for the
/// membership and the store, VANTARO_TEST_POSTGRES by default), --pg-store (one process on that PostgreSQL store too),
/// --store-before-send (a cluster's events wait until their state is stored).
/// </summary>
public sealed class MatchLoad : IWholeProcessMeasurement
{
    public string Name => "match-load";

    public async Task<int> RunAsync(string[] args)
    {
        var seconds = 20;
        var pace = 1.0;
        var store = true;
        int? batchMs = null;
        var nodes = 0;
        var pgStore = false;
        var storeBeforeSend = false;
        var postgres = Environment.GetEnvironmentVariable("VANTARO_TEST_POSTGRES");
        var levels = new List<int>();
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] == "--seconds" && i + 1 < args.Length) seconds = int.Parse(args[++i], CultureInfo.InvariantCulture);
            else if (args[i] == "--pace" && i + 1 < args.Length) pace = double.Parse(args[++i], CultureInfo.InvariantCulture);
            else if (args[i] == "--no-store") store = false;
            else if (args[i] == "--batch-ms" && i + 1 < args.Length) batchMs = int.Parse(args[++i], CultureInfo.InvariantCulture);
            else if (args[i] == "--nodes" && i + 1 < args.Length) nodes = int.Parse(args[++i], CultureInfo.InvariantCulture);
            else if (args[i] == "--postgres" && i + 1 < args.Length) postgres = args[++i];
            else if (args[i] == "--pg-store") pgStore = true;
            else if (args[i] == "--store-before-send") storeBeforeSend = true;
            else levels.Add(int.Parse(args[i], CultureInfo.InvariantCulture));
        }
        if (levels.Count == 0) levels = [50, 200, 500, 1000];

        var data = Directory.CreateTempSubdirectory("vantaro-load-");
        ServerOptions Options()
        {
            var options = new ServerOptions { DataFolder = data.FullName, CountdownSeconds = 3, OtpResendInterval = TimeSpan.Zero };
            if (batchMs is { } ms) options.MatchStateBatchMilliseconds = ms;
            return options;
        }
        var overrides = new HostOverrides
        {
            ConfigureServices = s =>
            {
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
        await using var service = await LoadNodes.StartAsync(nodes, pgStore, postgres, Options, overrides, storeBeforeSend);
        var urls = service.BaseUrls;
        using var http = new HttpClient { BaseAddress = new Uri(urls[0]) };
        using var stop = new CancellationTokenSource();
        var stats = new LoadStats();
        var players = new List<SimulatedPlayer>();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"match-load: {(nodes == 0 ? "one process" : $"a cluster of {nodes}")} at {string.Join(", ", urls)}, {Environment.ProcessorCount} cores, {seconds} s per level, pace {pace}"));
        Console.WriteLine("players | matches live | events/s | rolls | roll→broadcast p50 ms | p99 ms | CPU ms/s per match | MB per match");
        var self = System.Diagnostics.Process.GetCurrentProcess();
        self.Refresh();
        var idleBytes = self.WorkingSet64;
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
                    var p = new SimulatedPlayer(urls[n % urls.Count], token, id, "bench-" + n, stats, n, pace, stop.Token);
                    players.Add(p);
                    p.Connect();
                }
                await Task.Delay(TimeSpan.FromSeconds(8));  // countdowns run out, matches start
                var before = stats.Snapshot();
                self.Refresh();
                var cpuBefore = self.TotalProcessorTime;
                stats.Recording = true;
                await Task.Delay(TimeSpan.FromSeconds(seconds));
                stats.Recording = false;
                self.Refresh();
                var cpu = (self.TotalProcessorTime - cpuBefore).TotalMilliseconds / seconds;
                var after = stats.Snapshot();
                var live = await service.LiveMatchesAsync();
                // One match per simulated player (each plays a bot). The driver's own sockets are in these figures too,
                // alike for one process and a cluster.
                var perMatch = Math.Max(1, level);
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"{level,7} | {live,12} | {(after.Events - before.Events) / (double)seconds,8:F0} | {after.Samples,5} | {after.P50,21:F2} | {after.P99,6:F2} | {cpu / perMatch,18:F3} | {(self.WorkingSet64 - idleBytes) / 1048576.0 / perMatch,12:F3}"));
                stats = ResetStats(players, stats);
            }
        }
        finally
        {
            await stop.CancelAsync();
            foreach (var p in players) await p.DisposeAsync();
            try { data.Delete(recursive: true); } catch (IOException) { }
        }
        return 0;
    }

    // Latency samples are per level: a fresh collector for the next one.
    private static LoadStats ResetStats(List<SimulatedPlayer> players, LoadStats stats)
    {
        stats.Clear();
        return stats;
    }

    private sealed class OwnTableTournaments : ITournamentDirectory
    {
        public Task<TournamentInfo?> FindAsync(string tournamentId, CancellationToken cancellationToken = default) =>
            Task.FromResult<TournamentInfo?>(tournamentId.StartsWith("bench-", StringComparison.Ordinal)
                ? new TournamentInfo(tournamentId, "Bench", 0m, 0m, 2, BotsAllowed: true, Active: true)
                : null);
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
