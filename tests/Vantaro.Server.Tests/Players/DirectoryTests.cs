/*
 * Exercises the player list, its search, follow and unfollow, and the winners' tables over HTTP.
 * The tests share one running service through the class fixture, so players made by one test stay
 * visible to the next. Each test therefore signs in with a new phone number and compares against
 * totals it has just read. xUnit runs the tests of one class one after another, which keeps the
 * list steady while it is paged.
 */
using System.Net;
using Vantaro.Server.Tests.Support;

namespace Vantaro.Server.Tests.Players;

public sealed class DirectoryTests(SharedService shared) : IClassFixture<SharedService>
{
    private TestService S => shared.Service;

    [Fact]
    public async Task The_list_pages_the_other_players_with_the_follow_state()
    {
        var me = await S.SignInAsync(TestService.NewPhone());
        var (status, page1) = await S.GetAsync("/api/v1/players/list?page=1&limit=10&search=", me.Token);
        Assert.Equal(HttpStatusCode.OK, status);
        Assert.Equal(1, page1["page"]!.GetValue<int>());
        Assert.Equal(10, page1["limit"]!.GetValue<int>());
        // A lower bound, since other tests on the shared service add players of their own.
        var total = page1["total"]!.GetValue<int>();
        Assert.True(total >= 36);
        var first = page1["data"]![0]!.AsObject();
        // Compares names and order, so an added or moved field fails here.
        Assert.Equal(["_id", "firstName", "profilePic", "isFollowing"], first.Select(p => p.Key));
        Assert.StartsWith("http://127.0.0.1:", first["profilePic"]!.GetValue<string>());

        var target = first["_id"]!.GetValue<string>();
        for (var i = 0; i < 2; i++) // idempotent
            Assert.Equal(HttpStatusCode.OK, (await S.PostAsync("/api/v1/players/follow", me.Token, TestService.Form(("otherPlayerId", target)))).Status);
        // Reads the first row again, which relies on the list keeping its order between calls.
        var (_, after) = await S.GetAsync("/api/v1/players/list?page=1&limit=10&search=", me.Token);
        Assert.True(after["data"]![0]!["isFollowing"]!.GetValue<bool>());
        // Following twice must count once, and unfollowing twice below must end at 0, not -1.
        Assert.Equal(1, (await S.ProfileAsync(me))["followingCount"]!.GetValue<int>());

        for (var i = 0; i < 2; i++)
            Assert.Equal(HttpStatusCode.OK, (await S.PostAsync("/api/v1/players/unfollow", me.Token, TestService.Form(("otherPlayerId", target)))).Status);
        Assert.Equal(0, (await S.ProfileAsync(me))["followingCount"]!.GetValue<int>());

        var all = new List<string>();
        // Rounds the page count up: 36 players give (36 + 9) / 10 = 4 pages.
        for (var page = 1; page <= (total + 9) / 10; page++)
        {
            var (_, body) = await S.GetAsync($"/api/v1/players/list?page={page}&limit=10", me.Token);
            all.AddRange(body["data"]!.AsArray().Select(p => p!["_id"]!.GetValue<string>()));
        }
        // Equal counts mean that no player was skipped or repeated between pages and that the
        // total leaves out the caller.
        Assert.Equal(total, all.Distinct().Count());
        Assert.DoesNotContain(me.Id, all);
    }

    /// <summary>
    /// In SQL LIKE, % and _ are wildcards. Taken as such they would match nearly every name, so
    /// finding none shows they are searched for literally.
    /// </summary>
    [Theory]
    [InlineData("ri", true)]
    [InlineData("RI", true)]
    [InlineData("%", false)]
    [InlineData("_", false)]
    [InlineData("' OR 1=1 --", false)]
    public async Task Search_matches_names_and_treats_wildcards_as_text(string search, bool expectAny)
    {
        var me = await S.SignInAsync(TestService.NewPhone());
        var (status, body) = await S.GetAsync("/api/v1/players/list?page=1&limit=50&search=" + Uri.EscapeDataString(search), me.Token);
        Assert.Equal(HttpStatusCode.OK, status);
        var names = body["data"]!.AsArray().Select(p => p!["firstName"]!.GetValue<string>()).ToList();
        // Needed beside the next check, because Assert.All passes on an empty list.
        Assert.Equal(expectAny, names.Count > 0);
        Assert.All(names, n => Assert.Contains(search, n, StringComparison.OrdinalIgnoreCase));
    }

    [Theory]
    [InlineData("/api/v1/players/follow", "", HttpStatusCode.BadRequest)]
    [InlineData("/api/v1/players/follow", "no-such-player", HttpStatusCode.NotFound)]
    [InlineData("/api/v1/players/unfollow", "no-such-player", HttpStatusCode.NotFound)]
    public async Task Follow_refuses_missing_and_unknown_players(string path, string other, HttpStatusCode expected)
    {
        var me = await S.SignInAsync(TestService.NewPhone());
        Assert.Equal(expected, (await S.PostAsync(path, me.Token, TestService.Form(("otherPlayerId", other)))).Status);
        // Naming oneself is a bad request on both paths, although the player exists.
        Assert.Equal(HttpStatusCode.BadRequest, (await S.PostAsync(path, me.Token, TestService.Form(("otherPlayerId", me.Id)))).Status);
    }

    [Fact]
    public async Task Leaderboards_rank_the_amount_won_in_the_period()
    {
        var me = await S.SignInAsync(TestService.NewPhone());
        foreach (var path in new[] { "/api/v1/players/winnertop/daily", "/api/v1/players/winnertop/monthly" })
        {
            var (status, body) = await S.GetAsync(path, me.Token);
            Assert.Equal(HttpStatusCode.OK, status);
            var rows = body["data"]!.AsArray();
            Assert.NotEmpty(rows);
            Assert.Equal(["balance", "firstName", "picture"], rows[0]!.AsObject().Select(p => p.Key));
            var amounts = rows.Select(r => r!["balance"]!.GetValue<long>()).ToList();
            // Sorting the amounts again must change nothing; equal amounts may stand next to each
            // other.
            Assert.Equal(amounts.OrderByDescending(a => a), amounts);
        }
        var (_, daily) = await S.GetAsync("/api/v1/players/winnertop/daily", me.Token);
        var (_, monthly) = await S.GetAsync("/api/v1/players/winnertop/monthly", me.Token);
        // The comparison is strict, so it needs winnings in the month's table beyond those in the
        // day's.
        Assert.True(daily["data"]!.AsArray().Sum(r => r!["balance"]!.GetValue<long>()) < monthly["data"]!.AsArray().Sum(r => r!["balance"]!.GetValue<long>()));
    }
}
