/*
 * Measures how reading a player's transaction history behaves when it is long. RunAsync signs in a
 * player over HTTP, then Fill writes the history straight into the service's database, since
 * making it through requests would take far longer. Measure then times repeated reads of the first
 * and the last page, and a final loop walks the whole history in pages of 100. Sign-in has to come
 * first, because the inserted rows carry the player's id and the reads need the token.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json.Nodes;
using Microsoft.Extensions.DependencyInjection;
using Vantaro.Server.Hosting;
using Vantaro.Server.Store;

namespace Vantaro.Benchmarks.Server;

/// <summary>
/// Whole-process measurement "history": one player with N ledger entries and N/100 waiting deposit
/// proofs on the in-process service. Prints the latency of the history's first and last page of 20
/// (p50/p99 of R reads each) and the time the wallet's check takes to read every page of 100.
/// Arguments: [entries=10000] [reads=200].
/// </summary>
public sealed class HistoryMeasurement : IWholeProcessMeasurement
{
    public string Name => "history";

    public async Task<int> RunAsync(string[] args)
    {
        var entries = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 10_000;
        var reads = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 200;
        var folder = Path.Combine(Path.GetTempPath(), "vantaro-history-" + Guid.NewGuid().ToString("N"));
        try
        {
            await using var service = await LocalService.StartAsync(new ServerOptions { DataFolder = folder }, new HostOverrides { DiscoverModules = false });
            using var http = new HttpClient { BaseAddress = new Uri(service.BaseUrl) };
            var (player, token) = await SignInAsync(http, "+8801799999999");
            http.DefaultRequestHeaders.Authorization = new AuthenticationHeaderValue("Bearer", token);
            await Fill(service.Services.GetRequiredService<Database>(), player, entries);

            // Lines expected in the history: the ledger rows, one more, and a deposit for every
            // hundred entries. For 10,000 entries that is 10,000 + 1 + 100 = 10,101.
            var total = entries + 1 + (entries / 100);
            // Division rounded up: (10,101 + 19) / 20 = 506, a page that holds the single line
            // left after 505 full ones.
            var lastPage = (total + 19) / 20;
            await Measure(http, "first page", "/api/v1/transactions/player?page=1&pageSize=20", reads);
            await Measure(http, "last page", $"/api/v1/transactions/player?page={lastPage}&pageSize=20", reads);
            var started = Stopwatch.GetTimestamp();
            var seen = 0;
            for (var page = 1; ; page++)
            {
                var body = JsonNode.Parse(await http.GetStringAsync($"/api/v1/transactions/player?page={page}&pageSize=100"))!;
                var count = body["data"]!.AsArray().Count;
                seen += count;
                // A page that is not full is the last. When the total is an exact multiple of 100,
                // one further, empty page is fetched to find the end.
                if (count < 100) break;
            }

            // The page count includes that last short or empty page: 10,101 lines take 102 pages,
            // and 200 lines take 3.
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"whole history  lines={seen} pages={(seen / 100) + 1} time={Stopwatch.GetElapsedTime(started).TotalMilliseconds:F0} ms"));
            return 0;
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// Inserts all rows within one WriteAsync call, passing its t to each statement. The rows
    /// bypass the service's own money operations, so columns that must agree, such as amount, type
    /// and d_winnings, are kept consistent here.
    /// </summary>
    private static Task Fill(Database database, string player, int entries) =>
        database.WriteAsync((c, t) =>
        {
            // Times start a year back and advance three seconds per entry, so 10,000 entries span
            // a little over eight hours and each has its own place in time order. The long factor
            // keeps the product from overflowing for large counts.
            var start = DateTimeOffset.UtcNow.AddDays(-365).ToUnixTimeMilliseconds();
            for (var i = 0; i < entries; i++)
            {
                // Every third entry, starting with the first, is a debit. The amount column stays
                // 100 in both cases and the sign goes into d_winnings, so three entries add 100 in
                // total.
                var credit = i % 3 != 0;
                c.Execute(t,
                    "INSERT INTO ledger (id, player_id, idem_key, type, amount, d_deposit, d_winnings, d_bonus, note, log_type, room_id, tournament_id, status, created_at) " +
                    "VALUES ($id, $p, $k, $type, 100, 0, $d, 0, 'Ludo-Win-', $log, 'room', 't-classic-duel', 'success', $at)",
                    ("$id", "m" + i), ("$p", player), ("$k", "measure:" + i), ("$type", credit ? "credit" : "debit"), ("$d", credit ? 100 : -100),
                    ("$log", credit ? "won" : "game"), ("$at", start + (i * 3_000L)));
                // Entries 0, 100, 200 and so on also get a pending deposit, stamped one
                // millisecond later so that it falls between two ledger rows.
                if (i % 100 == 0)
                    c.Execute(t, "INSERT INTO deposits (id, player_id, amount, payment_ref, picture, status, created_at) VALUES ($id, $p, 500, $ref, NULL, 'pending', $at)",
                        ("$id", "d" + i), ("$p", player), ("$ref", "TXN" + i), ("$at", start + (i * 3_000L) + 1));
            }

            return 0;
        });

    /// <summary>
    /// Reads the same page one request after another, including the body, and throws on an error
    /// status so that failed answers never count as latencies. It needs at least one read. With 200
    /// reads, p50 is index 100 and p99 is index 197, the 198th smallest.
    /// </summary>
    private static async Task Measure(HttpClient http, string name, string path, int reads)
    {
        var latencies = new double[reads];
        for (var i = 0; i < reads; i++)
        {
            var t0 = Stopwatch.GetTimestamp();
            using var response = await http.GetAsync(path);
            response.EnsureSuccessStatusCode();
            await response.Content.ReadAsByteArrayAsync();
            latencies[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }

        Array.Sort(latencies);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{name,-14} reads={reads} p50={latencies[reads / 2]:F2} ms p99={latencies[Math.Min(reads - 1, (int)Math.Ceiling(0.99 * reads) - 1)]:F2} ms"));
    }

    /// <summary>
    /// Signs in as a client would: register the phone, fetch the code from the service's
    /// development inbox, and exchange it for the player id and token. The caller puts the token on
    /// the client.
    /// </summary>
    private static async Task<(string Id, string Token)> SignInAsync(HttpClient http, string phone)
    {
        static StringContent Json(string text) => new(text, Encoding.UTF8, "application/json");
        (await http.PostAsync("/api/v1/auth/player/register", Json($"{{\"phone\":\"{phone}\"}}"))).EnsureSuccessStatusCode();
        // The phone must be escaped, because a bare plus sign in a query string is read as a
        // space.
        var inbox = JsonNode.Parse(await http.GetStringAsync("/dev/inbox?phone=" + Uri.EscapeDataString(phone)))!;
        var code = inbox["data"]![0]!["code"]!.GetValue<string>();
        var verified = JsonNode.Parse(await (await http.PostAsync("/api/v1/auth/player/verify", Json($"{{\"phone\":\"{phone}\",\"code\":\"{code}\"}}"))).Content.ReadAsStringAsync())!;
        return (verified["playerId"]!.GetValue<string>(), verified["token"]!.GetValue<string>());
    }
}
