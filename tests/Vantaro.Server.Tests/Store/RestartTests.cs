/*
 * Fills a seeded service through its API and its ledger, restarts it, and compares what it then
 * answers with what was noted before. RestartAsync returns a new TestService that replaces s,
 * while the player and token from before stay in use, so a lost sign-in would fail the first
 * request after it. The tournament count taken beforehand shows whether seeding added them again.
 */
using System.Net;
using Vantaro.Server.Common;
using Vantaro.Server.Store;
using Vantaro.Server.Tests.Support;
using Vantaro.Server.Wallet;

namespace Vantaro.Server.Tests.Store;

public sealed class RestartTests
{
    [Fact]
    public async Task A_restart_keeps_players_tokens_money_posts_and_follows_and_seeds_nothing_twice()
    {
        var s = await TestService.StartAsync();
        var me = await s.SignInAsync(TestService.NewPhone());
        await s.Get<Ledger>().CreditAsync(me.Id, "restart-test", Bucket.Deposit, Money.ToPaisa(40m), "Deposit", "deposit");
        await s.Get<Ledger>().DebitAsync(me.Id, Money.ToPaisa(12.5m), "Ludo-Gift", "Player_gift", "r");
        await s.PostAsync("/api/v1/players/profile", me.Token, TestService.Form(("upi", "me@bank")));
        await s.PostAsync("/api/v1/posts/add", me.Token, Pictures.Multipart([("description", "kept")], ("file", "p.jpg", Pictures.Jpeg())));
        var (_, page) = await s.GetAsync("/api/v1/players/list?page=1&limit=1", me.Token);
        await s.PostAsync("/api/v1/players/follow", me.Token, TestService.Form(("otherPlayerId", page["data"]![0]!["_id"]!.GetValue<string>())));
        // Kept as text, so a change in any field of the answer shows up.
        var before = (await s.ProfileAsync(me)).ToJsonString();
        var tournaments = s.Get<Vantaro.Server.Lobby.ITournamentCatalog>().All().Count;

        s = await s.RestartAsync();
        try
        {
            Assert.Equal(before, (await s.ProfileAsync(me)).ToJsonString());
            // Welcome bonus 100 + 40 - 12.5 = 127.5 taka.
            Assert.Equal(127.5m, await s.BalanceAsync(me));
            var (_, feed) = await s.GetAsync("/api/v1/posts/postfeed?page=1&limit=10", me.Token);
            var picture = feed["data"]![0]!["postImageUrl"]!.GetValue<string>();
            Assert.StartsWith(s.Service.BaseUrl, picture); // re-addressed to the new port
            // Being listed is not enough: the uploaded file itself has to outlive the restart.
            Assert.Equal(HttpStatusCode.OK, (await s.Http.GetAsync(picture)).StatusCode);
            Assert.Equal(tournaments, s.Get<Vantaro.Server.Lobby.ITournamentCatalog>().All().Count);
            Assert.Equal(Schema.LatestVersion, await s.Get<Database>().ReadAsync(c => c.Scalar<long>(null, "SELECT MAX(version) FROM schema_version")));
        }
        finally
        {
            await s.DisposeAsync();
        }
    }
}
