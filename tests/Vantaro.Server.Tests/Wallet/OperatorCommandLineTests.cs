/*
 * Runs operator commands in-process against the data folder of a service that is still running.
 * The service's own balance and HTTP route then show whether both sides agree on the state of one
 * deposit.
 */
using System.Net;
using Vantaro.Server.Hosting;
using Vantaro.Server.Tests.Support;
using Vantaro.Server.Wallet;

namespace Vantaro.Server.Tests.Wallet;

public sealed class OperatorCommandLineTests
{
    [Fact]
    public async Task The_approve_verb_credits_a_pending_deposit_beside_the_running_service_once()
    {
        await using var s = await TestService.StartAsync(o => o.SeedContent = false);
        var me = await s.SignInAsync(TestService.NewPhone());
        var id = await s.Get<Payments>().SubmitDepositAsync(me.Id, 3000, "TXN-CLI", null) ?? throw new InvalidOperationException("proof refused");

        // Exit code 0 means approved, 1 that the deposit was already approved, and 2 that the
        // arguments were unusable: a negative amount or an unknown verb.
        Assert.Equal(0, await CommandLine.RunAsync(["--data", s.Folder, "approve-deposit", id]));
        Assert.Equal(1, await CommandLine.RunAsync(["--data", s.Folder, "approve-deposit", id]));
        Assert.Equal(2, await CommandLine.RunAsync(["--data", s.Folder, "approve-deposit", id, "-5"]));
        Assert.Equal(2, await CommandLine.RunAsync(["--data", s.Folder, "no-such-verb"]));
        // The 3000 submitted reads back as 30, once.
        Assert.Equal(30m, await s.BalanceAsync(me, "deposit"));
        var (status, _) = await s.OperatorAsync(HttpMethod.Post, $"/operator/deposits/{id}/approve");
        Assert.Equal(HttpStatusCode.Conflict, status);
    }
}
