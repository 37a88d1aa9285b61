/*
 * Compares how fast one HTTP client is answered before, during and after a flood of malformed
 * socket frames against a service running in the same process. RunAsync signs in a player, takes
 * the idle figures, starts four FloodAsync tasks, measures again while they run, then stops them
 * and waits before the last measurement. The flooders share a two-element counter array and a
 * cancellation token. CountingLog takes the place of the service's log providers, so log growth
 * can be read as a difference of byte totals.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net.Http.Headers;
using System.Net.Sockets;
using System.Text;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Vantaro.Server.Hosting;
using Vantaro.Server.Identity;
using Vantaro.Server.Players;

namespace Vantaro.Benchmarks.Server;

/// <summary>
/// Whole-process measurement "flood": the game service with its realtime half on loopback; one client fetches
/// the profile over and over while four raw sockets (three without a sign-in, one signed in) send malformed
/// frames at a given total rate, reconnecting whenever they are closed. Prints the REST p50/p99 idle and
/// flooded, the frames sent, the reconnects and how much the service logged. Arguments: [seconds=10]
/// [framesPerSecond=75700] (the 757,000 frames in 10 s this guards against).
/// </summary>
public sealed class FloodMeasurement : IWholeProcessMeasurement
{
    public string Name => "flood";

    public async Task<int> RunAsync(string[] args)
    {
        var seconds = args.Length > 0 ? double.Parse(args[0], CultureInfo.InvariantCulture) : 10;
        var rate = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 75_700;
        var folder = Path.Combine(Path.GetTempPath(), "vantaro-flood-" + Guid.NewGuid().ToString("N"));
        var log = new CountingLog();
        try
        {
            // ClearProviders comes first so that the counter is the sink left after this callback,
            // and no console or file output adds its own cost to the latencies.
            await using var service = await LocalService.StartAsync(new ServerOptions { DataFolder = folder },
                new HostOverrides { ConfigureServices = s => s.AddLogging(b => b.ClearProviders().AddProvider(log)) });
            var id = await service.Services.GetRequiredService<PlayerAccounts>()
                .FindOrCreateByPhoneAsync("+8801700000999", new SignInDetails("BD", "Load", "", "", "", "", "", ""));
            var token = await service.Services.GetRequiredService<IIdentityService>().IssueTokenAsync(id);
            using var http = new HttpClient { BaseAddress = new Uri(service.BaseUrl) };
            http.DefaultRequestHeaders.Authorization = new AuthenticationHeaderValue("Bearer", token);

            await MeasureAsync(http, TimeSpan.FromSeconds(2));   // warm-up
            var idle = await MeasureAsync(http, TimeSpan.FromSeconds(seconds));
            // Taken after the idle phase, so that start-up, sign-in and idle logging drop out of
            // the difference. What the profile requests log during the flood is still included.
            var logBefore = log.Bytes;
            // Index 0 holds frames written and index 1 connections ended. All four flooders add to
            // both, hence the Interlocked calls in FloodAsync.
            var counts = new long[2];
            using var stop = new CancellationTokenSource();
            var socketUrl = service.BaseUrl.Replace("http://", "ws://", StringComparison.Ordinal) + "/socket.io/?EIO=3&transport=websocket";
            // Only flooder 0 carries the token. The total rate is split by whole division: 75,700
            // gives 18,925 frames per second for each flooder.
            var flooders = Enumerable.Range(0, 4)
                .Select(i => Task.Run(() => FloodAsync(socketUrl + (i == 0 ? "&token=" + Uri.EscapeDataString(token) : ""), rate / 4, counts, stop.Token)))
                .ToArray();
            var flooded = await MeasureAsync(http, TimeSpan.FromSeconds(seconds));
            stop.Cancel();
            // Waiting here ensures that no flooder is still sending when the log total is read and
            // the "after" phase begins.
            await Task.WhenAll(flooders);
            var floodLog = log.Bytes - logBefore;
            var after = await MeasureAsync(http, TimeSpan.FromSeconds(seconds));

            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"idle      p50={At(idle, 0.5):F3} ms p99={At(idle, 0.99):F3} ms ({idle.Length} requests)\n" +
                $"flooded   p50={At(flooded, 0.5):F3} ms p99={At(flooded, 0.99):F3} ms ({flooded.Length} requests)\n" +
                $"after     p50={At(after, 0.5):F3} ms p99={At(after, 0.99):F3} ms\n" +
                $"flood     {counts[0]} frames in {seconds} s, {counts[1]} reconnects; the log grew by {floodLog} bytes\n" +
                $"ratio     p50 {At(flooded, 0.5) / At(idle, 0.5):F2}, p99 {At(flooded, 0.99) / At(idle, 0.99):F2}"));
            return 0;
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// Sends one request at a time and times it until the body is read. The clock is checked only
    /// between requests, so the last one may run past the length. The result is sorted, as At
    /// requires.
    /// </summary>
    private static async Task<double[]> MeasureAsync(HttpClient http, TimeSpan length)
    {
        var times = new List<double>();
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < length)
        {
            var t0 = Stopwatch.GetTimestamp();
            using var response = await http.GetAsync("/api/v1/players/profile");
            await response.Content.ReadAsByteArrayAsync();
            times.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
        }
        times.Sort();
        return [.. times];
    }

    /// <summary>
    /// Nearest-rank percentile of a sorted array with at least one value: for 1,000 samples at 0.99
    /// the rank is 990, so index 989 is returned.
    /// </summary>
    private static double At(double[] sorted, double q) => sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(q * sorted.Length) - 1)];

    /// <summary>A raw socket writing pre-masked junk frames in batches at <paramref name="perSecond"/>, reconnecting when closed.</summary>
    private static async Task FloodAsync(string url, int perSecond, long[] counts, CancellationToken stop)
    {
        var junk = new[] { "9", "42[1]", "43x", "42[\"join\",{\"userId\":\"x\"}]", "42[\"half\"", "4" };
        const int batchFrames = 40;
        // Built once, so the sending loop only writes ready bytes. The 40 frames cycle through six
        // texts, so the first four appear seven times and the last two six times.
        var batch = Enumerable.Range(0, batchFrames).SelectMany(i => MaskedFrame(junk[i % junk.Length])).ToArray();
        var uri = new Uri(url);
        // The clock and the count of sent frames outlive single connections. After a reconnect the
        // flooder therefore sends without pausing until it has made up the frames missed
        // meanwhile.
        var pace = Stopwatch.StartNew();
        long mine = 0;
        var buffer = new byte[4096];
        while (!stop.IsCancellationRequested)
        {
            try
            {
                using var tcp = new TcpClient { NoDelay = true };
                await tcp.ConnectAsync(uri.Host, uri.Port, stop);
                var stream = tcp.GetStream();
                // The upgrade request is written by hand and its answer is not examined; the
                // reader below discards it along with everything else. Frames may go out before
                // that answer arrives.
                await stream.WriteAsync(Encoding.ASCII.GetBytes(
                    $"GET {uri.PathAndQuery} HTTP/1.1\r\nHost: {uri.Authority}\r\nUpgrade: websocket\r\nConnection: Upgrade\r\n" +
                    "Sec-WebSocket-Key: dGhlIHNhbXBsZSBub25jZQ==\r\nSec-WebSocket-Version: 13\r\n\r\n"), stop);
                // Draining keeps the service's replies from filling the receive buffer and
                // stalling the connection. The task also serves as the closed signal: it completes
                // when a read returns 0, fails or is cancelled, which ends the sending loop.
                var reader = Task.Run(async () => { while (await stream.ReadAsync(buffer, stop) > 0) { } }, stop);
                while (!reader.IsCompleted)
                {
                    // Sends only while the count is not ahead of the elapsed time times the rate.
                    // At 18,925 per second, about 18,925 frames are due after one second, and a
                    // batch can overshoot that by at most 40.
                    if (mine > pace.Elapsed.TotalSeconds * perSecond)
                    {
                        await Task.Delay(2, stop);
                        continue;
                    }
                    await stream.WriteAsync(batch, stop);
                    // Counted only after the write has succeeded, so a batch cut off by a closed
                    // socket is left out.
                    mine += batchFrames;
                    Interlocked.Add(ref counts[0], batchFrames);
                }
            }
            catch (Exception e) when (e is IOException or SocketException or OperationCanceledException)
            {
            }
            // Reached however the connection ended: closed by the service, failed with a socket
            // error, or cancelled by the stop.
            Interlocked.Increment(ref counts[1]);
        }
    }

    /// <summary>
    /// Builds one final WebSocket text frame, masked as the protocol demands of clients. The length
    /// shares a byte with the mask bit, so the payload must stay within 125 bytes, as all the junk
    /// texts do. For "9" the header is 81 81, the mask follows, and the payload byte is 39 xor 12 =
    /// 2B in hexadecimal.
    /// </summary>
    private static byte[] MaskedFrame(string text)
    {
        var payload = Encoding.UTF8.GetBytes(text);
        byte[] mask = [0x12, 0x34, 0x56, 0x78];
        return [0x81, (byte)(0x80 | payload.Length), .. mask, .. payload.Select((b, i) => (byte)(b ^ mask[i % 4]))];
    }

    /// <summary>Counts what the service logs, as a file or console sink would receive it.</summary>
    private sealed class CountingLog : ILoggerProvider, ILogger
    {
        private long bytes;

        public long Bytes => Interlocked.Read(ref bytes);

        /// <summary>
        /// One instance serves every category, so a single total covers the whole service.
        /// </summary>
        public ILogger CreateLogger(string categoryName) => this;

        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => logLevel >= LogLevel.Information;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            // Checked here too, because a caller may call Log without asking IsEnabled first.
            if (!IsEnabled(logLevel))
            {
                return;
            }

            // The extra byte stands for the line end a text sink would write. The addition is
            // atomic because service threads log concurrently.
            Interlocked.Add(ref bytes, Encoding.UTF8.GetByteCount(formatter(state, exception)) + 1);
        }

        public void Dispose()
        {
        }
    }
}
