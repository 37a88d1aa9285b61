/*
 * Checks who may decide on deposits and what is recorded about it. Operator calls need the
 * service's token as well as an acceptable Origin and Host, and a refused call must leave the
 * deposit pending and the balance alone. The later tests check that the token outlives a restart,
 * that crediting more than the proof states takes an explicit flag over HTTP and on the command
 * line alike, and that decisions are logged. Each test starts its own service, so deposits, tokens
 * and log lines don't mix.
 */
using System.Net;
using Vantaro.Server.Hosting;
using Vantaro.Server.Tests.Support;
using Vantaro.Server.Wallet;

namespace Vantaro.Server.Tests.Wallet;

public sealed class OperatorAccessTests
{
    /// <summary>
    /// A missing or wrong token gives 401, while a foreign origin or host gives 403 even with the
    /// right token. The third row has both faults and expects 403, so the origin takes precedence
    /// over the token.
    /// </summary>
    public static TheoryData<string, string?, string?, string?, HttpStatusCode> Forgeries => new()
    {
        // what, token ("" = none, "own" = the real one), Origin, Host ("own" = 127.0.0.1 with the service's port)
        { "no token", "", null, "own", HttpStatusCode.Unauthorized },
        { "a guessed token", "not-the-token", null, "own", HttpStatusCode.Unauthorized },
        { "a form post from another site's page", "", "http://evil.example", "own", HttpStatusCode.Forbidden },
        { "the token from a foreign origin", "own", "http://evil.example", "own", HttpStatusCode.Forbidden },
        { "a null origin (sandboxed page)", "own", "null", "own", HttpStatusCode.Forbidden },
        { "a rebinding page's host", "own", null, "evil.example", HttpStatusCode.Forbidden },
        { "the right name on another port", "own", null, "127.0.0.1:1", HttpStatusCode.Forbidden },
    };

    [Theory]
    [MemberData(nameof(Forgeries))]
    public async Task An_approval_without_the_token_or_from_a_foreign_origin_or_host_is_refused_and_credits_nothing(
        string what, string? token, string? origin, string? host, HttpStatusCode expected)
    {
        await using var s = await TestService.StartAsync(o => o.SeedContent = false);
        var me = await s.SignInAsync(TestService.NewPhone());
        // In paisa this equals the 10,000,000 in the form below, so the approval isn't above the
        // stated amount and can't be refused on that ground.
        var id = await s.Get<Payments>().SubmitDepositAsync(me.Id, 10_000_000_00, "TXN-FORGED", null) ?? throw new InvalidOperationException("proof refused");

        using var request = new HttpRequestMessage(HttpMethod.Post, $"/operator/deposits/{id}/approve")
        {
            Content = TestService.Form(("amount", "10000000")),
        };
        if (token is { Length: > 0 }) request.Headers.Add(s.OperatorHeader.Item1, token == "own" ? s.OperatorHeader.Item2 : token);
        // The text "null" is sent as a header value, whereas a C# null means that no Origin header
        // is sent.
        if (origin is not null) request.Headers.Add("Origin", origin);
        // Only the header changes; the request still goes to the service's real address. Authority
        // includes the port, which the row with another port relies on.
        request.Headers.Host = host == "own" ? new Uri(s.Service.BaseUrl).Authority : host;
        using var response = await s.Http.SendAsync(request);

        // The row's description is the failure message, so a failing case names itself.
        Assert.True(expected == response.StatusCode, what);
        Assert.Equal(0m, await s.BalanceAsync(me, "deposit"));
        // The deposit must still be listed as pending, which shows that the refused call made no
        // decision on it.
        var (_, pending) = await s.OperatorAsync(HttpMethod.Get, "/operator/deposits?status=pending");
        Assert.Single(pending["data"]!.AsArray(), d => d!["_id"]!.GetValue<string>() == id);
    }

    [Fact]
    public async Task The_token_file_is_made_on_first_start_kept_across_restarts_and_listing_needs_it_too()
    {
        var s = await TestService.StartAsync(o => o.SeedContent = false);
        var token = s.OperatorHeader.Item2;
        // 256 bits need 43 characters at 6 bits each: 42 would hold only 252.
        Assert.True(token.Length >= 43, "a 256-bit token");
        Assert.Equal(HttpStatusCode.Unauthorized, (await s.GetAsync("/operator/deposits")).Status);
        // The restarted service must offer the same token, or operators' saved tokens would stop
        // working each time it starts.
        s = await s.RestartAsync();
        try
        {
            Assert.Equal(token, s.OperatorHeader.Item2);
            Assert.Equal(HttpStatusCode.OK, (await s.OperatorAsync(HttpMethod.Get, "/operator/deposits")).Status);
        }
        finally
        {
            await s.DisposeAsync();
        }
    }

    [Fact]
    public async Task Approving_more_than_the_proof_states_needs_the_flag_and_every_decision_is_logged_with_who_and_what()
    {
        var log = new LogCapture();
        await using var s = await TestService.StartAsync(o => o.SeedContent = false, services: log.Register);
        var me = await s.SignInAsync(TestService.NewPhone());
        var payments = s.Get<Payments>();
        var stated = await payments.SubmitDepositAsync(me.Id, 250_00, "TXN-250", null) ?? throw new InvalidOperationException("proof refused");

        // Ten times the stated 250, as a slipped zero would give; without the flag this is a
        // conflict and credits nothing.
        var (above, body) = await s.OperatorAsync(HttpMethod.Post, $"/operator/deposits/{stated}/approve?amount=2500", ("X-Operator-Name", "rahim"));
        Assert.Equal(HttpStatusCode.Conflict, above);
        Assert.Contains("above the 250", body["error"]!.GetValue<string>());
        Assert.Equal(HttpStatusCode.OK, (await s.OperatorAsync(HttpMethod.Post, $"/operator/deposits/{stated}/approve?amount=260&aboveStated=true")).Status);
        Assert.Equal(260m, await s.BalanceAsync(me, "deposit"));

        // The verbs: the same rule with --above-stated, a smaller amount needs no flag.
        var second = await payments.SubmitDepositAsync(me.Id, 100_00, "TXN-100", null) ?? throw new InvalidOperationException("proof refused");
        var third = await payments.SubmitDepositAsync(me.Id, 100_00, "TXN-100b", null) ?? throw new InvalidOperationException("proof refused");
        // The verb works on the same data folder while the service is running. Exit code 1 means
        // refused, here for 150 against a stated 100, and 0 means done.
        Assert.Equal(1, await CommandLine.RunAsync(["--data", s.Folder, "approve-deposit", second, "150"]));
        Assert.Equal(0, await CommandLine.RunAsync(["--data", s.Folder, "approve-deposit", second, "150", "--above-stated"]));
        Assert.Equal(0, await CommandLine.RunAsync(["--data", s.Folder, "approve-deposit", third, "90"]));
        // 260 over HTTP, then 150 and 90 from the verbs; the two refused attempts added nothing.
        Assert.Equal(500m, await s.BalanceAsync(me, "deposit"));

        var decisions = log.Lines.Where(l => l.Text.StartsWith("Operator decision", StringComparison.Ordinal)).Select(l => l.Text).ToList();
        // The refused attempt is logged as well, with the name from the header, the caller's
        // address and the amount asked for.
        Assert.Contains(decisions, l => l.Contains("rahim from 127.0.0.1", StringComparison.Ordinal)
                                        && l.Contains($"approve deposit {stated} for 2500", StringComparison.Ordinal) && l.Contains("refused", StringComparison.Ordinal));
        // A decision made by a verb also reaches the running service's log, under the name of the
        // system account that ran it.
        Assert.Contains(decisions, l => l.Contains($"approve deposit {second} for 150 (above the stated amount allowed): done", StringComparison.Ordinal)
                                        && l.Contains(Environment.UserName, StringComparison.Ordinal));
        // Two decisions over HTTP and three by verb, the refused ones included, with one line
        // each.
        Assert.Equal(5, decisions.Count);
    }
}
