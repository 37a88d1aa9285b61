/*
 * Plays whole matches from outside the process: a node script acts as the player and this code
 * checks the summary it prints. E2ERun.StartAsync starts a service with fast bots and raised event
 * limits, or returns null when node or its modules are missing, and the test then ends early.
 * PlayAsync runs one driver through RunNode and parses the last line of its output as JSON. The
 * tests compare that summary with the expected winner, fee and prize. Disposing the run stops the
 * service and then removes its data folder.
 */
using System.Diagnostics;
using System.Text.Json.Nodes;
using Microsoft.Extensions.DependencyInjection;
using Vantaro.Server.Hosting;
using Vantaro.Server.Ludo;
using Vantaro.Server.Realtime;
using Xunit.Abstractions;

namespace Vantaro.Server.Tests.Realtime;

/// <summary>The reference JavaScript client (socket.io-client 2.5.0) plays a whole match against the running service.</summary>
public class MatchEndToEndTests(ITestOutputHelper output)
{
    [Fact]
    public async Task The_reference_client_signs_in_plays_a_bot_match_to_the_end()
    {
        await using var run = await E2ERun.StartAsync(output);
        // A null run counts as passed, with a note in the output; await using does nothing for
        // null.
        if (run is null) return;
        var summary = await run.PlayAsync("t-classic-duel");
        var me = (string)summary["playerId"]!;
        Assert.True((bool)summary["timerStarted"]!);
        // A tick of 0 shows that the countdown ran to its end.
        Assert.Contains(0, summary["ticks"]!.AsArray().Select(t => (int)t!));
        Assert.Equal(2, summary["seated"]!.AsArray().Count);
        // The winner's own reports after his winning move arrive when the match is already over; nothing else is refused.
        Assert.All(summary["refused"]!.AsArray(), r => Assert.Equal("match_over", (string?)r!["reason"]));
        var winner = summary["winner"]!.AsObject();
        Assert.Equal(("won", "18", 1), ((string?)winner["reason"], (string?)winner["winingAmount"], (int)winner["winnerPosition"]!));
        var result = summary["result"]!.AsArray();
        // The result rows come in order of position, so row 0 must be the winner named in the
        // other event.
        Assert.Equal([1, 2], result.Select(r => (int)r!["winnerPosition"]!));
        Assert.Equal((string?)winner["winner"], (string?)result[0]!["userId"]);
        // Fee 10 charged once; a prize of 18 less 10 % commission only when the driver beat the bot.
        var expected = (decimal)summary["balanceBefore"]! - 10m + ((string?)winner["winner"] == me ? 16.2m : 0m);
        // The prize after commission is 18 − 1.8 = 16.2. Starting from 100, the driver ends at
        // 106.2 if it wins and at 90 if it loses.
        Assert.Equal(expected, (decimal)summary["balanceAfter"]!);
    }

    [Fact]
    public async Task Two_reference_clients_play_each_other_and_the_winner_is_paid_once()
    {
        await using var run = await E2ERun.StartAsync(output);
        if (run is null) return;
        // Both drivers run at once, because each needs the other in its match. The different phone
        // numbers make them two accounts.
        var both = await Task.WhenAll(run.PlayAsync("t-high-duel", "+8801000000001"), run.PlayAsync("t-high-duel", "+8801000000002"));
        var winnerId = (string)both[0]["winner"]!["winner"]!;
        Assert.Equal(winnerId, (string?)both[1]["winner"]!["winner"]);
        foreach (var s in both)
        {
            // Fee 50 each; prize 90 less 10 % commission to the winner.
            var expected = (decimal)s["balanceBefore"]! - 50m + ((string)s["playerId"]! == winnerId ? 81m : 0m);
            // 90 − 9 = 81, so the winner ends 31 up and the loser 50 down; a prize paid twice
            // would show here.
            Assert.Equal(expected, (decimal)s["balanceAfter"]!);
        }
    }

    /// <summary>A running service with quick bots and one node driver per player.</summary>
    private sealed class E2ERun : IAsyncDisposable
    {
        private readonly ITestOutputHelper _output;
        private readonly DirectoryInfo _data;
        private readonly LocalService _service;
        private readonly string _peers;

        /// <summary>
        /// Private, because starting the service is asynchronous: StartAsync is the way to get an
        /// instance.
        /// </summary>
        private E2ERun(ITestOutputHelper output, DirectoryInfo data, LocalService service, string peers) =>
            (_output, _data, _service, _peers) = (output, data, service, peers);

        public static async Task<E2ERun?> StartAsync(ITestOutputHelper output)
        {
            var peers = Path.Combine(RepositoryRoot(), "tests", "peers");
            // Checked before anything is created, so a skipped run leaves no folder or service
            // behind.
            if (!Directory.Exists(Path.Combine(peers, "node_modules", "socket.io-client")) || !CanRun("node"))
            {
                output.WriteLine("Skipped: node or tests/peers/node_modules is missing (./test.sh installs them).");
                return null;
            }
            var data = Directory.CreateTempSubdirectory("vantaro-e2e-");
            var options = new ServerOptions { DataFolder = data.FullName, CountdownSeconds = 4 };
            var overrides = new HostOverrides
            {
                // Quick bots, and drivers that answer at once: the flow is the point here, not human pace.
                ConfigureServices = s =>
                {
                    s.AddSingleton(new MatchOptions
                    {
                        BotThinkMin = TimeSpan.FromMilliseconds(5), BotThinkMax = TimeSpan.FromMilliseconds(15), BotWalkPerStep = TimeSpan.Zero,
                    });
                    // Drivers that answer without delay send events in quick bursts, so the limits
                    // are raised to keep them from being throttled.
                    s.AddSingleton(new RealtimeLimits { EventsPerSecond = 1000, EventBurst = 1000 });
                },
            };
            // From here the run owns the service and the folder, and its DisposeAsync cleans up
            // both.
            return new E2ERun(output, data, await LocalService.StartAsync(options, overrides), peers);
        }

        /// <summary>
        /// Plays one match as one player. The phone is optional: without it the script gets only
        /// the address and the tournament.
        /// </summary>
        public async Task<JsonObject> PlayAsync(string tournament, params string[] phone)
        {
            var (exit, stdout, stderr) = await RunNode(_peers, ["match-e2e.js", _service.BaseUrl, tournament, .. phone]);
            _output.WriteLine(stdout);
            // Written before the assertion, so the script's errors are in the test output when the
            // exit code fails it.
            if (exit != 0) _output.WriteLine(stderr);
            Assert.Equal(0, exit);
            // Only the last line is the summary; earlier lines are just logged. Trim removes the
            // final line break, which would otherwise make the last piece empty.
            return JsonNode.Parse(stdout.Trim().Split('\n')[^1])!.AsObject();
        }

        public async ValueTask DisposeAsync()
        {
            await _service.DisposeAsync();
            try { _data.Delete(recursive: true); } catch (IOException) { }
        }
    }

    private static async Task<(int Exit, string Stdout, string Stderr)> RunNode(string folder, string[] args)
    {
        var start = new ProcessStartInfo("node") { WorkingDirectory = folder, RedirectStandardOutput = true, RedirectStandardError = true };
        // Passed one by one, so no argument needs quoting.
        foreach (var a in args) start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        // Both reads start before the wait. If nobody emptied the pipes, a talkative script would
        // block on a full one and never exit.
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(170));
        try
        {
            await process.WaitForExitAsync(timeout.Token);
        }
        catch (OperationCanceledException)
        {
            // Child processes are killed too, as they could hold the pipes open and keep the reads
            // below from ending. The exit code −1 then fails the assertion in PlayAsync, with the
            // output so far logged.
            process.Kill(entireProcessTree: true);
            return (-1, await stdout, "killed after the time-out\n" + await stderr);
        }
        return (process.ExitCode, await stdout, await stderr);
    }

    private static bool CanRun(string program)
    {
        try
        {
            // Start throws Win32Exception when the program can't be found, and the catch below
            // turns that into false.
            using var p = Process.Start(new ProcessStartInfo(program, "--version") { RedirectStandardOutput = true, RedirectStandardError = true });
            p!.WaitForExit(10000);
            return p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }

    /// <summary>
    /// Climbs from the folder of the test binaries until it finds the one with Vantaro.slnx. Above
    /// the top folder Parent is null, which ends the loop and leads to the exception.
    /// </summary>
    internal static string RepositoryRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Vantaro.slnx"))) dir = dir.Parent;
        return dir?.FullName ?? throw new InvalidOperationException("Repository root not found.");
    }
}
