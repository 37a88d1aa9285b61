using System.Diagnostics;
using System.Net.Http.Headers;
using System.Net.WebSockets;
using System.Text;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Vantaro.Server.Hosting;
using Vantaro.Server.Identity;
using Vantaro.Server.Players;
using Vantaro.Server.Realtime;
using Xunit.Abstractions;

namespace Vantaro.Server.Tests.Realtime;

/// <summary>Sockets that flood junk, or only open and wait, against the whole service on loopback.</summary>
public class FloodTests(ITestOutputHelper output)
{
    private const double MaxSlowdown = 3;

    [Fact]
    public async Task A_malformed_frame_flood_leaves_the_log_small_and_rest_calls_near_their_idle_speed()
    {
        await using var run = await Run.StartAsync();
        var token = await run.SignInAsync("+8801555000201");
        using var http = new HttpClient { BaseAddress = new Uri(run.Service.BaseUrl) };
        http.DefaultRequestHeaders.Authorization = new AuthenticationHeaderValue("Bearer", token);
        for (var i = 0; i < 50; i++) (await http.GetAsync("/api/v1/players/profile")).Dispose();  // warm-up

        // Latency on a shared machine wanders, so the flood is switched on and off every 150 ms and each request
        // counts for the phase it ran in: a slow spell of the machine falls on both. A service the flood really
        // slows (as logging every frame did, seven times) is slow in every round; the best of three counts. A machine
        // with no core to spare adds the flood's own CPU to the flooded phase (2–2.6× measured at full load), hence a bound of 3.
        var logBefore = run.Logs.Bytes;
        var flood = new Flood();
        using var stop = new CancellationTokenSource();
        // Three sockets without a sign-in and one signed in, each reconnecting whenever it is closed, together at
        // the rate of the flood this guards against (757,000 frames in 10 s).
        var flooders = Enumerable.Range(0, 4).Select(i => Task.Run(() => FloodAsync(run.SocketUrl(i == 0 ? token : null), flood, 76_000 / 4, stop.Token))).ToArray();
        var ratio = double.MaxValue;
        for (var round = 1; round <= 3 && ratio >= MaxSlowdown; round++)
        {
            var (quiet, flooded) = await InterleavedAsync(http, flood, TimeSpan.FromSeconds(3));
            ratio = Math.Min(ratio, Median(flooded) / Median(quiet));
            output.WriteLine($"round {round}: median idle {Median(quiet):F3} ms ({quiet.Count}), flooded {Median(flooded):F3} ms ({flooded.Count})");
        }
        // Closes are counted as the flooders see them and reconnect, which a loaded machine slows ten times over
        // (800 frames written per connection before its close is noticed, against 80): the flood goes on until a
        // hundred are seen, and a service that does not close flooding sockets fails after a minute.
        flood.On = true;
        for (var until = DateTime.UtcNow.AddSeconds(60); flood.Closes <= 100 && DateTime.UtcNow < until;) await Task.Delay(50);
        flood.On = false;
        stop.Cancel();
        await Task.WhenAll(flooders);
        var logGrowth = run.Logs.Bytes - logBefore;
        output.WriteLine($"frames {flood.Sent}, closes {flood.Closes}, log +{logGrowth} B, best ratio {ratio:F2}");
        Assert.True(flood.Sent > 20_000, $"the flood sent only {flood.Sent} frames");
        Assert.True(flood.Closes > 100, "flooding sockets are closed");
        Assert.True(logGrowth < 16 * 1024, $"the log grew by {logGrowth} bytes");
        Assert.True(ratio < MaxSlowdown, $"REST median under the flood was {ratio:F2} times the idle one");
    }

    [Fact]
    public async Task Sockets_without_a_sign_in_are_capped_per_address_and_closed_after_their_time()
    {
        await using var run = await Run.StartAsync(limits => (limits.MaxUnsignedSocketsPerAddress, limits.UnsignedSocketSeconds) = (3, 2));
        var token = await run.SignInAsync("+8801555000202");
        var unsigned = run.Service.Services.GetRequiredService<UnsignedSockets>();
        var loopback = System.Net.IPAddress.Loopback;

        // Timed from before the first opens, so a slow machine opening them cannot make the limit look early.
        var started = Stopwatch.StartNew();
        var anonymous = new List<ClientWebSocket>();
        for (var i = 0; i < 3; i++) anonymous.Add(await OpenAsync(run.SocketUrl(null)));
        await using var refused = new Socket(await OpenAsync(run.SocketUrl(null)));
        await using var signed = new Socket(await OpenAsync(run.SocketUrl(token)));

        Assert.Equal("41", await refused.UntilClosedAsync(TimeSpan.FromSeconds(5)));
        Assert.Equal(3, unsigned.OpenFrom(loopback));
        foreach (var socket in anonymous) Assert.Equal("41", await new Socket(socket).UntilClosedAsync(TimeSpan.FromSeconds(10)));
        Assert.InRange(started.Elapsed.TotalSeconds, 1.5, 12);
        for (var wait = 0; wait < 100 && unsigned.OpenFrom(loopback) > 0; wait++) await Task.Delay(50);
        Assert.Equal(0, unsigned.OpenFrom(loopback));

        // The signed-in socket is untouched, and the address may open a socket before sign-in again.
        await signed.SendAsync("2probe");
        Assert.Equal("3probe", await signed.ReceiveAsync());
        await using var again = new Socket(await OpenAsync(run.SocketUrl(null)));
        await again.SendAsync("2probe");
        Assert.Equal("3probe", await again.ReceiveAsync());
    }

    private sealed class Flood
    {
        private long _sent;
        private long _closes;
        public volatile bool On;
        public long Sent => Interlocked.Read(ref _sent);
        public long Closes => Interlocked.Read(ref _closes);
        public void CountFrames(int n) => Interlocked.Add(ref _sent, n);
        public void CountClose() => Interlocked.Increment(ref _closes);
    }

    /// <summary>
    /// One flooding client over a bare TCP stream: the upgrade, then pre-masked frames written in batches every
    /// few milliseconds (so the flood costs the test little CPU of its own), reconnecting whenever it is closed.
    /// </summary>
    private static async Task FloodAsync(string url, Flood flood, int perSecond, CancellationToken stop)
    {
        // Undecodable frames, and well-formed events a socket without a sign-in may not send.
        var junk = new[] { "9", "42[1]", "43x", "42[\"join\",{\"userId\":\"x\"}]", "42[\"half\"", "4" };
        const int batchFrames = 40;
        var batch = Enumerable.Range(0, batchFrames).SelectMany(i => MaskedFrame(junk[i % junk.Length])).ToArray();
        var uri = new Uri(url);
        var buffer = new byte[4096];
        while (!stop.IsCancellationRequested)
        {
            try
            {
                using var tcp = new System.Net.Sockets.TcpClient { NoDelay = true };
                await tcp.ConnectAsync(uri.Host, uri.Port, stop);
                var stream = tcp.GetStream();
                var upgrade = $"GET {uri.PathAndQuery} HTTP/1.1\r\nHost: {uri.Authority}\r\nUpgrade: websocket\r\nConnection: Upgrade\r\n"
                              + "Sec-WebSocket-Key: dGhlIHNhbXBsZSBub25jZQ==\r\nSec-WebSocket-Version: 13\r\n\r\n";
                await stream.WriteAsync(Encoding.ASCII.GetBytes(upgrade), stop);
                // Whatever the server sends (handshake, close) is read and ignored; its end ends this connection.
                var reader = Task.Run(async () => { while (await stream.ReadAsync(buffer, stop) > 0) { } }, stop);
                var pace = Stopwatch.StartNew();
                long mine = 0;
                while (!reader.IsCompleted)
                {
                    if (!flood.On || mine > pace.Elapsed.TotalSeconds * perSecond)
                    {
                        await Task.Delay(2, stop);
                        if (!flood.On)
                        {
                            mine = 0;
                            pace.Restart();
                        }
                        continue;
                    }
                    await stream.WriteAsync(batch, stop);
                    mine += batchFrames;
                    flood.CountFrames(batchFrames);
                }
            }
            catch (Exception e) when (e is IOException or System.Net.Sockets.SocketException or OperationCanceledException)
            {
            }
            flood.CountClose();
        }
    }

    private static byte[] MaskedFrame(string text)
    {
        var payload = Encoding.UTF8.GetBytes(text);
        byte[] mask = [0x12, 0x34, 0x56, 0x78];
        return [0x81, (byte)(0x80 | payload.Length), .. mask, .. payload.Select((b, i) => (byte)(b ^ mask[i % 4]))];
    }

    /// <summary>Profile fetches for <paramref name="length"/>, the flood on in every other 150 ms window: the latencies of each phase.</summary>
    private static async Task<(List<double> Quiet, List<double> Flooded)> InterleavedAsync(HttpClient http, Flood flood, TimeSpan length)
    {
        var (quiet, flooded) = (new List<double>(), new List<double>());
        var clock = Stopwatch.StartNew();
        bool Window() => clock.ElapsedMilliseconds / 150 % 2 == 1;
        while (clock.Elapsed < length)
        {
            var on = flood.On = Window();
            var t0 = Stopwatch.GetTimestamp();
            using (var response = await http.GetAsync("/api/v1/players/profile"))
            {
                await response.Content.ReadAsByteArrayAsync();
                Assert.True(response.IsSuccessStatusCode);
            }
            // A request that straddled a switch tells nothing.
            if (on == Window()) (on ? flooded : quiet).Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
        }
        flood.On = false;
        return (quiet, flooded);
    }

    private static double Median(List<double> values)
    {
        values.Sort();
        return values[values.Count / 2];
    }

    private static async Task<ClientWebSocket> OpenAsync(string url)
    {
        var socket = new ClientWebSocket();
        await socket.ConnectAsync(new Uri(url), CancellationToken.None);
        return socket;
    }

    /// <summary>A raw Engine.IO socket: frames as text, the handshake frames skipped.</summary>
    private sealed class Socket(ClientWebSocket socket) : IAsyncDisposable
    {
        public Task SendAsync(string text) => socket.SendAsync(Encoding.UTF8.GetBytes(text), WebSocketMessageType.Text, true, CancellationToken.None);

        /// <summary>The next frame after the handshake ("0{…}" and "40"), or null once closed.</summary>
        public async Task<string?> ReceiveAsync(TimeSpan? within = null)
        {
            using var timeout = new CancellationTokenSource(within ?? TimeSpan.FromSeconds(10));
            var buffer = new byte[8192];
            while (true)
            {
                var result = await socket.ReceiveAsync(buffer, timeout.Token);
                if (result.MessageType == WebSocketMessageType.Close) return null;
                var text = Encoding.UTF8.GetString(buffer, 0, result.Count);
                if (!text.StartsWith("0{", StringComparison.Ordinal) && text != "40") return text;
            }
        }

        /// <summary>The last frame the server sent before it closed the socket.</summary>
        public async Task<string?> UntilClosedAsync(TimeSpan within)
        {
            string? last = null;
            try
            {
                while (await ReceiveAsync(within) is { } text) last = text;
            }
            catch (WebSocketException)
            {
            }
            return last;
        }

        public ValueTask DisposeAsync()
        {
            socket.Dispose();
            return ValueTask.CompletedTask;
        }
    }

    /// <summary>The whole service with its realtime half, its log lines counted.</summary>
    private sealed class Run : IAsyncDisposable
    {
        private readonly DirectoryInfo _data;

        private Run(DirectoryInfo data, LocalService service, CountingLog logs) => (_data, Service, Logs) = (data, service, logs);

        public LocalService Service { get; }
        public CountingLog Logs { get; }

        public static async Task<Run> StartAsync(Action<RealtimeLimits>? limits = null)
        {
            var data = Directory.CreateTempSubdirectory("vantaro-flood-");
            var options = new ServerOptions { DataFolder = data.FullName };
            limits?.Invoke(options.Realtime);
            var logs = new CountingLog();
            var service = await LocalService.StartAsync(options, new HostOverrides { ConfigureServices = s => s.AddSingleton<ILoggerProvider>(logs) });
            return new Run(data, service, logs);
        }

        public async Task<string> SignInAsync(string phone)
        {
            var id = await Service.Services.GetRequiredService<PlayerAccounts>()
                .FindOrCreateByPhoneAsync(phone, new SignInDetails("BD", "Flood", "", "", "", "", "", ""));
            return await Service.Services.GetRequiredService<IIdentityService>().IssueTokenAsync(id);
        }

        public string SocketUrl(string? token) =>
            Service.BaseUrl.Replace("http://", "ws://", StringComparison.Ordinal) + "/socket.io/?EIO=3&transport=websocket"
            + (token is null ? "" : "&token=" + Uri.EscapeDataString(token));

        public async ValueTask DisposeAsync()
        {
            await Service.DisposeAsync();
            try { _data.Delete(recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>Counts what the service logs at Information and above, as a file or console sink would receive it.</summary>
    private sealed class CountingLog : ILoggerProvider, ILogger
    {
        private long _bytes;
        private long _count;

        public long Bytes => Interlocked.Read(ref _bytes);
        public long Count => Interlocked.Read(ref _count);

        public ILogger CreateLogger(string categoryName) => this;

        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => logLevel >= LogLevel.Information;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            if (!IsEnabled(logLevel)) return;
            Interlocked.Add(ref _bytes, Encoding.UTF8.GetByteCount(formatter(state, exception)) + 1);
            Interlocked.Increment(ref _count);
        }

        public void Dispose()
        {
        }
    }
}
