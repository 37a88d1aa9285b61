/*
 * Serves the signed-in player's profile and the directory of other players. The acting player
 * comes from http.Player(), which relies on the bearer check on the group, and not from a form
 * field. Handlers that take a form validate it completely before opening a write. Profile changes
 * and their answer share one transaction, with ProfileBuilder producing the same profile shape as
 * the plain fetch. Follow and unfollow share one handler, told apart by a flag.
 */
using System.Text.Json.Nodes;
using Vantaro.Server.Files;
using Vantaro.Server.Players;
using Vantaro.Server.Store;

namespace Vantaro.Server.Api;

/// <summary>The own profile (fetch, payout details, picture) and the players directory with follow.</summary>
public static class PlayerEndpoints
{
    public static void MapPlayer(this WebApplication app)
    {
        var players = app.MapGroup("/api/v1/players").RequireBearer();
        players.MapGet("/profile", Profile);
        players.MapPost("/profile", UpdateProfile);
        players.MapPost("/profile/image", UploadPicture);
        players.MapGet("/list", List);
        players.MapPost("/follow", (HttpContext http, Database db, TimeProvider clock) => Follow(http, db, clock, follow: true));
        players.MapPost("/unfollow", (HttpContext http, Database db, TimeProvider clock) => Follow(http, db, clock, follow: false));
    }

    private static async Task<IResult> Profile(HttpContext http, Database database, Wallet.IRoomMembership rooms)
    {
        // Stored profile data comes from the database, while the live match comes from room
        // membership. Without a live match the "liveMatch" key is absent, not null.
        var player = http.Player().PlayerId;
        var profile = await database.ReadAsync(c => ProfileBuilder.Build(c, null, player, http.Request));
        if (profile is null) return ApiResults.NotFound("Player not found");
        // Beside the profile's own keys: the running match the player sits in, so a restarted game goes back to it.
        if (rooms.LiveMatchOf(player) is { } live)
            profile["liveMatch"] = new JsonObject { ["room"] = live.RoomId, ["tournamentId"] = live.TournamentId, ["maxp"] = live.Seats };
        return ApiResults.Ok(profile);
    }

    /// <summary>Fields the profile form may set, each with its length limit; columns are fixed names.</summary>
    private static readonly (string Field, string Column, int Max)[] Editable =
    [
        ("playerProfileUrl", "player_profile_url", 500),
        ("upi", "upi", 100),
        ("accountHolderName", "account_holder_name", 100),
        ("IfscCode", "ifsc_code", 20),
        ("accountNumber", "account_number", 34),
        ("firstName", "first_name", 60),
    ];

    private static async Task<IResult> UpdateProfile(HttpContext http, Database database, TimeProvider clock)
    {
        var input = await RequestInput.ReadFormAsync(http.Request);
        if (input.Error is not null) return input.Error;
        var form = input.Value!;
        var changes = new List<(string Column, string Value)>();
        foreach (var (field, column, max) in Editable)
        {
            // An absent field keeps its stored value, while one that is present but empty is
            // refused, so this form cannot clear a value. A field sent twice fails TryField and is
            // reported as malformed.
            if (!form.ContainsKey(field)) continue;
            if (!form.TryField(field, out var value)) return ApiResults.BadRequest($"Malformed {field}");
            if (value.Length == 0 || value.Length > max) return ApiResults.BadRequest($"Invalid {field}");
            changes.Add((column, value));
        }
        if (changes.Count == 0) return ApiResults.BadRequest("Nothing to update");
        if (form.ContainsKey("upi") && !form.Field("upi").Contains('@')) return ApiResults.BadRequest("Invalid UPI ID format");
        if (form.ContainsKey("playerProfileUrl") && !Addresses.IsPictureAddress(form.Field("playerProfileUrl")))
            return ApiResults.BadRequest("Invalid picture address");
        var bank = new[] { "accountHolderName", "IfscCode", "accountNumber" };
        // All three or none: changing accountNumber alone would otherwise pair a new number with
        // the old holder name and IFSC code.
        if (bank.Any(form.ContainsKey) && !bank.All(form.ContainsKey)) return ApiResults.BadRequest("Give all bank details");
        var player = http.Player().PlayerId;
        var profile = await database.WriteAsync((c, t) =>
        {
            // The column name goes into the SQL text and must come from Editable, never from the
            // request; the value is bound as a parameter. Building the profile with the same
            // transaction makes the answer include these updates.
            foreach (var (column, value) in changes)
                c.Execute(t, $"UPDATE players SET {column} = $v, updated_at = $now WHERE id = $id", ("$v", value), ("$now", clock.GetUtcNow().ToStored()), ("$id", player));
            // A chosen address replaces an uploaded picture, so the latest choice is what others see.
            if (changes.Any(ch => ch.Column == "player_profile_url"))
                c.Execute(t, "UPDATE players SET profile_pic = '' WHERE id = $id", ("$id", player));
            return ProfileBuilder.Build(c, t, player, http.Request);
        });
        return ApiResults.Ok(profile);
    }

    private static async Task<IResult> UploadPicture(HttpContext http, Database database, UploadStore uploads)
    {
        var input = await RequestInput.ReadFormAsync(http.Request);
        if (input.Error is not null) return input.Error;
        var form = input.Value!;
        var player = http.Player().PlayerId;
        var named = form.Field("id");
        // The id field is optional; when sent it must match the signed-in player.
        if (named.Length > 0 && named != player) return ApiResults.Forbidden("You can only change your own picture");
        // Both conditions matter: a second file is refused whatever its name, and so is a single
        // file under another name.
        if (form.Files.Count != 1 || form.Files.GetFile("file") is not { } file) return ApiResults.BadRequest("Send one picture as \"file\"");
        var (bytes, extension, error) = await uploads.ReadPictureAsync(file);
        if (error is not null) return ApiResults.Fail(error.Status, error.Error!);
        // The file is saved before the row is updated, so profile_pic does not name a picture that
        // has yet to be written.
        var saved = await uploads.SaveAsync(bytes!, extension, player, "profile");
        var profile = await database.WriteAsync((c, t) =>
        {
            c.Execute(t, "UPDATE players SET profile_pic = $pic WHERE id = $id", ("$pic", saved.Path), ("$id", player));
            return ProfileBuilder.Build(c, t, player, http.Request);
        });
        return ApiResults.Ok(profile);
    }

    private static async Task<IResult> List(HttpContext http, Database database)
    {
        if (!Paging.TryRead(http.Request, "limit", 10, out var page, out var limit)) return ApiResults.BadRequest("Invalid page");
        var search = http.Request.Query["search"].ToString().Trim();
        if (search.Length > 60) return ApiResults.BadRequest("Search text too long");
        // Makes the search text literal inside LIKE. Backslashes are doubled first, or the ones
        // added for % and _ would be doubled too. "a_b" becomes "%a\_b%", and an empty search
        // becomes "%%", which matches any name.
        var pattern = "%" + search.Replace("\\", "\\\\").Replace("%", "\\%").Replace("_", "\\_") + "%";
        var me = http.Player().PlayerId;
        var (total, rows) = await database.ReadAsync(c =>
        {
            // Count and page query share this filter, so total is the number of matches across all
            // pages, without the player who asks.
            var where = $"WHERE p.id <> $me AND p.first_name {SqlDialect.Of(c).CaseInsensitiveLike} $q ESCAPE '\\'";
            var count = c.Scalar<long>(null, $"SELECT COUNT(*) FROM players p {where}", ("$me", me), ("$q", pattern));
            // The id breaks ties between equal created_at values, which keeps rows from moving
            // between pages. Page 3 with limit 10 skips 20 rows. $me serves both the filter and
            // the "following" check.
            var list = c.Query(null,
                $"SELECT p.id, p.first_name, p.profile_pic, p.player_profile_url, " +
                $"CASE WHEN EXISTS(SELECT 1 FROM follows f WHERE f.follower_id = $me AND f.followee_id = p.id) THEN 1 ELSE 0 END AS following " +
                $"FROM players p {where} ORDER BY p.created_at, p.id LIMIT $limit OFFSET $offset",
                r => (JsonNode)new JsonObject
                {
                    ["_id"] = r.Text("id"),
                    ["firstName"] = r.Text("first_name"),
                    ["profilePic"] = http.Request.Absolute(r.Text("profile_pic") is { Length: > 0 } pic ? pic : r.Text("player_profile_url")),
                    ["isFollowing"] = r.Long("following") != 0,
                },
                ("$me", me), ("$q", pattern), ("$limit", limit), ("$offset", (long)(page - 1) * limit));
            return (count, list);
        });
        // Body is used here because the paging values sit beside "data" at the top level.
        return ApiResults.Body(new JsonObject
        {
            ["success"] = true, ["page"] = page, ["limit"] = limit, ["total"] = total, ["data"] = new JsonArray(rows.ToArray()),
        });
    }

    private static async Task<IResult> Follow(HttpContext http, Database database, TimeProvider clock, bool follow)
    {
        var input = await RequestInput.ReadFormAsync(http.Request);
        if (input.Error is not null) return input.Error;
        // Field gives "" for a missing or repeated field, so both end as "Missing otherPlayerId"
        // below.
        var other = input.Value!.Field("otherPlayerId").Trim();
        var me = http.Player().PlayerId;
        if (other.Length is 0 or > 64) return ApiResults.BadRequest("Missing otherPlayerId");
        if (other == me) return ApiResults.BadRequest("You cannot follow yourself");
        var found = await database.WriteAsync((c, t) =>
        {
            // Checked in the same transaction as the change, so an unknown id adds no follow row
            // and becomes a 404.
            if (c.Scalar<long?>(t, "SELECT 1 FROM players WHERE id = $id", ("$id", other)) is null) return false;
            // Repeats are harmless: a second follow hits the conflict clause and a second unfollow
            // deletes nothing. Both still return true, and the answer states the requested
            // relation.
            if (follow)
                c.Execute(t, "INSERT INTO follows (follower_id, followee_id, created_at) VALUES ($me, $o, $now) ON CONFLICT DO NOTHING", ("$me", me), ("$o", other), ("$now", clock.GetUtcNow().ToStored()));
            else
                c.Execute(t, "DELETE FROM follows WHERE follower_id = $me AND followee_id = $o", ("$me", me), ("$o", other));
            return true;
        });
        if (!found) return ApiResults.NotFound("Player not found");
        return ApiResults.Ok(new JsonObject { ["otherPlayerId"] = other, ["isFollowing"] = follow });
    }
}
