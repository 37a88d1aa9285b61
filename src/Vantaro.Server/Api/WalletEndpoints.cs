using System.Text.Json.Nodes;
using Vantaro.Server.Common;
using Vantaro.Server.Files;
using Vantaro.Server.Hosting;
using Vantaro.Server.Players;
using Vantaro.Server.Store;
using Vantaro.Server.Wallet;

namespace Vantaro.Server.Api;

/// <summary>Ledger calls of the client, deposit proofs, payout requests and the transaction history.</summary>
public static class WalletEndpoints
{
    private const int MaxNote = 120;
    private const int MaxRoomId = 100;
    private const string UsedReferenceMessage = "This transaction ID was already submitted.";

    public static void MapWallet(this WebApplication app)
    {
        var players = app.MapGroup("/api/v1/players").RequireBearer();
        players.MapPost("/debit", Debit);
        players.MapPost("/game/won", Won);
        players.MapPost("/creditBonus", CreditBonus);
        players.MapPost("/paymentadd", PaymentAdd);
        players.MapPost("/withdraw/request", Withdraw);
        app.MapGroup("/api/v1/transactions").RequireBearer().MapGet("/player", Transactions);
    }

    /// <summary>A successful ledger answer: the profile fragment the client applies to its wallet.</summary>
    internal static async Task<IResult> WalletAnswer(Database database, HttpContext http, LedgerResult result, int refusalStatus = StatusCodes.Status400BadRequest)
    {
        if (!result.Ok) return ApiResults.Fail(refusalStatus, result.Error ?? "Refused");
        var profile = await database.ReadAsync(c => ProfileBuilder.Build(c, null, http.Player().PlayerId, http.Request));
        return ApiResults.Ok(profile);
    }

    private static async Task<IResult> Debit(HttpContext http, Database database, Ledger ledger, MatchLedger match, IRoomMembership rooms)
    {
        var input = await RequestInput.ReadFormAsync(http.Request);
        if (input.Error is not null) return input.Error;
        var form = input.Value!;
        if (Money.ParsePositive(form.Field("amount")) is not { } amount) return ApiResults.BadRequest("Invalid amount");
        var room = form.Field("gameId").Trim();
        var logType = form.Field("logType");
        var note = form.Field("note");
        if (room.Length > MaxRoomId || note.Length > MaxNote) return ApiResults.BadRequest("Field too long");
        var player = http.Player().PlayerId;
        switch (logType)
        {
            case "game":
                // The service charges the entry fee itself; the client's call is answered with the wallet.
                if (room.Length == 0) return ApiResults.BadRequest("Missing game id");
                if (!await match.HasPaidEntryAsync(player, room))
                {
                    var tournament = rooms.TournamentOfSeat(room, player);
                    if (tournament is null) return ApiResults.NotFound("Game not found");
                    return await WalletAnswer(database, http, await match.ChargeEntryFeeAsync(player, room, tournament));
                }
                return await WalletAnswer(database, http, new LedgerResult(true, null, default, AlreadyApplied: true));
            case "Player_gift":
                return await Gifts.GiftDebitAnswer.AnswerAsync(http, database);
            default:
                return ApiResults.BadRequest("Unsupported debit type");
        }
    }

    private static async Task<IResult> Won(HttpContext http, Database database, MatchLedger match)
    {
        var input = await RequestInput.ReadFormAsync(http.Request);
        if (input.Error is not null) return input.Error;
        var form = input.Value!;
        // The prize is the service's own figure; the client's amount is checked for form only.
        if (Money.ParsePositive(form.Field("amount")) is null) return ApiResults.BadRequest("Invalid amount");
        var room = form.Field("gameId").Trim();
        if (room.Length is 0 or > MaxRoomId) return ApiResults.BadRequest("Missing game id");
        var result = await match.ClaimAsync(http.Player().PlayerId, room);
        return await WalletAnswer(database, http, result, StatusCodes.Status403Forbidden);
    }

    private static async Task<IResult> CreditBonus(HttpContext http, Database database, Ledger ledger, ServerOptions options, IRandomSource random, TimeProvider clock)
    {
        var input = await RequestInput.ReadFormAsync(http.Request);
        if (input.Error is not null) return input.Error;
        var form = input.Value!;
        if (form.Field("note") != "Slot Reward") return ApiResults.BadRequest("Unsupported bonus credit");
        if (Money.ParseWhole(form.Field("amount")) is not { } coins) return ApiResults.BadRequest("Invalid amount");
        var cap = Money.ToPaisa(options.SlotMaxReward);
        if (coins * 100 > cap) return ApiResults.BadRequest("Reward larger than the slot machine pays");
        var player = http.Player().PlayerId;
        var since = (clock.GetUtcNow() - TimeSpan.FromDays(1)).ToStored();
        var result = await database.WriteAsync((c, t) =>
        {
            var today = c.Scalar<long>(t, "SELECT COUNT(*) FROM ledger WHERE player_id = $p AND log_type = 'slot' AND created_at > $since",
                ("$p", player), ("$since", since));
            if (today >= options.SlotSpinsPerDay) return LedgerResult.Refused("No slot rewards left today", default);
            return ledger.Credit(c, t, player, "slot:" + random.NewId(), Bucket.Bonus, coins * 100, "Slot Reward", "slot");
        });
        return await WalletAnswer(database, http, result);
    }

    private static async Task<IResult> PaymentAdd(HttpContext http, Payments payments, UploadStore uploads)
    {
        var input = await RequestInput.ReadFormAsync(http.Request);
        if (input.Error is not null) return input.Error;
        var form = input.Value!;
        var amountText = form.Field("amount");
        long amount = 0;
        if (amountText.Length > 0)
        {
            if (Money.ParsePositive(amountText) is not { } parsed) return ApiResults.BadRequest("Please enter a valid amount greater than 0.");
            amount = parsed;
        }
        var reference = form.Field("paymentId").Trim();
        if (reference.Length is 0 or > 100) return ApiResults.BadRequest("Please enter transaction ID.");
        if (form.Files.Count > 1) return ApiResults.BadRequest("Only one picture is accepted");
        var file = form.Files.GetFile("file");
        if (file is null && amount == 0) return ApiResults.BadRequest("Please upload payment screenshot.");
        // Refused before the picture is stored; the write below checks again for a proof sent at the same time.
        if (await payments.IsReferenceUsedAsync(reference)) return ApiResults.Conflict(UsedReferenceMessage);
        string? picture = null;
        var player = http.Player().PlayerId;
        if (file is not null)
        {
            var (bytes, extension, error) = await uploads.ReadPictureAsync(file);
            if (error is not null) return ApiResults.Fail(error.Status, error.Error!);
            picture = (await uploads.SaveAsync(bytes!, extension, player, "deposit")).Path;
        }
        var id = await payments.SubmitDepositAsync(player, amount, reference, picture);
        if (id is null) return ApiResults.Conflict(UsedReferenceMessage);
        return ApiResults.Ok(new JsonObject { ["_id"] = id, ["status"] = "pending" });
    }

    private static async Task<IResult> Withdraw(HttpContext http, Database database, Payments payments)
    {
        var input = await RequestInput.ReadFormAsync(http.Request);
        if (input.Error is not null) return input.Error;
        var form = input.Value!;
        var player = http.Player().PlayerId;
        var named = form.Field("playerId");
        if (named.Length > 0 && named != player) return ApiResults.Forbidden("You can only withdraw from your own wallet");
        if (Money.ParseWhole(form.Field("coins")) is not { } coins) return ApiResults.BadRequest("Enter a whole number of coins greater than 0");
        var type = form.Field("type").Trim();
        var address = form.Field("walletAddress").Trim();
        if (type.Length == 0) return ApiResults.BadRequest("Please enter your Payment Type.");
        if (address.Length == 0) return ApiResults.BadRequest("Please enter your Payment ID.");
        if (type.Length > 60 || address.Length > 120 || form.Field("name").Length > 100 || form.Field("value").Length > 40)
            return ApiResults.BadRequest("Field too long");
        var result = await payments.RequestWithdrawalAsync(player, coins, form.Field("value"), form.Field("name"), type, address);
        return await WalletAnswer(database, http, result);
    }

    private static async Task<IResult> Transactions(HttpContext http, Database database)
    {
        if (!Paging.TryRead(http.Request, "pageSize", 20, out var page, out var size)) return ApiResults.BadRequest("Invalid page");
        var player = http.Player().PlayerId;
        var rows = await database.ReadAsync(c => TransactionHistory.Page(c, player, page, size));
        return ApiResults.Body(new JsonObject { ["success"] = true, ["page"] = page, ["pageSize"] = size, ["data"] = new JsonArray(rows.ToArray()) });
    }
}
