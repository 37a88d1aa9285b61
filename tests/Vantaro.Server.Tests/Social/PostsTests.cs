/*
 * Exercises the social feed over HTTP: adding a post with a picture, reading the feed, liking and
 * deleting. The service is shared by the tests of this class, so posts of one test can still be
 * there in the next. Each test therefore signs in new players and recognises its own posts by the
 * ids that PostAsync returns.
 */
using System.Net;
using Vantaro.Server.Tests.Support;

namespace Vantaro.Server.Tests.Social;

public sealed class PostsTests(SharedService shared) : IClassFixture<SharedService>
{
    private TestService S => shared.Service;

    private async Task<string> PostAsync(Player player, string description)
    {
        // Sends a display name and profile picture that are not the player's own, so the feed test
        // can show that the claimed name is not used. The picture is what makes the post
        // acceptable.
        var (status, body) = await S.PostAsync("/api/v1/posts/add", player.Token, Pictures.Multipart(
            [("displayName", "Someone Famous"), ("profileImage", "https://elsewhere.example/me.jpg"), ("description", description), ("status", "active")],
            ("file", "UploadedImage_20260305140709123_" + Guid.NewGuid() + ".jpg", Pictures.Jpeg())));
        Assert.Equal(HttpStatusCode.OK, status);
        return body["data"]!["_id"]!.GetValue<string>();
    }

    [Fact]
    public async Task Posts_appear_in_the_feed_newest_first_under_the_posters_own_name_and_can_be_liked()
    {
        var author = await S.SignInAsync(TestService.NewPhone());
        var reader = await S.SignInAsync(TestService.NewPhone());
        var older = await PostAsync(author, "first");
        // An empty description is accepted as long as there is a picture.
        var newer = await PostAsync(author, "");

        var (_, feed) = await S.GetAsync("/api/v1/posts/postfeed?page=1&limit=10", reader.Token);
        Assert.Equal(1, feed["list"]!["page"]!.GetValue<int>());
        var items = feed["data"]!.AsArray();
        // The first two places can be checked by position because xUnit runs the tests of one
        // class one after another, so no other test posts in between.
        Assert.Equal(newer, items[0]!["_id"]!.GetValue<string>());
        Assert.Equal(older, items[1]!["_id"]!.GetValue<string>());
        var item = items[1]!.AsObject();
        foreach (var key in new[] { "_id", "owner", "displayName", "description", "postImageUrl", "profileImage", "likeCount", "commentCount", "likes" })
            Assert.True(item.ContainsKey(key), key);
        Assert.Equal(author.Id, item["owner"]!.GetValue<string>());
        Assert.NotEqual("Someone Famous", item["displayName"]!.GetValue<string>());
        using (var picture = await S.Http.GetAsync(item["postImageUrl"]!.GetValue<string>()))
            Assert.Equal("image/jpeg", picture.Content.Headers.ContentType!.MediaType);

        for (var i = 0; i < 2; i++)
        {
            var (_, like) = await S.PostAsync($"/api/v1/posts/{older}/like", reader.Token, null);
            // nModified tells whether the like changed anything: 1 the first time, 0 for the
            // repeat. The count read below therefore stays at 1.
            Assert.Equal(i == 0 ? 1 : 0, like["data"]!["nModified"]!.GetValue<int>());
        }
        // Read as the author this time, which shows that the like is visible to someone other than
        // the player who gave it.
        var (_, liked) = await S.GetAsync("/api/v1/posts/postfeed?page=1&limit=10", author.Token);
        var likedItem = liked["data"]!.AsArray().First(p => p!["_id"]!.GetValue<string>() == older)!;
        Assert.Equal(1, likedItem["likeCount"]!.GetValue<int>());
        Assert.Equal(reader.Id, likedItem["likes"]![0]!.GetValue<string>());
    }

    [Fact]
    public async Task Only_the_owner_deletes_a_post()
    {
        var author = await S.SignInAsync(TestService.NewPhone());
        var other = await S.SignInAsync(TestService.NewPhone());
        var post = await PostAsync(author, "mine");
        // The order matters: the stranger has to try while the post still exists to get Forbidden.
        // Once the owner has deleted it, a second delete and a like both get NotFound.
        Assert.Equal(HttpStatusCode.Forbidden, (await S.PostAsync("/api/v1/posts/deletemy/" + post, other.Token, null)).Status);
        Assert.Equal(HttpStatusCode.OK, (await S.PostAsync("/api/v1/posts/deletemy/" + post, author.Token, null)).Status);
        Assert.Equal(HttpStatusCode.NotFound, (await S.PostAsync("/api/v1/posts/deletemy/" + post, author.Token, null)).Status);
        Assert.Equal(HttpStatusCode.NotFound, (await S.PostAsync($"/api/v1/posts/{post}/like", other.Token, null)).Status);
        // A larger page than in the feed test, so the post is not missed merely because it lies
        // further down.
        var (_, feed) = await S.GetAsync("/api/v1/posts/postfeed?page=1&limit=100", other.Token);
        Assert.DoesNotContain(feed["data"]!.AsArray(), p => p!["_id"]!.GetValue<string>() == post);
    }

    [Fact]
    public async Task A_post_without_a_picture_is_refused()
    {
        var author = await S.SignInAsync(TestService.NewPhone());
        var (status, body) = await S.PostAsync("/api/v1/posts/add", author.Token, Pictures.Multipart([("description", "no picture"), ("status", "active")]));
        Assert.Equal(HttpStatusCode.BadRequest, status);
        // The exact wording is checked, so changing the message breaks this test.
        Assert.Equal("Please add image", body["error"]!.GetValue<string>());
    }
}
