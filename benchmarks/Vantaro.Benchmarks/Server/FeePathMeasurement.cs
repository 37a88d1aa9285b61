/*
 * Times the ledger work of paid two-seat matches on a service started for this run in a temporary
 * folder. RunAsync first creates 64 funded players, then plays the same number of matches at each
 * concurrency level, with workers drawing match numbers from one shared counter. Each match makes
 * three ledger calls one after another, and Check throws on a refusal. The timestamps around the
 * calls become latencies through Ms, are gathered under one lock, and are reduced to percentiles
 * by At once the level's workers have finished.
 */
using System.Diagnostics;
using System.Globalization;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.DependencyInjection;
using Vantaro.Server.Hosting;
using Vantaro.Server.Players;
using Vantaro.Server.Wallet;

namespace Vantaro.Benchmarks.Server;

/// <summary>
/// "measure fee-path [matches=200] [concurrent matches …]": the money of paid two-seat matches through the service's
/// ledger on its SQLite file (every commit waits for the disk), or on PostgreSQL when the store settings say so: both seats taken with their fee, then the result
/// recorded and the winner paid. Prints p50/p99 per seat, per result and for the whole fee-to-prize path, per level.
/// </summary>
public sealed class FeePathMeasurement : IWholeProcessMeasurement
{
    public string Name => "fee-path";

    public async Task<int> RunAsync(string[] args)
    {
        var matches = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 200;
        // Every argument after the first is a level, so "200 1 16 64" plays 200 matches at each of
        // the levels 1, 16 and 64.
        var levels = args.Length > 1 ? args[1..].Select(a => int.Parse(a, CultureInfo.InvariantCulture)).ToArray() : [1, 16];
        var folder = Path.Combine(Path.GetTempPath(), "vantaro-fee-path-" + Guid.NewGuid().ToString("N"));
        try
        {
            var options = new ServerOptions { DataFolder = folder };
            // VANTARO_Store__Provider=postgres and VANTARO_Store__ConnectionString=… measure the same path on PostgreSQL.
            new ConfigurationBuilder().AddEnvironmentVariables("VANTARO_").Build().GetSection("Store").Bind(options.Store);
            await using var service = await LocalService.StartAsync(options, new HostOverrides { DiscoverModules = false });
            Console.WriteLine("store: " + service.Services.GetRequiredService<Vantaro.Server.Store.Database>().Description);
            var accounts = service.Services.GetRequiredService<PlayerAccounts>();
            var ledger = service.Services.GetRequiredService<Ledger>();
            var money = service.Services.GetRequiredService<IMatchLedger>();
            var players = new List<string>();
            // Accounts and deposits are made before any clock starts, so their writes stay out of
            // the figures. The key passed to CreditAsync contains the player id and therefore
            // differs from player to player.
            for (var i = 0; i < 64; i++)
            {
                var id = await accounts.FindOrCreateByPhoneAsync("+88019" + i.ToString("D8", CultureInfo.InvariantCulture),
                    new SignInDetails("BD", "Fee" + i, "", "", "", "", "", ""));
                await ledger.CreditAsync(id, "fee-path:" + id, Bucket.Deposit, 1_000_000_000, "Deposit", "deposit");
                players.Add(id);
            }
            Console.WriteLine("concurrent | matches | seat p50 / p99 ms | result+prize p50 / p99 ms | fee-to-prize p50 / p99 ms | matches/s");
            foreach (var level in levels)
            {
                var seat = new List<double>();
                var result = new List<double>();
                var path = new List<double>();
                var gate = new Lock();
                // Starts at -1 because Interlocked.Increment returns the new value, which makes
                // the first match number 0. Each worker stops at its first number not below
                // matches, so the workers share that total instead of playing it each.
                var next = -1;
                var started = Stopwatch.GetTimestamp();
                await Task.WhenAll(Enumerable.Range(0, level).Select(_ => Task.Run(async () =>
                {
                    int m;
                    while ((m = Interlocked.Increment(ref next)) < matches)
                    {
                        // The level is part of the room name because match numbers start again at
                        // 0 on each level; match 0 is bench-1-0 on one and bench-16-0 on another.
                        var room = $"bench-{level}-{m}";
                        // Neighbouring players are paired and the pairs repeat after 32 matches:
                        // match 0 and match 32 both seat players 0 and 1. Levels above 32 can
                        // therefore have one player in several matches at once.
                        var (a, b) = (players[(2 * m) % players.Count], players[(2 * m + 1) % players.Count]);
                        var terms = new RoomTerms(room, "t-high-duel", 5_000, 9_000, 2);
                        var t0 = Stopwatch.GetTimestamp();
                        Check(await money.TakeSeatAsync(terms, a));
                        var t1 = Stopwatch.GetTimestamp();
                        Check(await money.TakeSeatAsync(terms, b));
                        var t2 = Stopwatch.GetTimestamp();
                        Check(await money.RecordWinnerAsync(room, "t-high-duel", a));
                        var t3 = Stopwatch.GetTimestamp();
                        // The lists are not thread-safe. The lock is taken after t3, so waiting
                        // for it lengthens no latency, though it does count towards the level's
                        // matches per second.
                        lock (gate)
                        {
                            // A match gives two seat samples but one result and one path sample,
                            // so 200 matches yield 400, 200 and 200.
                            seat.Add(Ms(t0, t1));
                            seat.Add(Ms(t1, t2));
                            result.Add(Ms(t2, t3));
                            path.Add(Ms(t0, t3));
                        }
                    }
                })));
                var seconds = Stopwatch.GetElapsedTime(started).TotalSeconds;
                if (service.Services.GetRequiredService<Vantaro.Server.Store.Database>() is Vantaro.Server.Store.PostgresDatabase postgres)
                    Console.WriteLine($"writes run again after a conflict so far: {postgres.RetriedWrites}");
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"{level,10} | {matches,7} | {At(seat, 0.5),7:F2} / {At(seat, 0.99),6:F2} | {At(result, 0.5),13:F2} / {At(result, 0.99),6:F2} | {At(path, 0.5),13:F2} / {At(path, 0.99),6:F2} | {matches / seconds,9:F0}"));
            }
            return 0;
        }
        finally
        {
            // The service is disposed before this runs, since its await using scope lies inside
            // the try. A folder that was never created raises a kind of IOException and is ignored
            // as well.
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// Turns a refused ledger call into an exception, so refusals are not timed as if they were
    /// payments. It surfaces from Task.WhenAll after the level's other workers have ended, and
    /// stops the run.
    /// </summary>
    private static void Check(LedgerResult r)
    {
        if (!r.Ok) throw new InvalidOperationException("the ledger refused: " + r.Error);
    }

    private static double Ms(long from, long to) => Stopwatch.GetElapsedTime(from, to).TotalMilliseconds;

    /// <summary>
    /// Sorts a copy and picks the value at index q * count, rounded down and capped at the last:
    /// 400 samples at 0.5 give index 200. An empty list gives NaN.
    /// </summary>
    private static double At(List<double> values, double q)
    {
        var sorted = values.Order().ToArray();
        return sorted.Length == 0 ? double.NaN : sorted[Math.Min(sorted.Length - 1, (int)(q * sorted.Length))];
    }
}
