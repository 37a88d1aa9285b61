/*
 * Plays a paid match against a bot through real connections, takes the service away and checks
 * what its successor does with the match. Two tests stop and start the host within the test
 * process; the third runs the service as a separate process and kills it. In each the player signs
 * in, starts the match, disconnects and later reconnects. The state and the balance then tell a
 * resumed match, with its fee kept, from a voided one, with its fee returned.
 */
using System.Diagnostics;
using System.Text.Json.Nodes;
using Vantaro.Server.Tests.Ludo.Fakes;
using Vantaro.Server.Tests.Rooms;
using Vantaro.Server.Tests.Support;

namespace Vantaro.Server.Tests.Ludo;

/// <summary>A running match outlives its service: a stopped or killed host's match goes on under the next one, or is voided and refunded.</summary>
public sealed class MatchResumeTests
{
    /// <summary>
    /// The move a six allows from the yard: token 0 goes from -1 to step 0, which for seat 0 is
    /// also square 0. It is cloned before sending because a JsonNode can have only one parent.
    /// </summary>
    private static readonly JsonObject FirstMove = new()
    {
        ["pasaIndex"] = 0, ["steps"] = 6, ["currentPosition"] = -1, ["newPosition"] = 0, ["globalPosition"] = 0, ["isGlobal"] = true,
    };

    [Fact]
    public async Task A_match_stopped_with_its_host_resumes_on_the_next_host_where_it_stood()
    {
        // The six is used up by the first roll. Later rolls give 2, which is what the roll after
        // the restart expects.
        var dice = new ScriptedDice(6) { Fallback = 2 };
        await using var live = await LiveService.StartAsync(dice);
        var me = await RealtimePlayer.SignInAsync(live.BaseUrl, PaidSeatTests.NewPhone());
        await StartBotMatchAsync(me);
        // A six out of the yard, and the extra roll it earns.
        me.Send("OnRollDice");
        Assert.Equal(6, (int)(await me.Next("OnRollDice"))["dice"]!);
        me.Send("OnContinueTurn", new JsonObject { ["canContinue"] = true });
        await me.Next("OnContinueTurn");
        me.Send("OnMovePasa", (JsonObject)FirstMove.DeepClone());
        await me.Next("OnMovePasa");
        me.Send("OnContinueTurn", new JsonObject { ["canContinue"] = true });
        await me.Next("OnContinueTurn");
        var before = await me.StateAsync();
        // Makes sure the token really left the yard, so the comparison after the restart covers a
        // match with progress in it.
        Assert.Equal(0, (int)before["players"]![0]!["pasa"]![0]!);
        await me.DisposeAsync();

        await live.StopHostAsync();
        // The same dice object goes to the second host, so its script continues instead of
        // starting over.
        await live.StartHostAsync(dice);
        await using var back = await me.ReconnectAsync(live.BaseUrl);
        var after = await back.StateAsync();
        AssertSameMatch(before, after);
        back.Send("OnRollDice"); // and it plays on
        Assert.Equal(2, (int)(await back.Next("OnRollDice"))["dice"]!);
        Assert.Equal(90m, await back.BalanceAsync(live.BaseUrl)); // the fee once, no refund
    }

    [Fact]
    public async Task Matches_whose_stored_file_cannot_be_read_are_voided_and_every_fee_refunded_once()
    {
        await using var live = await LiveService.StartAsync();
        var me = await RealtimePlayer.SignInAsync(live.BaseUrl, PaidSeatTests.NewPhone());
        await StartBotMatchAsync(me);
        // The balance begins at 100 and the table takes a fee of 10.
        Assert.Equal(90m, await me.BalanceAsync(live.BaseUrl));
        await me.DisposeAsync();
        await live.StopHostAsync();
        var file = Path.Combine(live.Folder, Vantaro.Server.Store.SqliteMatchStore.FileName);
        // SQLite keeps recent writes in these side files. They go too, so that the overwritten
        // main file is what the next host finds. File.Delete does not complain if one is absent.
        foreach (var journal in new[] { file + "-wal", file + "-shm" }) File.Delete(journal);
        await File.WriteAllTextAsync(file, "not a database, as a power cut might leave it");

        await live.StartHostAsync();
        await using var back = await me.ReconnectAsync(live.BaseUrl);
        Assert.Equal(100m, await back.BalanceAsync(live.BaseUrl));
        await live.StopHostAsync();
        await live.StartHostAsync(); // a second start refunds nothing more
        Assert.Equal(100m, await back.BalanceAsync(live.BaseUrl));
        // One file set aside after two starts shows that the second start found a readable store.
        Assert.Single(Directory.GetFiles(live.Folder, Vantaro.Server.Store.SqliteMatchStore.FileName + ".unreadable-*"));
    }

    /// <summary>
    /// With a limit of 300 seconds the match is still young enough to resume; with 1 second the
    /// wait before the restart makes it too old.
    /// </summary>
    [Theory]
    [InlineData(300, false, false)]
    [InlineData(1, true, false)]
    // The same service with its socket I/O inline: the fee, the state and the store leave the socket threads.
    [InlineData(300, false, true)]
    public async Task A_match_of_a_killed_service_resumes_or_when_too_old_is_voided_and_refunded_once(int resumeSeconds, bool voided, bool inlineIo)
    {
        var folder = Directory.CreateTempSubdirectory("vantaro-kill-");
        try
        {
            // Both processes are given the same port, one after the other.
            using var port = new ReservedPort();
            // Declared outside the using block because the player and the state seen before the
            // kill are needed after the first process is gone.
            RealtimePlayer me;
            JsonObject before;
            using (var first = await ServiceProcess.StartAsync(folder.FullName, port.Port, resumeSeconds, inlineIo))
            {
                me = await RealtimePlayer.SignInAsync(first.BaseUrl, PaidSeatTests.NewPhone());
                await StartBotMatchAsync(me);
                before = await me.StateAsync();
                // A kill loses whatever has not been written yet, so the test waits until the
                // playing state can be read from the file.
                await Eventually.True(() => StoredPhaseIsAsync(folder.FullName, me.Room, "Playing"), "the playing state in the file");
                first.Kill();
            }
            await me.DisposeAsync();
            // For a limit of 1 second this waits 2.5 seconds, which puts the match clearly past
            // it.
            if (voided) await Task.Delay(TimeSpan.FromSeconds(resumeSeconds + 1.5));

            using var second = await ServiceProcess.StartAsync(folder.FullName, port.Port, resumeSeconds, inlineIo);
            await using var back = await me.ReconnectAsync(second.BaseUrl);
            if (voided)
            {
                // Polled, because the refund may arrive a little after the service starts
                // answering.
                await Eventually.True(async () => await back.BalanceAsync(second.BaseUrl) == 100m, "the fee back");
                back.Send("OnRollDice");
                // Gives a second refund or a reaction to the roll time to show up before the
                // balance is read again.
                await Task.Delay(500);
                Assert.Equal(100m, await back.BalanceAsync(second.BaseUrl));
                var profile = await back.ProfileAsync(second.BaseUrl);
                // A voided match must not count as one the player joined.
                Assert.Equal(0, profile["joinCount"]!.GetValue<int>());
                return;
            }
            AssertSameMatch(before, await back.StateAsync());
            Assert.Equal(90m, await back.BalanceAsync(second.BaseUrl));
        }
        finally
        {
            // A file still in use would make the delete throw, and from a finally block that would
            // hide the test's own result.
            try { folder.Delete(recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>Joins the bot table, waits out the countdown and asks for the state, which opens the first turn (the player's).</summary>
    private static async Task StartBotMatchAsync(RealtimePlayer me)
    {
        // The order matters: join, let the countdown reach zero, then ask for the state. Next is
        // given a condition, so earlier ticks and turns of the other player do not satisfy the
        // wait.
        Assert.Equal("success", (string?)(await me.JoinAsync("t-classic-duel"))["status"]);
        await me.Next("join_tick", t => (int)t["remaining"]! == 0);
        me.Send("OnCurrentStatus");
        await me.Next("OnNextTurn", t => (string?)t["currentPlayerId"] == me.Id);
    }

    private static void AssertSameMatch(JsonObject before, JsonObject after)
    {
        // Picks the fields that must survive unchanged and compares them as text, so the order of
        // the seats counts too. Each node is cloned because one that already has a parent cannot
        // be added to another object.
        static string Seats(JsonObject s) => new JsonArray([.. s["players"]!.AsArray().Select(p => (JsonNode)new JsonObject
        {
            ["userId"] = p!["userId"]!.DeepClone(), ["pasa"] = p["pasa"]!.DeepClone(), ["life"] = p["life"]!.DeepClone(),
            ["playerStatus"] = p["playerStatus"]!.DeepClone(),
        })]).ToJsonString();
        Assert.Equal(Seats(before), Seats(after));
        Assert.Equal(((string?)before["room"], "playing", (string?)before["currentPlayerId"]),
            ((string?)after["room"], (string?)after["currentPhase"], (string?)after["currentPlayerId"]));
        // The turn's deadline is kept: the clock has run on, not restarted.
        var left = (double)after["turnTimer"]!;
        // If 12 seconds were left before, anything from 0.1 to 12 passes; more would mean the turn
        // got a new clock.
        Assert.InRange(left, 0.1, (double)before["turnTimer"]!);
    }

    /// <summary>Reads the data file beside the running service, as any other reader of the database could.</summary>
    private static async Task<bool> StoredPhaseIsAsync(string folder, string room, string phase)
    {
        var file = Path.Combine(folder, Vantaro.Server.Store.SqliteMatchStore.FileName);
        // No file, or no state for the room, means not yet, so the caller can keep polling.
        if (!File.Exists(file)) return false;
        using var database = new Vantaro.Server.Store.SqliteDatabase(file);
        var state = await database.ReadAsync(c => Vantaro.Server.Store.Sql.Scalar<string>(c, null, "SELECT CAST(state AS TEXT) FROM live_matches WHERE room_id = $r", ("$r", room)));
        // Matches the exact text of the stored JSON, so a change to its spacing, property name or
        // letter case would make this wait fail.
        return state?.Contains($"\"phase\":\"{phase}\"", StringComparison.Ordinal) == true;
    }

    /// <summary>The service as its own process, so it can be killed without any chance to clean up.</summary>
    private sealed class ServiceProcess : IDisposable
    {
        private readonly Process _process;

        private ServiceProcess(Process process, string baseUrl) => (_process, BaseUrl) = (process, baseUrl);

        public string BaseUrl { get; }

        /// <summary>
        /// Returns once the service answers a request with success. It asks again after 100 ms for
        /// up to 30 seconds, and each request may take 2 seconds.
        /// </summary>
        public static async Task<ServiceProcess> StartAsync(string folder, int port, int resumeSeconds, bool inlineIo = false)
        {
            // The server assembly is expected beside the tests in their output folder.
            var server = Path.Combine(AppContext.BaseDirectory, "Vantaro.Server.dll");
            var baseUrl = $"http://127.0.0.1:{port}";
            var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var a in new[] { server, "--data", folder, "--urls", baseUrl }) start.ArgumentList.Add(a);
            // Settings reach the child process through its environment; the short countdown keeps
            // the test quick.
            start.Environment["VANTARO_CountdownSeconds"] = "2";
            start.Environment["VANTARO_MatchResumeSeconds"] = resumeSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture);
            start.Environment["VANTARO_OtpResendInterval"] = "00:00:00";
            start.Environment["VANTARO_InlineIo"] = inlineIo ? "true" : "false";
            var process = Process.Start(start)!;
            // The output is read and thrown away. Left unread, a redirected pipe fills up and
            // blocks the child on its next write.
            process.OutputDataReceived += (_, _) => { };
            process.ErrorDataReceived += (_, _) => { };
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
            var service = new ServiceProcess(process, baseUrl);
            using var http = new HttpClient { BaseAddress = new Uri(baseUrl), Timeout = TimeSpan.FromSeconds(2) };
            var until = DateTime.UtcNow + TimeSpan.FromSeconds(30);
            while (DateTime.UtcNow < until)
            {
                // A refused connection or a timeout just means the service is not up yet; other
                // exceptions end the start.
                try
                {
                    if ((await http.GetAsync("/dev/inbox?phone=%2B8801700000000")).IsSuccessStatusCode) return service;
                }
                catch (HttpRequestException) { }
                catch (TaskCanceledException) { }
                await Task.Delay(100);
            }
            // Disposing kills the child, so a failed start leaves no process behind.
            service.Dispose();
            throw new TimeoutException("the service process did not come up");
        }

        /// <summary>SIGKILL: no stop handler runs.</summary>
        public void Kill()
        {
            _process.Kill(entireProcessTree: true);
            // Waits for the exit, so that the next process does not meet this one on the same port
            // and data folder.
            _process.WaitForExit(10_000);
        }

        public void Dispose()
        {
            // After Kill the process has already exited and just its handle is released; after a
            // failed test this is what ends it.
            if (!_process.HasExited) Kill();
            _process.Dispose();
        }
    }
}
