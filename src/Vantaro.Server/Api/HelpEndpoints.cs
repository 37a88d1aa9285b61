/*
 * Serves the question list, takes support tickets and applies referral codes, all behind the
 * bearer check, which must run first because AddTicket and Refer read the player it leaves on the
 * request. AddTicket checks the whole form before it saves a picture, then writes the ticket row.
 * Refer does its look-up, its update and both credits in one database write run by Idempotency, so
 * they take effect together or not at all.
 */
using System.Text.Json.Nodes;
using Vantaro.Server.Common;
using Vantaro.Server.Files;
using Vantaro.Server.Hosting;
using Vantaro.Server.Players;
using Vantaro.Server.Store;
using Vantaro.Server.Wallet;

namespace Vantaro.Server.Api;

/// <summary>Questions and answers, support tickets with pictures, and referral codes.</summary>
public static class HelpEndpoints
{
    /// <summary>
    /// The accepted form names, and also the order in which a ticket's pictures are stored.
    /// </summary>
    private static readonly string[] TicketFileNames = ["file0", "file1", "file2"];

    public static void MapHelp(this WebApplication app)
    {
        app.MapGroup("/api/v1/faqs").RequireBearer().MapGet("/list", Faqs);
        var players = app.MapGroup("/api/v1/players").RequireBearer();
        players.MapPost("/ticket/add", AddTicket);
        players.MapPost("/refer", Refer);
    }

    private static async Task<IResult> Faqs(Database database)
    {
        // The id settles ties in "sort", so the order stays the same between calls. Each row
        // carries its id twice, as "_id" and "id".
        var rows = await database.ReadAsync(c => c.Query(null, "SELECT * FROM faqs ORDER BY sort, id", r => (JsonNode)new JsonObject
        {
            ["_id"] = r.Text("id"), ["options"] = r.Text("options"), ["status"] = r.Text("status"), ["topic"] = r.Text("topic"),
            ["gamename"] = r.Text("gamename"), ["explaination"] = r.Text("explaination"),
            ["createdAt"] = Sql.WireTime(r.Long("created_at")), ["updatedAt"] = Sql.WireTime(r.Long("updated_at")),
            ["__v"] = 0, ["id"] = r.Text("id"),
        }));
        return ApiResults.Ok(new JsonArray(rows.ToArray()));
    }

    private static async Task<IResult> AddTicket(HttpContext http, Database database, UploadStore uploads, IRandomSource random, TimeProvider clock)
    {
        var input = await RequestInput.ReadFormAsync(http.Request);
        if (input.Error is not null) return input.Error;
        var form = input.Value!;
        var mail = form.Field("mail").Trim();
        var description = form.Field("description");
        // Blank text counts as missing, but the description is stored and measured untrimmed,
        // while the mail is trimmed first.
        if (mail.Length == 0 || description.Trim().Length == 0) return ApiResults.BadRequest("Please fill in all fields.");
        if (mail.Length > 200 || description.Length > 4000) return ApiResults.BadRequest("Field too long");
        // Known names without repeats are what limit a ticket to three pictures: a fourth file
        // must either use another name or repeat one.
        if (form.Files.Any(f => !TicketFileNames.Contains(f.Name)) || form.Files.Select(f => f.Name).Distinct().Count() != form.Files.Count)
            return ApiResults.BadRequest("At most three pictures, as file0, file1 and file2");
        // Pictures are all read and checked before the first is saved, so a bad file2 doesn't
        // leave file0 and file1 behind in the store.
        var checkedPictures = new List<(byte[] Bytes, string Extension)>();
        foreach (var name in TicketFileNames)
        {
            // Each picture is optional, and gaps are fine: file0 and file2 alone give two entries
            // in that order.
            if (form.Files.GetFile(name) is not { } file) continue;
            var (bytes, extension, error) = await uploads.ReadPictureAsync(file);
            if (error is not null) return ApiResults.Fail(error.Status, error.Error!);
            checkedPictures.Add((bytes!, extension));
        }
        var player = http.Player().PlayerId;
        var paths = new List<string>();
        foreach (var (bytes, extension) in checkedPictures)
            paths.Add((await uploads.SaveAsync(bytes, extension, player, "ticket")).Path!);
        var id = random.NewId();
        // Written after the files, so a row names only pictures that were already saved. The paths
        // share one column, one per line; a ticket without pictures stores an empty string.
        await database.WriteAsync((c, t) => c.Execute(t,
            "INSERT INTO tickets (id, player_id, mail, description, pictures, created_at) VALUES ($id, $p, $m, $d, $pics, $now)",
            ("$id", id), ("$p", player), ("$m", mail), ("$d", description), ("$pics", string.Join('\n', paths)), ("$now", clock.GetUtcNow().ToStored())));
        return ApiResults.Ok(new JsonObject { ["_id"] = id, ["pictures"] = paths.Count });
    }

    /// <summary>
    /// Applying another player's code, once per player and never one's own, credits the referral
    /// bonus to both: the new player's bonus ("referral") and the code owner's bonus ("referrer").
    /// </summary>
    private static async Task<IResult> Refer(HttpContext http, Ledger ledger, ServerOptions options, Idempotency idempotency)
    {
        var input = await RequestInput.ReadFormAsync(http.Request);
        if (input.Error is not null) return input.Error;
        var form = input.Value!;
        // Trimmed and upper-cased before the look-up, so " ab12 " finds the code AB12.
        var code = form.Field("referId").Trim().ToUpperInvariant();
        if (code.Length is 0 or > 20) return ApiResults.BadRequest("Invalid Refer Code");
        // The key may be null, as the header is optional. The work then runs without a stored
        // answer, and a repeat meets the 409 below.
        var (key, keyError) = Idempotency.ReadKey(http.Request);
        if (keyError is not null) return keyError;
        var me = http.Player().PlayerId;
        var bonus = Money.ToPaisa(options.ReferralBonus);
        // One write with its stored answer: a retry after a lost answer hears "applied" again, not "already applied".
        return await idempotency.RunAsync(Idempotency.PlayerScope(me), key, Idempotency.Fingerprint(http.Request, form), (c, t) =>
        {
            // These refusals are below 500, so they are stored under the key too. After a mistyped
            // code, the corrected one needs a new key, because the changed form no longer matches
            // the stored fingerprint and gets a 422.
            var owner = c.Scalar<string>(t, "SELECT id FROM players WHERE refer_code = $c", ("$c", code));
            if (owner is null) return Answer.Fail(StatusCodes.Status404NotFound, "Invalid Refer Code");
            if (owner == me) return Answer.Fail(StatusCodes.Status400BadRequest, "You cannot use your own refer code");
            // The IS NULL condition enforces once per player: check and change are one statement,
            // and zero changed rows mean a code was applied earlier.
            if (c.Execute(t, "UPDATE players SET referred_by = $o WHERE id = $me AND referred_by IS NULL", ("$o", owner), ("$me", me)) == 0)
                return Answer.Fail(StatusCodes.Status409Conflict, "A refer code is already applied");
            // A bonus of zero still records who referred the player, only without credits.
            if (bonus > 0)
            {
                // Both references carry the new player's id. If A applies B's code, A is credited
                // under "referral:A" and B under "referrer:A"; when C follows, B gets a separate
                // "referrer:C".
                ledger.Credit(c, t, me, "referral:" + me, Bucket.Bonus, bonus, "Refer Bonus", "referral");
                ledger.Credit(c, t, owner, "referrer:" + me, Bucket.Bonus, bonus, "Refer Reward", "referrer");
            }
            // Built on the same transaction, so the profile reads the changes made just above
            // before they are committed.
            return Answer.Ok(ProfileBuilder.Build(c, t, me, http.Request));
        });
    }
}
