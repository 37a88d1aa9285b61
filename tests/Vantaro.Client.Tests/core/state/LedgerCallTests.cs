/*
 * Covers DebitAmount, BonusDebitAmount_Credit and SendWonamount on ProjectManager, and what each
 * answer does to the held playerProfile. A confirmed debit leads to a profile fetch that replaces
 * the object, while a refused or unconfirmed one must leave the same object with the same amounts.
 * The first tests sign a new player in at the local service; the later ones script the answers and
 * place a profile by hand. Completion is read from the update event, the callback or a log line
 * starting with LedgerLogPrefix.
 */
using Vantaro.Client.Tests.Support;
using Vantaro.Managers;
using Vantaro.Models;
using Vantaro.Platform.Logging;
using Vantaro.Platform.Net;

namespace Vantaro.Client.Tests.core.state;

/// <summary>The three ledger calls against the local service and a scripted one.</summary>
[Collection(ClientServicesCollection.Name)]
public sealed class LedgerCallTests(LocalServiceFixture service) : IClassFixture<LocalServiceFixture>
{
    /// <summary>
    /// The token has to be set before the wait, since the first profile is fetched for a signed-in
    /// player. Returning only once it has arrived gives the callers a profile to compare against.
    /// </summary>
    private static ProjectManager SignedIn(ClientHarness client, string token)
    {
        Managers.DataManager.SetPlayerToken(token);
        var project = ProjectManager.Instance;
        client.StepUntil(() => project.playerProfile is not null, what: "the first profile");
        return project;
    }

    [Fact]
    public async Task A_confirmed_gift_debit_applies_the_answer_and_refetches_the_profile()
    {
        var token = await service.SignInNewPlayerAsync();
        using var client = new ClientHarness(service.BaseUrl);
        var project = SignedIn(client, token);
        var before = project.playerProfile!;
        var refreshed = 0;
        // Attached after the first profile is in, so that the count covers only the refresh caused
        // by the debit.
        project.OnPlayerProfileUpdated += _ => refreshed++;

        project.DebitAmount("5", "room-1", "Ludo-Gift", "Player_gift", 0);
        client.StepUntil(() => refreshed == 1, what: "the profile refresh");

        // The service charges a gift when its event arrives; this call is answered with the wallet as it stands.
        Assert.Equal(100f, project.playerProfile!.balance, 0.001f);
        // A different object shows that the profile was fetched again and not just edited in
        // place.
        Assert.NotSame(before, project.playerProfile);
        Assert.Contains(client.Logs.Entries, e => e.Message.StartsWith(ProjectManager.LedgerLogPrefix + "{", StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_slot_reward_whose_amount_the_client_names_is_refused_in_the_services_words_and_pays_nothing()
    {
        var token = await service.SignInNewPlayerAsync();
        using var client = new ClientHarness(service.BaseUrl);
        var project = SignedIn(client, token);
        var held = project.playerProfile;
        var bonus = held!.bonus;
        Vantaro.Helpers.ApiResult<System.Text.Json.Nodes.JsonNode>? answer = null;

        project.BonusDebitAmount_Credit("5", "Slot Reward", "won", a => answer = a);
        client.StepUntil(() => answer is not null, what: "the answer");

        // The refusal reaches the callback as a failed result carrying the service's own text, not
        // a bare status line.
        Assert.Equal((false, Vantaro.Server.Api.WalletEndpoints.SlotRewardByTheSpin), (answer!.Value.Success, answer.Value.Error));
        Assert.Same(held, project.playerProfile);
        Assert.Equal(bonus, project.playerProfile!.bonus);
    }

    [Fact]
    public async Task A_refused_winnings_claim_changes_nothing_and_logs_the_error()
    {
        var token = await service.SignInNewPlayerAsync();
        using var client = new ClientHarness(service.BaseUrl);
        var project = SignedIn(client, token);
        var held = project.playerProfile;
        var balance = held!.balance;

        project.SendWonamount(90f, "no-such-room", "Ludo-Win-", "won", 0.1f, 0, "");
        client.StepUntil(() => client.Logs.Entries.Any(e => e.Message.StartsWith(ProjectManager.LedgerLogPrefix, StringComparison.Ordinal)),
            what: "the ledger answer");
        // The log line may come before any follow-up work, so a few more frames are run to let an
        // unwanted change or fetch show itself.
        client.Host.StepFrames(3);

        Assert.Same(held, project.playerProfile);
        Assert.Equal(balance, project.playerProfile!.balance);
        Assert.True(client.Logs.Contains(LogLevel.Error, ProjectManager.LedgerLogPrefix + "HTTP/1.1 403"));
    }

    /// <summary>
    /// Three ways of not confirming: success is false, success is the text "true" and not a
    /// boolean, or the body is not JSON at all. The first two carry a balance of 1, which would
    /// show up if it were applied.
    /// </summary>
    public static TheoryData<string> UnconfirmedAnswers =>
    [
        """{"success": false, "data": {"balance": "1"}}""",
        """{"success": "true", "data": {"balance": "1"}}""",
        "<html>oops</html>",
    ];

    [Theory]
    [MemberData(nameof(UnconfirmedAnswers))]
    public void An_unconfirmed_debit_leaves_the_profile_and_starts_no_fetch(string answer)
    {
        using var server = LoopbackServer.Json(_ => answer);
        using var client = new ClientHarness(server.BaseUrl);
        // Set before ProjectManager is created. The debit is still sent in this state, and the
        // request count at the end shows that it is the only call made.
        client.Network.Reachability = NetworkReachability.NotReachable;
        var project = ProjectManager.Instance;
        client.Host.Step();
        var held = new PlayerProfileData { balance = 50 };
        project.playerProfile = held;

        project.DebitAmount("25", "room", "Ludo-Bet-", "game", 0);
        client.StepUntil(() => server.Requests == 1 && client.Logs.Entries.Any(e => e.Message.StartsWith(ProjectManager.LedgerLogPrefix, StringComparison.Ordinal)));
        // Gives a profile fetch time to start, so that the count of one request means that none
        // was made.
        client.Host.StepFrames(5);

        Assert.Same(held, project.playerProfile);
        Assert.Equal(50f, held.balance);
        Assert.Equal(1, server.Requests);
        Assert.Equal(["/api/v1/players/debit"], server.Paths);
    }

    [Fact]
    public void An_answer_with_one_unreadable_amount_is_not_applied_and_the_profile_is_fetched_again()
    {
        // The profile path returns a balance of 11 and the debit path returns 12.5 with a deposit
        // of x1, which is no number. The balances differ from each other and from the starting 20,
        // so the value on show tells which answer was applied.
        using var server = LoopbackServer.Json(path => path.Contains("profile", StringComparison.Ordinal)
            ? """{"success": true, "data": {"_id": "p1", "balance": 11, "deposit": 2, "winings": 3, "bonus": 4}}"""
            : """{"success": true, "data": {"balance": "12.5", "deposit": "x1", "winings": 3, "bonus": 4}}""");
        using var client = new ClientHarness(server.BaseUrl);
        client.Network.Reachability = NetworkReachability.NotReachable;
        var project = ProjectManager.Instance;
        client.Host.Step();
        project.playerProfile = new PlayerProfileData { balance = 20, winings = 9 };
        var shown = project.playerProfile;

        project.DebitAmount("1", "room", "n", "Player_gift", 0);
        // Waits for the parse failure itself, to look at the profile between the rejected answer
        // and the fetch that follows.
        client.StepUntil(() => client.Logs.Entries.Any(e => e.Message.StartsWith("Failed to parse deposit", StringComparison.Ordinal)));
        // Whole or nothing: neither the readable balance nor anything else of the answer went in.
        Assert.Equal((20f, 9f), (shown.balance, shown.winings));

        client.StepUntil(() => project.playerProfile.balance == 11f, what: "the fetched profile");
        // One request for the debit and one for the profile that makes up for the answer that was
        // not applied.
        Assert.Equal(2, server.Requests);
    }
}
