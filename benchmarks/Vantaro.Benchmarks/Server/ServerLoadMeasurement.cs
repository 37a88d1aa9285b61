using System.Diagnostics;
using System.Globalization;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json.Nodes;
using Microsoft.Extensions.DependencyInjection;
using Vantaro.Server.Hosting;
using Vantaro.Server.Wallet;

namespace Vantaro.Benchmarks.Server;

/// <summary>
/// Whole-process measurement "server-load": the game service in-process on loopback and a bounded
/// load generator of W concurrent HttpClients (one signed-in player each). Phase 1 fetches the
/// profile, phase 2 posts gift debits (answered with the wallet; the service charges gifts itself), phase 3
/// payout requests (each a write transaction on the ledger) and phase 4 the same with a fresh
/// Idempotency-Key each, both by fresh players. Prints requests
/// per second and p50/p99 latency per phase. Arguments: [workers=32] [requestsPerWorker=500].
/// </summary>
public sealed class ServerLoadMeasurement : IWholeProcessMeasurement
{
    public string Name => "server-load";

    public async Task<int> RunAsync(string[] args)
    {
        var workers = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 32;
        var perWorker = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 500;
        var folder = Path.Combine(Path.GetTempPath(), "vantaro-server-load-" + Guid.NewGuid().ToString("N"));
        try
        {
            await using var service = await LocalService.StartAsync(new ServerOptions
            {
                DataFolder = folder, OtpResendInterval = TimeSpan.Zero,
            }, new HostOverrides { DiscoverModules = false });
            var clients = await PlayersAsync(service, workers, 0);
            await RunPhaseAsync("warm-up", clients, 50, http => http.GetAsync("/api/v1/players/profile"), print: false);
            await RunPhaseAsync("GET profile", clients, perWorker, http => http.GetAsync("/api/v1/players/profile"));
            // The gift debit only answers the wallet (the service charges gifts on their realtime event).
            await RunPhaseAsync("POST debit", clients, perWorker, http => http.PostAsync("/api/v1/players/debit", GiftDebit()));
            // A ledger write through REST: payout requests hold winnings, without and with an Idempotency-Key
            // (the key's look-up and its stored answer share the write's transaction). Fresh players for
            // each: a wallet's sum grows with its history, so a later phase would be slower for that alone.
            foreach (var (http, _) in clients) http.Dispose();
            clients = await PlayersAsync(service, workers, workers);
            await RunPhaseAsync("POST payout", clients, perWorker, http => http.PostAsync("/api/v1/players/withdraw/request", Payout()));
            foreach (var (http, _) in clients) http.Dispose();
            clients = await PlayersAsync(service, workers, 2 * workers);
            await RunPhaseAsync("POST payout+key", clients, perWorker, async http =>
            {
                using var request = new HttpRequestMessage(HttpMethod.Post, "/api/v1/players/withdraw/request") { Content = Payout() };
                request.Headers.Add("Idempotency-Key", Guid.NewGuid().ToString("N"));
                return await http.SendAsync(request);
            });
            foreach (var (http, _) in clients) http.Dispose();
            return 0;
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }

    private static async Task<List<(HttpClient Http, string Token)>> PlayersAsync(LocalService service, int count, int first)
    {
        var clients = new List<(HttpClient Http, string Token)>();
        for (var i = first; i < first + count; i++)
        {
            var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = 1 }) { BaseAddress = new Uri(service.BaseUrl) };
            var (id, token) = await SignInAsync(http, "+88017" + i.ToString("D8", CultureInfo.InvariantCulture));
            await service.Services.GetRequiredService<Ledger>().CreditAsync(id, "load:" + id, Bucket.Deposit, 100_000_000, "Deposit", "deposit");
            await service.Services.GetRequiredService<Ledger>().CreditAsync(id, "load-win:" + id, Bucket.Winnings, 100_000_000, "Ludo-Win-", "won");
            http.DefaultRequestHeaders.Authorization = new AuthenticationHeaderValue("Bearer", token);
            clients.Add((http, token));
        }
        return clients;
    }

    private static FormUrlEncodedContent Payout() => new(
        [new("coins", "1"), new("name", "Load"), new("type", "bKash"), new("walletAddress", "01700000000"), new("value", "1 ৳")]);

    private static FormUrlEncodedContent GiftDebit() => new(
        [new("amount", "0.01"), new("gameId", "room-load"), new("note", "Ludo-Gift"), new("logType", "Player_gift"), new("betNo", "0")]);

    private static async Task RunPhaseAsync(string name, List<(HttpClient Http, string Token)> clients, int perWorker,
        Func<HttpClient, Task<HttpResponseMessage>> send, bool print = true)
    {
        var latencies = new double[clients.Count * perWorker];
        var failures = 0;
        var started = Stopwatch.GetTimestamp();
        await Task.WhenAll(clients.Select((c, w) => Task.Run(async () =>
        {
            for (var i = 0; i < perWorker; i++)
            {
                var t0 = Stopwatch.GetTimestamp();
                using var response = await send(c.Http);
                await response.Content.ReadAsByteArrayAsync();
                latencies[w * perWorker + i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                if (!response.IsSuccessStatusCode) Interlocked.Increment(ref failures);
            }
        })));
        var elapsed = Stopwatch.GetElapsedTime(started).TotalSeconds;
        if (!print) return;
        Array.Sort(latencies);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{name,-12} workers={clients.Count} requests={latencies.Length} failed={failures} rps={latencies.Length / elapsed:F0} " +
            $"p50={At(latencies, 0.50):F2} ms p99={At(latencies, 0.99):F2} ms max={latencies[^1]:F2} ms"));
    }

    private static double At(double[] sorted, double q) => sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(q * sorted.Length) - 1)];

    private static async Task<(string Id, string Token)> SignInAsync(HttpClient http, string phone)
    {
        static StringContent Json(string text) => new(text, Encoding.UTF8, "application/json");
        (await http.PostAsync("/api/v1/auth/player/register", Json($"{{\"phone\":\"{phone}\"}}"))).EnsureSuccessStatusCode();
        var inbox = JsonNode.Parse(await http.GetStringAsync("/dev/inbox?phone=" + Uri.EscapeDataString(phone)))!;
        var code = inbox["data"]![0]!["code"]!.GetValue<string>();
        var verified = JsonNode.Parse(await (await http.PostAsync("/api/v1/auth/player/verify", Json($"{{\"phone\":\"{phone}\",\"code\":\"{code}\"}}"))).Content.ReadAsStringAsync())!;
        return (verified["playerId"]!.GetValue<string>(), verified["token"]!.GetValue<string>());
    }
}
