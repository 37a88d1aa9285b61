/*
 * Checks over HTTP that a payment reference backs one deposit at a time, whichever player sends
 * it. ProofAsync posts the proof form; the test sends one reference three times, has the operator
 * reject the stored deposit, then sends the reference again.
 */
using System.Net;
using Vantaro.Server.Tests.Support;

namespace Vantaro.Server.Tests.Wallet;

public sealed class DepositProofTests(SharedService shared) : IClassFixture<SharedService>
{
    private TestService S => shared.Service;

    private Task<(HttpStatusCode Status, System.Text.Json.Nodes.JsonObject Body)> ProofAsync(Player player, string reference) =>
        S.PostAsync("/api/v1/players/paymentadd", player.Token,
            Pictures.Multipart([("id", ""), ("amount", "100"), ("paymentId", reference)], [("file", "Transaction_1.jpg", Pictures.Jpeg())]));

    [Fact]
    public async Task A_transaction_id_proves_one_deposit_unless_its_proof_was_rejected()
    {
        var first = await S.SignInAsync(TestService.NewPhone());
        var second = await S.SignInAsync(TestService.NewPhone());
        var reference = "TXN-ONCE-" + Guid.NewGuid().ToString("N")[..8];
        var (status, body) = await ProofAsync(first, reference);
        Assert.Equal(HttpStatusCode.OK, status);

        foreach (var player in new[] { first, second })
        {
            var (again, refused) = await ProofAsync(player, reference);
            Assert.Equal(HttpStatusCode.Conflict, again);
            Assert.Equal("This transaction ID was already submitted.", refused["error"]!.GetValue<string>());
        }

        // The refused post carried a picture too, so this count shows that a refusal leaves no
        // upload row behind for the second player.
        Assert.Equal(0L, await S.Get<Vantaro.Server.Store.Database>().ReadAsync(c =>
            Vantaro.Server.Store.Sql.Scalar<long>(c, null, "SELECT COUNT(*) FROM uploads WHERE player_id = $p", ("$p", second.Id))));
        // Rejecting the first deposit, found by the id in its own answer, frees the reference: the
        // post that just got a conflict for the second player now succeeds.
        Assert.Equal(HttpStatusCode.OK, (await S.OperatorAsync(HttpMethod.Post, $"/operator/deposits/{body["data"]!["_id"]!.GetValue<string>()}/reject")).Status);
        Assert.Equal(HttpStatusCode.OK, (await ProofAsync(second, reference)).Status);
    }
}
