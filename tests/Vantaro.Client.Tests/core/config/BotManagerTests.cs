/*
 * Checks how BotManager prepares bot names and loads the service configuration into
 * ProjectManager, and how a failed load stops the game clock. The harness starts the managers,
 * frames are stepped until the fetch has had its effect, and the resulting values, log entries and
 * clock scale are compared. A shared local service gives real answers, scripted loopback servers
 * give partial or broken ones, and a free port stands for a service that is down. Some tests
 * report the network as unreachable and then call ReloadAllData themselves, which fetches
 * regardless.
 */
using Vantaro.Client.Tests.Support;
using Vantaro.Client.Tests.TestDoubles;
using Vantaro.Constants;
using Vantaro.Helpers;
using Vantaro.Managers;
using Vantaro.Platform.Logging;
using Vantaro.Platform.Net;

namespace Vantaro.Client.Tests.core.config;

/// <summary>The configuration fetch and the bot pools, on the local service and on scripted ones.</summary>
[Collection(ClientServicesCollection.Name)]
public sealed class BotManagerTests(LocalServiceFixture service) : IClassFixture<LocalServiceFixture>
{
    [Fact]
    public void Start_up_prepares_100_names_and_takes_the_service_configuration()
    {
        using var client = new ClientHarness(service.BaseUrl);
        var bots = BotManager.Instance;
        // The fetch ends at no fixed frame, so its log entry serves as the signal; one more step
        // follows before the values are read.
        client.StepUntil(() => client.Logs.Entries.Any(e => e.Message.StartsWith(BotManager.MaintainPrefix, StringComparison.Ordinal)));
        client.Host.Step();

        var project = ProjectManager.Instance;
        Assert.Equal(BotNames.PoolSize, bots.botUserName.Count);
        Assert.All(bots.botUserName, n => Assert.Contains(n, BotNames.All));
        Assert.Equal(10f, project.adminPercentage);
        Assert.Equal(1f, project.rupeesValue);
        Assert.Equal("Vantaro Payments", project.accountName);
        Assert.NotEmpty(bots.botUser_Profile_URL);
        Assert.NotEmpty(project.defaultProfileImageUrls);
        // The picture addresses must lead back to the service under test, whose base changes with
        // the fixture.
        Assert.All(bots.botUser_Profile_URL, u => Assert.StartsWith(service.BaseUrl, u, StringComparison.Ordinal));
        Assert.Equal(1f, client.Host.Clock.TimeScale);
    }

    [Fact]
    public void Two_runs_draw_their_names_in_different_orders()
    {
        var seed = 1;
        List<string> Run()
        {
            // The seeds are 1 and then 2, so the two orders are repeatable from one test run to
            // the next and the comparison cannot fail by chance.
            var random = new Random(seed++);
            using var client = new ClientHarness(random: () => new SystemRandomSource(random));
            // Unreachable must be set before the first step, so that start-up takes the offline
            // path that logs the warning. The names have to be prepared on that path too.
            client.Network.Reachability = NetworkReachability.NotReachable;
            var bots = BotManager.Instance;
            client.Host.Step();
            Assert.True(client.Logs.Contains(LogLevel.Warning, BotManager.NoInternetWarning));
            // The names are copied into a new list before the harness is disposed on return.
            return [.. bots.botUserName];
        }

        Assert.NotEqual(Run(), Run());
    }

    [Fact]
    public void A_failed_fetch_stops_the_game_clock_until_a_later_fetch_succeeds()
    {
        // A port with nothing listening refuses the connection, which makes the start-up fetch
        // fail quickly.
        var port = LoopbackServer.FreePort();
        using var client = new ClientHarness("http://127.0.0.1:" + port);
        var bots = BotManager.Instance;
        client.StepUntil(() => client.Host.Clock.TimeScale == 0f, what: "the clock to stop");
        Assert.True(client.Logs.Contains(LogLevel.Error, BotManager.RequestErrorPrefix));

        // Pointing the constants at the running service imitates recovery; the next fetch picks up
        // the new base without a new manager.
        Assert.True(GameConstants.Configure(service.BaseUrl, null, null, out _));
        // Run drives the reload to its end despite the stopped clock, so loading must not wait on
        // game time.
        client.Run(bots.ReloadAllData());
        Assert.Equal(1f, client.Host.Clock.TimeScale);
    }

    [Fact]
    public void A_stopped_clock_says_so_and_starts_again_by_itself_once_the_service_answers()
    {
        var port = LoopbackServer.FreePort();
        using var client = new ClientHarness("http://127.0.0.1:" + port);
        _ = BotManager.Instance;
        var ui = UIManager.Instance;
        client.StepUntil(() => client.Host.Clock.TimeScale == 0f, what: "the clock to stop");
        // The notice is checked one frame after the clock stops, and the same gap is left below
        // when it goes away.
        client.Host.Step();
        Assert.True(ui.ServiceNoticeShown);

        // Nothing on the game clock runs now; only the real-time retry can bring the configuration back.
        Assert.True(GameConstants.Configure(service.BaseUrl, null, null, out _));
        // Scale 0 freezes game time, so the wait is limited to 20 seconds and depends on a retry
        // that the test does not trigger.
        client.StepUntil(() => client.Host.Clock.TimeScale == 1f, seconds: 20, what: "the clock to start again");
        client.Host.Step();
        Assert.False(ui.ServiceNoticeShown);
    }

    [Fact]
    public void Missing_optional_values_keep_what_was_held_and_quotes_are_stripped()
    {
        // The answer leaves out the dollar value, the rupee value and the account, and its one bot
        // address has quotation marks inside the text.
        using var server = LoopbackServer.Json(_ =>
            """{"success": true, "data": {"adminCommision": 5, "bot_profile": ["\"http://p.test/a.png\""], "default_profile": []}}""");
        using var client = new ClientHarness(server.BaseUrl);
        client.Network.Reachability = NetworkReachability.NotReachable;
        var bots = BotManager.Instance;
        var project = ProjectManager.Instance;
        client.Host.Step();
        // Held values are set after the start-up step and before the reload, so whatever differs
        // afterwards was written by the reload.
        project.dollarsValue = 0.5f;
        project.rupeesValue = 3f;
        project.accountName = "Held";

        client.Run(bots.ReloadAllData());

        Assert.Equal(5f, project.adminPercentage);
        Assert.Equal(["http://p.test/a.png"], bots.botUser_Profile_URL);
        Assert.Equal(0.5f, project.dollarsValue);
        // The rupee value does not stay at the held 3: the reader gives 1 when the key is absent.
        // The dollar value and the account read as null and are therefore left alone.
        Assert.Equal(1f, project.rupeesValue);
        Assert.Equal("Held", project.accountName);
    }

    [Fact]
    public void A_garbled_configuration_is_logged_and_changes_neither_values_nor_clock()
    {
        // The server does answer, but with broken JSON. The exchange succeeds, so this takes the
        // unreadable path and not the request error that stops the clock.
        using var server = LoopbackServer.Json(_ => "{\"data\": oops");
        using var client = new ClientHarness(server.BaseUrl);
        client.Network.Reachability = NetworkReachability.NotReachable;
        var bots = BotManager.Instance;
        var project = ProjectManager.Instance;
        client.Host.Step();
        project.adminPercentage = 7f;

        client.Run(bots.ReloadAllData());

        // The value 7 was set just before the reload and must survive, so nothing may be applied
        // from a body that fails to parse.
        Assert.Equal(7f, project.adminPercentage);
        Assert.Equal(1f, client.Host.Clock.TimeScale);
        Assert.True(client.Logs.Contains(LogLevel.Error, BotManager.UnreadableMessage));
    }
}
