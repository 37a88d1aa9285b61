/*
 * Drives the FAQ list, support tickets and referral codes over HTTP against one service that the
 * tests of this class share. Each test signs in its own players with TestService.NewPhone(), so
 * balances and referral counts do not carry over, but the service's data folder does. Refused
 * tickets are therefore judged by comparing the uploads folder before and after, which relies on
 * xUnit running the tests of one class one at a time.
 */
using System.Net;
using Vantaro.Server.Tests.Support;

namespace Vantaro.Server.Tests.Help;

public sealed class HelpTests(SharedService shared) : IClassFixture<SharedService>
{
    private TestService S => shared.Service;

    [Fact]
    public async Task Questions_cover_all_three_categories_with_an_inactive_one_among_them()
    {
        var me = await S.SignInAsync(TestService.NewPhone());
        var (_, body) = await S.GetAsync("/api/v1/faqs/list", me.Token);
        var faqs = body["data"]!.AsArray().Select(f => f!.AsObject()).ToList();
        // The sequences are compared in order, so a field renamed, added or moved fails here. The
        // spelling "explaination" is part of what clients read.
        Assert.Equal(["_id", "options", "status", "topic", "gamename", "explaination", "createdAt", "updatedAt", "__v", "id"], faqs[0].Select(p => p.Key));
        // Distinct and sorted, so the order and number of questions do not matter, but a fourth
        // active category would fail.
        var active = faqs.Where(f => f["status"]!.GetValue<string>() == "active").Select(f => f["options"]!.GetValue<string>()).Distinct().Order();
        Assert.Equal(["game", "general", "wallet"], active);
        // Inactive questions stay in the answer with their status; leaving them out on the server
        // would break this.
        Assert.Contains(faqs, f => f["status"]!.GetValue<string>() != "active");
    }

    [Fact]
    public async Task A_ticket_takes_up_to_three_pictures()
    {
        var me = await S.SignInAsync(TestService.NewPhone());
        // The second part carries Pictures.Png() under a .jpg name, so a check that insisted on
        // name and content agreeing would fail here.
        var (status, body) = await S.PostAsync("/api/v1/players/ticket/add", me.Token, Pictures.Multipart(
            [("mail", "me@example.com"), ("description", "My deposit is missing")],
            ("file0", "Ticket0.jpg", Pictures.Jpeg()), ("file1", "Ticket1.jpg", Pictures.Png()), ("file2", "Ticket2.jpg", Pictures.Jpeg())));
        Assert.Equal(HttpStatusCode.OK, status);
        // The answer's "pictures" is a number, not a list.
        Assert.Equal(3, body["data"]!["pictures"]!.GetValue<int>());
        var (plain, _) = await S.PostAsync("/api/v1/players/ticket/add", me.Token, Pictures.Multipart([("mail", "me@example.com"), ("description", "Just a question")]));
        Assert.Equal(HttpStatusCode.OK, plain);
    }

    /// <summary>
    /// Each row breaks one rule and keeps the rest valid: no description, no mail, four files where
    /// three are allowed, an unknown part name, and one part name sent twice.
    /// </summary>
    public static TheoryData<string, string, string[]> BadTickets => new()
    {
        { "me@example.com", "", [] },
        { "", "text", [] },
        { "me@example.com", "text", ["file0", "file1", "file2", "file3"] },
        { "me@example.com", "text", ["upload"] },
        { "me@example.com", "text", ["file0", "file0"] },
    };

    [Theory]
    [MemberData(nameof(BadTickets))]
    public async Task Bad_tickets_are_refused_and_store_nothing(string mail, string description, string[] files)
    {
        var me = await S.SignInAsync(TestService.NewPhone());
        // GetFiles throws when the folder does not exist, so a missing folder counts as zero.
        // Pictures of accepted tickets may already lie there, hence a count to compare rather than
        // an expected zero.
        var uploadsBefore = Directory.Exists(Path.Combine(S.Folder, "uploads")) ? Directory.GetFiles(Path.Combine(S.Folder, "uploads")).Length : 0;
        var (status, body) = await S.PostAsync("/api/v1/players/ticket/add", me.Token, Pictures.Multipart(
            [("mail", mail), ("description", description)], files.Select(f => (f, f + ".jpg", Pictures.Jpeg())).ToArray()));
        Assert.Equal(HttpStatusCode.BadRequest, status);
        Assert.False(body["success"]!.GetValue<bool>());
        var uploadsAfter = Directory.Exists(Path.Combine(S.Folder, "uploads")) ? Directory.GetFiles(Path.Combine(S.Folder, "uploads")).Length : 0;
        // With file0 to file3 sent, the first three would be acceptable alone; equal counts show
        // that none of them was kept.
        Assert.Equal(uploadsBefore, uploadsAfter);
    }

    [Fact]
    public async Task A_referral_code_applies_once_never_ones_own_and_credits_both()
    {
        var owner = await S.SignInAsync(TestService.NewPhone());
        var newcomer = await S.SignInAsync(TestService.NewPhone());
        var ownerCode = (await S.ProfileAsync(owner))["refer_code"]!.GetValue<string>();
        var newcomerCode = (await S.ProfileAsync(newcomer))["refer_code"]!.GetValue<string>();

        // The player's own code and an unknown one are tried first. The success that follows shows
        // that a failed try does not use up the single application.
        Assert.Equal(HttpStatusCode.BadRequest, (await S.PostAsync("/api/v1/players/refer", newcomer.Token, TestService.Form(("referId", newcomerCode)))).Status);
        Assert.Equal(HttpStatusCode.NotFound, (await S.PostAsync("/api/v1/players/refer", newcomer.Token, TestService.Form(("referId", "NOSUCH1")))).Status);
        // Sent in lower case, so the lookup must ignore case.
        var (ok, body) = await S.PostAsync("/api/v1/players/refer", newcomer.Token, TestService.Form(("referId", ownerCode.ToLowerInvariant())));
        Assert.Equal(HttpStatusCode.OK, ok);
        Assert.True(body["success"]!.GetValue<bool>());
        Assert.Equal(HttpStatusCode.Conflict, (await S.PostAsync("/api/v1/players/refer", newcomer.Token, TestService.Form(("referId", ownerCode)))).Status);

        // Both players end with the same sum. Had a refused or repeated try paid as well, the
        // bonus would be one ReferralBonus higher.
        var bonus = S.Options.WelcomeBonus + S.Options.ReferralBonus;
        Assert.Equal(bonus, await S.BalanceAsync(newcomer, "bonus"));
        var ownerProfile = await S.ProfileAsync(owner);
        Assert.Equal(bonus, ownerProfile["bonus"]!.GetValue<decimal>());
        Assert.Equal(1, ownerProfile["refer_count"]!.GetValue<int>());
        // This total holds the referral part only, without the welcome bonus.
        Assert.Equal(S.Options.ReferralBonus, ownerProfile["refrer_amount_total"]!.GetValue<decimal>());
    }
}
