/*
 * Checks how client settings are resolved from a file, the environment and flags, and how the
 * client boots from the result. The first class passes ClientSettings.Load its own lookup
 * functions, so no real file or variable is read. The second runs AppBootstrap over a temporary
 * data folder, where a real local service can start on a loopback port. Those boots change
 * process-wide state, such as the GameConstants addresses and, in some tests, the Log sinks, and
 * the collection attribute keeps them in the shared client-services collection. Each data folder
 * is deleted only after the boot that used it has been disposed.
 */
using Vantaro.Client.Tests.Support;
using Vantaro.Constants;
using Vantaro.Core;
using Vantaro.Platform.Logging;

namespace Vantaro.Client.Tests.core.config;

public sealed class ClientSettingsTests
{
    /// <summary>
    /// Within this class the name File means this path and hides System.IO.File.
    /// </summary>
    private const string File = "/cfg/vantaro/client.json";

    /// <summary>
    /// A null file stands for a settings file that does not exist, and a null env for an
    /// environment with nothing set. The reader answers only for the path in File, so a lookup
    /// under another path also finds nothing.
    /// </summary>
    private static ClientSettings Load(string? file, Dictionary<string, string>? env = null, params string[] args) =>
        ClientSettings.Load(args, k => env is not null && env.TryGetValue(k, out var v) ? v : null, p => p == File ? file : null, File);

    // file value, environment value, flag value → winner
    [Theory]
    [InlineData("https://file.test", null, null, "https://file.test", "file")]
    [InlineData("https://file.test", "https://env.test", null, "https://env.test", "environment")]
    [InlineData("https://file.test", "https://env.test", "https://flag.test", "https://flag.test", "flag")]
    [InlineData(null, null, "https://flag.test", "https://flag.test", "flag")]
    [InlineData(null, "https://env.test", null, "https://env.test", "environment")]
    public void Flags_beat_the_environment_which_beats_the_file(string? file, string? env, string? flag, string expected, string source)
    {
        // Only the sources that a case names are filled in. The file also carries googleClientId,
        // which neither the environment nor the flags set here.
        var settings = Load(
            file is null ? null : $$"""{"apiUrl": "{{file}}", "googleClientId": "from-file"}""",
            env is null ? null : new() { ["VANTARO_API_URL"] = env },
            flag is null ? [] : ["--api-url", flag]);

        Assert.Equal(expected, settings.ApiUrl);
        Assert.Equal(source, settings.Sources["apiUrl"]);
        Assert.False(settings.UsesEmbeddedService);
        // Precedence is decided per setting, not per source: with file, environment and flag all
        // present, apiUrl comes from the flag while googleClientId still comes from the file.
        Assert.Equal(file is null ? null : "from-file", settings.GoogleClientId);
    }

    [Fact]
    public void Nothing_configured_means_the_embedded_service_with_the_default_registration_value()
    {
        var settings = Load(null);
        Assert.True(settings.UsesEmbeddedService);
        // The default value is checked by its shape only, 33 ASCII letters, so its content can
        // change without touching this test.
        Assert.Equal(33, settings.PhoneRegistrationValue.Length);
        Assert.All(settings.PhoneRegistrationValue, c => Assert.True(char.IsAsciiLetter(c)));
        Assert.Empty(settings.Problems);
    }

    /// <summary>
    /// The cases run from broken syntax, through the wrong top-level kind and the wrong value type,
    /// to an unknown key. Keys are matched with their case: apiurl is not apiUrl, so it is reported
    /// and sets nothing.
    /// </summary>
    [Theory]
    [InlineData("{ this is not json", "does not parse")]
    [InlineData("[1, 2]", "not a JSON object")]
    [InlineData("""{"apiUrl": 5}""", "must be a text value")]
    [InlineData("""{"apiurl": "https://x.test"}""", "Unknown client setting ignored: apiurl")]
    public void A_settings_file_that_does_not_serve_is_reported_and_its_values_are_not_used(string file, string problem)
    {
        // The socket address comes from the environment to show that a bad file costs only its own
        // values. It also shows that a socket address alone does not switch off the embedded
        // service, since apiUrl is still unset.
        var settings = Load(file, new() { ["VANTARO_SOCKET_URL"] = "wss://rt.test/socket.io/" });
        Assert.Contains(settings.Problems, p => p.Contains(problem, StringComparison.Ordinal));
        Assert.True(settings.UsesEmbeddedService);
        Assert.Equal("wss://rt.test/socket.io/", settings.SocketUrl);
    }

    [Fact]
    public void Flags_take_both_spellings_and_unknown_or_valueless_flags_are_reported()
    {
        // The first flag joins its value with an equals sign and the second takes the next
        // argument. The unknown --fullscreen must not swallow what follows it, and
        // --phone-registration stands last, so there is no argument left to be its value.
        var settings = Load(null, null, "--geo-url=https://geo.test", "--google-client-id", "abc", "--fullscreen", "--phone-registration");
        Assert.Equal("https://geo.test", settings.GeoUrl);
        Assert.Equal("abc", settings.GoogleClientId);
        Assert.Contains("Unknown client flag ignored: --fullscreen", settings.Problems);
        Assert.Contains("Client flag without a value ignored: --phone-registration", settings.Problems);
    }

    [Fact]
    public void Another_settings_file_can_be_named_on_the_command_line()
    {
        // The reader knows only the named path and returns null for the default one, so the
        // address can have come only from the file given by --settings.
        var settings = ClientSettings.Load(["--settings", "/elsewhere.json"], _ => null,
            p => p == "/elsewhere.json" ? """{"apiUrl": "https://else.test"}""" : null, File);
        Assert.Equal("https://else.test", settings.ApiUrl);

        // A file named on the command line must exist, or a problem is reported. A missing default
        // file is normal and leaves Problems empty, as the test with nothing configured checks.
        var missing = ClientSettings.Load(["--settings", "/nowhere.json"], _ => null, _ => null, File);
        Assert.Contains("Client settings file not found: /nowhere.json", missing.Problems);
    }
}

[Collection(ClientServicesCollection.Name)]
public sealed class AppBootstrapTests
{
    [Fact]
    public async Task With_no_service_configured_the_local_service_starts_and_every_endpoint_points_at_it()
    {
        var data = Directory.CreateTempSubdirectory("vantaro-boot").FullName;
        var sink = new MemoryLogSink();
        Log.SetSinks(sink);
        try
        {
            // Variables outside this dictionary read as unset, so the settings of the machine
            // running the test cannot get in through the lookup, and both folders named here lie
            // inside the temporary one.
            var env = new Dictionary<string, string> { ["XDG_CONFIG_HOME"] = Path.Combine(data, "config"), ["HOME"] = data };
            await using (var boot = await AppBootstrap.StartAsync([], k => env.GetValueOrDefault(k), data))
            {
                Assert.True(boot.LocalServiceRunning);
                Assert.True(boot.Deployment.EmbeddedService);
                // The port is chosen at start-up, so only the scheme and host are compared here;
                // the checks that follow build on the base address the boot reports.
                Assert.StartsWith("http://127.0.0.1:", GameConstants.MainURL, StringComparison.Ordinal);
                Assert.Equal(boot.Deployment.RestBaseUrl + "/api/v1/auth/maintanance", GameConstants.GetMaintenance);
                Assert.StartsWith("ws://127.0.0.1:", GameConstants.SocketURL, StringComparison.Ordinal);
                Assert.Equal(boot.Deployment.RestBaseUrl + "/data/reverse-geocode-client", GameConstants.GeoLocationURl);
                Assert.Equal(boot.Deployment.RestBaseUrl + "/oauth2/token", boot.Deployment.GoogleTokenUrl);
                Assert.True(File.Exists(Path.Combine(data, "server", "vantaro.db")));

                using var http = new HttpClient();
                // A real request shows that something answers at the configured address, which the
                // string comparisons above cannot show.
                var answer = await http.GetStringAsync(GameConstants.GetMaintenance);
                Assert.Contains("\"success\":true", answer, StringComparison.Ordinal);

                // The service's own lines reach the game's log marked as the service's, so only the file keeps them.
                using var register = await http.PostAsync(GameConstants.PlayerRegWithPhone,
                    new StringContent("{\"phone\":\"+8801700000001\"}", System.Text.Encoding.UTF8, "application/json"));
                Assert.Contains(sink.Entries, e => e.Source == ServiceLogBridge.Source && e.Message.Contains("+8801700000001", StringComparison.Ordinal));
                Assert.DoesNotContain(sink.Entries, e => e.Source is null && e.Message.Contains("+8801700000001", StringComparison.Ordinal));
            }

            // The stop line is looked for after the block has ended, because leaving the block is
            // what disposes the boot and stops the service.
            Assert.True(sink.Contains(LogLevel.Info, "Local service stopped"));
        }
        finally
        {
            // The sinks and addresses are static and would otherwise carry over into the next
            // test, so they are put back even when an assertion fails.
            Log.SetSinks();
            GameConstants.Configure(GameConstants.DefaultRestBaseUrl, null, null, out _);
            Directory.Delete(data, recursive: true);
        }
    }

    [Fact]
    public async Task Start_up_against_the_embedded_service_takes_the_configuration_and_opens_the_channel_before_sign_in()
    {
        var data = Directory.CreateTempSubdirectory("vantaro-boot").FullName;
        try
        {
            await using var boot = await AppBootstrap.StartAsync([], k => k == "HOME" ? data : null, data);
            // Disposal runs in reverse order: the client goes first, while the service it talks to
            // is still up, then the service, and only then does the finally block delete the
            // folder.
            using var client = new ClientHarness(boot.Deployment.RestBaseUrl);
            AppBootstrap.StartServices(client.Host, client.Services);

            // Before sign-in the tournaments and the profile are not asked for (they need a token); the configuration needs none.
            client.StepUntil(() => BotManager.Instance.botUser_Profile_URL.Count > 0
                && client.Logs.Contains(LogLevel.Info, "[SocketIO] Open received===::: open ")
                && client.Logs.Contains(LogLevel.Info, Managers.ProjectManager.NotSignedInMessage),
                what: "start-up");
            // Checked once all three start-up conditions have been met, so errors logged on the
            // way there are covered as well.
            Assert.DoesNotContain(client.Logs.Entries, e => e.Level == LogLevel.Error);

            Assert.Null(Managers.ProjectManager.Instance.playerProfile);
            Assert.Empty(Managers.ProjectManager.Instance.tournamentData);
            Assert.True(TestSocketIO.Instance.socket!.Connected);
            Assert.Equal(1f, client.Host.Clock.TimeScale);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    [Fact]
    public async Task Start_up_does_not_wait_for_the_embedded_service_and_the_first_request_waits_for_it()
    {
        var data = Directory.CreateTempSubdirectory("vantaro-boot").FullName;
        try
        {
            // Start returns without waiting for the service, so the deployment can only carry the
            // planned address at this point.
            await using var boot = AppBootstrap.Start([], k => k == "HOME" ? data : null, data);
            Assert.NotNull(boot.ServiceGate);
            Assert.Equal(boot.ServiceGate.PlannedBaseUrl, boot.Deployment.RestBaseUrl);
            using var inner = new Platform.Net.HttpClientTransport(TimeSpan.FromSeconds(10));
            // Nothing waits for the service before this call. The wrapped transport holds the
            // request until the service is up, which is why LocalServiceRunning can be expected to
            // be true right after the answer.
            var answer = await boot.ServiceGate.Wrap(inner).SendAsync(Platform.Net.HttpRequest.Get(GameConstants.GetMaintenance));
            Assert.True(answer.IsSuccess, answer.Error);
            Assert.True(boot.LocalServiceRunning);
        }
        finally
        {
            GameConstants.Configure(GameConstants.DefaultRestBaseUrl, null, null, out _);
            Directory.Delete(data, recursive: true);
        }
    }

    [Fact]
    public async Task The_embedded_service_comes_back_on_the_port_of_the_last_run()
    {
        var data = Directory.CreateTempSubdirectory("vantaro-boot").FullName;
        try
        {
            string first;
            // The inner block ends the first run before the second begins, so the port is free to
            // be taken again. Both runs get the same data folder, and the whole base address is
            // compared, port included.
            await using (var boot = await AppBootstrap.StartAsync([], k => k == "HOME" ? data : null, data))
            {
                first = boot.Deployment.RestBaseUrl;
            }

            // Picture addresses and the sign-in redirect handed out last time name this address.
            await using var again = await AppBootstrap.StartAsync([], k => k == "HOME" ? data : null, data);
            Assert.Equal(first, again.Deployment.RestBaseUrl);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    [Fact]
    public async Task A_configured_service_is_used_as_given_and_a_malformed_address_falls_back_to_the_local_one()
    {
        var data = Directory.CreateTempSubdirectory("vantaro-boot").FullName;
        var sink = new MemoryLogSink();
        Log.SetSinks(sink);
        try
        {
            await using (var configured = await AppBootstrap.StartAsync(["--api-url", "https://api.example.test"], k => k == "HOME" ? data : null, data))
            {
                Assert.False(configured.LocalServiceRunning);
                Assert.Equal("https://api.example.test", GameConstants.MainURL);
                // Only the API address is given, so the socket address is derived from it: https
                // becomes wss and the socket path with its query is appended. No geocoding address
                // is derived, so that one stays empty.
                Assert.Equal("wss://api.example.test/socket.io/?EIO=3&transport=websocket", GameConstants.SocketURL);
                Assert.Equal("", GameConstants.GeoLocationURl);
            }

            // The address is well formed but its scheme is neither http nor https, so it is
            // refused with a logged error and the local service starts in its place.
            await using var fallback = await AppBootstrap.StartAsync(["--api-url", "ftp://nope"], k => k == "HOME" ? data : null, data);
            Assert.True(fallback.LocalServiceRunning);
            Assert.True(sink.Contains(LogLevel.Error, "REST base URL must be an absolute http or https URL"));
        }
        finally
        {
            Log.SetSinks();
            GameConstants.Configure(GameConstants.DefaultRestBaseUrl, null, null, out _);
            Directory.Delete(data, recursive: true);
        }
    }
}
