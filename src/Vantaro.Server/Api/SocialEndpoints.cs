/*
 * Serves two rankings and a picture feed, all behind the bearer check. Both ranking routes work
 * out the start of their UTC period and hand it to one query over the ledger. A post is a saved
 * picture plus a database row, and the row's status decides what can happen to it later: the feed,
 * likes and deletes look only at active posts. Likes and deletes test the post and change it in
 * one write callback, whose return value is turned into the HTTP answer afterwards.
 */
using System.Text.Json.Nodes;
using Vantaro.Server.Common;
using Vantaro.Server.Files;
using Vantaro.Server.Store;

namespace Vantaro.Server.Api;

/// <summary>Leaderboards (amount won in the period) and the picture-post feed.</summary>
public static class SocialEndpoints
{
    private const int MaxDescription = 500;

    public static void MapSocial(this WebApplication app)
    {
        var players = app.MapGroup("/api/v1/players").RequireBearer();
        // The window opens at midnight UTC, not at the player's local midnight: at 15:30 UTC it
        // covers the last fifteen and a half hours.
        players.MapGet("/winnertop/daily", (HttpContext http, Database db, TimeProvider clock) =>
            Leaderboard(http, db, new DateTimeOffset(clock.GetUtcNow().UtcDateTime.Date, TimeSpan.Zero)));
        players.MapGet("/winnertop/monthly", (HttpContext http, Database db, TimeProvider clock) =>
        {
            var now = clock.GetUtcNow().UtcDateTime;
            // Day 1 at 00:00 UTC, so the ranking starts from nothing when the UTC month turns.
            return Leaderboard(http, db, new DateTimeOffset(now.Year, now.Month, 1, 0, 0, 0, TimeSpan.Zero));
        });

        var posts = app.MapGroup("/api/v1/posts").RequireBearer();
        posts.MapPost("/add", AddPost);
        posts.MapGet("/postfeed", Feed);
        posts.MapPost("/{id}/like", (HttpContext http, Database db, string id) => Like(http, db, id, like: true));
        posts.MapPost("/{id}/unlike", (HttpContext http, Database db, string id) => Like(http, db, id, like: false));
        posts.MapPost("/deletemy/{id}", DeletePost);
        posts.MapDelete("/deletemy/{id}", DeletePost);
    }

    private static async Task<IResult> Leaderboard(HttpContext http, Database database, DateTimeOffset since)
    {
        // Sums each player's won credits from the given moment on, that moment included. The inner
        // join leaves out players without such a credit, so the list can be shorter than 20 or
        // empty; equal sums are ordered by first name.
        var rows = await database.ReadAsync(c => c.Query(null,
            "SELECT p.first_name, p.profile_pic, p.player_profile_url, SUM(e.amount) AS won FROM ledger e JOIN players p ON p.id = e.player_id " +
            "WHERE e.log_type = 'won' AND e.type = 'credit' AND e.created_at >= $since GROUP BY p.id ORDER BY won DESC, p.first_name LIMIT 20",
            r => (JsonNode)new JsonObject
            {
                // Whole-number division drops the last two digits of the stored sum: 12,345 goes
                // out as 123.
                ["balance"] = r.Long("won") / 100,
                ["firstName"] = r.Text("first_name"),
                ["picture"] = http.Request.Absolute(r.Text("profile_pic") is { Length: > 0 } pic ? pic : r.Text("player_profile_url")),
            },
            ("$since", since.ToStored())));
        return ApiResults.Ok(new JsonArray(rows.ToArray()));
    }

    private static async Task<IResult> AddPost(HttpContext http, Database database, UploadStore uploads, IRandomSource random, TimeProvider clock)
    {
        var input = await RequestInput.ReadFormAsync(http.Request);
        if (input.Error is not null) return input.Error;
        var form = input.Value!;
        var description = form.Field("description");
        if (description.Length > MaxDescription) return ApiResults.BadRequest("Description too long");
        // The form must hold exactly one file, and its field must be named "file"; one picture
        // under another name is refused too.
        if (form.Files.Count != 1 || form.Files.GetFile("file") is not { } file) return ApiResults.BadRequest("Please add image");
        // Checked before SaveAsync runs, so a refused picture ends the request without a saved
        // post image.
        var (bytes, extension, error) = await uploads.ReadPictureAsync(file);
        if (error is not null) return ApiResults.Fail(error.Status, error.Error!);
        var player = http.Player();
        var saved = await uploads.SaveAsync(bytes!, extension, player.PlayerId, "post");
        var id = random.NewId();
        var now = clock.GetUtcNow().ToStored();
        // Name and picture come from the poster's own record, so nobody can post as someone else.
        await database.WriteAsync((c, t) => c.Execute(t,
            "INSERT INTO posts (id, owner, display_name, description, image, profile_image, status, created_at, updated_at) " +
            "VALUES ($id, $o, $n, $d, $img, $pic, 'active', $now, $now)",
            ("$id", id), ("$o", player.PlayerId), ("$n", player.FirstName), ("$d", description), ("$img", saved.Path),
            ("$pic", player.Picture), ("$now", now)));
        return ApiResults.Ok(new JsonObject { ["_id"] = id, ["postImageUrl"] = http.Request.Absolute(saved.Path) });
    }

    private static async Task<IResult> Feed(HttpContext http, Database database)
    {
        if (!Paging.TryRead(http.Request, "limit", 10, out var page, out var limit)) return ApiResults.BadRequest("Invalid page");
        var rows = await database.ReadAsync(c =>
        {
            // Newest first by seq. Pages count from 1: page 3 with a limit of 10 skips 20 rows.
            // The cast to long keeps a large page number from overflowing int in the product.
            var posts = c.Query(null,
                "SELECT * FROM posts WHERE status = 'active' ORDER BY seq DESC LIMIT $limit OFFSET $offset",
                r => (Id: r.Text("id"), Owner: r.Text("owner"), Name: r.Text("display_name"), Description: r.Text("description"),
                    Image: r.Text("image"), Picture: r.Text("profile_image"), Status: r.Text("status"),
                    Created: r.Long("created_at"), Updated: r.Long("updated_at")),
                ("$limit", limit), ("$offset", (long)(page - 1) * limit));
            // The closing ToList matters: Select is lazy, and without it the likes queries would
            // run only after ReadAsync had returned, outside the callback that was lent the
            // connection.
            return posts.Select(p =>
            {
                var likes = c.Query(null, "SELECT player_id FROM post_likes WHERE post_id = $id ORDER BY player_id", r => (JsonNode)r.Text("player_id"), ("$id", p.Id));
                // The text after the last slash, "a/b.png" giving "b.png"; a path without a slash
                // is kept whole.
                var imageName = p.Image.Split('/').Last();
                return (JsonNode)new JsonObject
                {
                    ["_id"] = p.Id, ["owner"] = p.Owner, ["displayName"] = p.Name, ["description"] = p.Description,
                    ["postImageUrl"] = http.Request.Absolute(p.Image), ["profileImage"] = http.Request.Absolute(p.Picture),
                    ["likeCount"] = likes.Count, ["commentCount"] = 0, ["likes"] = new JsonArray(likes.ToArray()),
                    ["imageId"] = imageName, ["status"] = p.Status, ["createdAt"] = Sql.WireTime(p.Created),
                    ["updatedAt"] = Sql.WireTime(p.Updated), ["userType"] = "player",
                };
            }).ToList();
        });
        return ApiResults.Body(new JsonObject
        {
            ["success"] = true, ["data"] = new JsonArray(rows.ToArray()), ["list"] = new JsonObject { ["page"] = page, ["limit"] = limit },
        });
    }

    private static async Task<IResult> Like(HttpContext http, Database database, string id, bool like)
    {
        var me = http.Player().PlayerId;
        // Null means no active post. Otherwise it is the number of rows changed, 0 for a like
        // already there or an unlike with nothing to remove.
        var changed = await database.WriteAsync<int?>((c, t) =>
        {
            if (c.Scalar<long?>(t, "SELECT 1 FROM posts WHERE id = $id AND status = 'active'", ("$id", id)) is null) return null;
            return like
                ? c.Execute(t, "INSERT INTO post_likes (post_id, player_id) VALUES ($id, $me) ON CONFLICT DO NOTHING", ("$id", id), ("$me", me))
                : c.Execute(t, "DELETE FROM post_likes WHERE post_id = $id AND player_id = $me", ("$id", id), ("$me", me));
        });
        if (changed is null) return ApiResults.NotFound("Post not found");
        // n is fixed at 1, so only nModified tells whether this call changed anything.
        return ApiResults.Ok(new JsonObject { ["n"] = 1, ["nModified"] = changed.Value, ["ok"] = 1 });
    }

    private static async Task<IResult> DeletePost(HttpContext http, Database database, string id)
    {
        var me = http.Player().PlayerId;
        var outcome = await database.WriteAsync((c, t) =>
        {
            // A deleted post gives null here, so deleting it a second time answers 404, not 200.
            // The owner is checked in the same transaction as the update.
            var owner = c.Scalar<string>(t, "SELECT owner FROM posts WHERE id = $id AND status = 'active'", ("$id", id));
            if (owner is null) return StatusCodes.Status404NotFound;
            if (owner != me) return StatusCodes.Status403Forbidden;
            // Only the status changes; the row stays, and the status filters in the other queries
            // hide it.
            c.Execute(t, "UPDATE posts SET status = 'deleted' WHERE id = $id", ("$id", id));
            return StatusCodes.Status200OK;
        });
        return outcome switch
        {
            StatusCodes.Status404NotFound => ApiResults.NotFound("Post not found"),
            StatusCodes.Status403Forbidden => ApiResults.Forbidden("You can only delete your own posts"),
            _ => ApiResults.Ok(new JsonObject { ["_id"] = id, ["status"] = "deleted" }),
        };
    }
}
