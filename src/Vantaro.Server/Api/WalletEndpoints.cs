/*
 * Handles entry fees, prize claims, deposit proofs, withdrawals and the transaction list for the
 * player behind the bearer token. The fee, prize, deposit and withdrawal handlers check the form,
 * read the idempotency key and then do their work inside Idempotency.RunAsync, under the player's
 * scope and a fingerprint of the request. Fees and prizes go through MatchLedger, which is not
 * given the client's amount. Deposits and withdrawals use the overload that passes a connection
 * and transaction, so the change and its answer are made in one write.
 */
using System.Text.Json.Nodes;
using System.Data.Common;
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
    /// <summary>
    /// Used twice in PaymentAdd, by the early lookup and by the write that checks again, so both
    /// refusals read the same.
    /// </summary>
    private const string UsedReferenceMessage = "This transaction ID was already submitted.";

    public static void MapWallet(this WebApplication app)
    {
        var players = app.MapGroup("/api/v1/players").RequireBearer();
        players.MapPost("/debit", Debit);
        players.MapPost("/game/won", Won);
        // The cast picks the Delegate overload. A method taking only HttpContext also fits
        // RequestDelegate, and through that overload the returned IResult would be dropped and the
        // client would get an empty answer.
        players.MapPost("/creditBonus", (Delegate)CreditBonus);
        players.MapPost("/paymentadd", PaymentAdd);
        players.MapPost("/withdraw/request", Withdraw);
        app.MapGroup("/api/v1/transactions").RequireBearer().MapGet("/player", Transactions);
    }

    /// <summary>A successful ledger answer: the profile fragment the client applies to its wallet.</summary>
    internal static async Task<IResult> WalletAnswer(Database database, HttpContext http, LedgerResult result, int refusalStatus = StatusCodes.Status400BadRequest) =>
        (await WalletAnswerAsync(database, http, result, refusalStatus)).ToResult();

    /// <summary>
    /// Turns a finished ledger operation into an answer: a refusal becomes refusalStatus with its
    /// error text, a success the player's profile from a fresh read. The wallet in the result is
    /// not used here, unlike in the overload that takes a transaction.
    /// </summary>
    internal static async Task<Answer> WalletAnswerAsync(Database database, HttpContext http, LedgerResult result, int refusalStatus = StatusCodes.Status400BadRequest)
    {
        if (!result.Ok) return Answer.Fail(refusalStatus, result.Error ?? "Refused");
        var profile = await database.ReadAsync(c => ProfileBuilder.Build(c, null, http.Player().PlayerId, http.Request));
        return Answer.Ok(profile);
    }

    /// <summary>
    /// The same inside the write that moved the money, so the answer can be stored with it. The
    /// ledger operation's own wallet is used: it was summed in this transaction already.
    /// </summary>
    internal static Answer WalletAnswer(DbConnection c, DbTransaction t, HttpContext http, LedgerResult result, int refusalStatus = StatusCodes.Status400BadRequest) =>
        result.Ok
            ? Answer.Ok(ProfileBuilder.Build(c, t, http.Player().PlayerId, http.Request, result.Wallet))
            : Answer.Fail(refusalStatus, result.Error ?? "Refused");

    private static async Task<IResult> Debit(HttpContext http, Database database, Ledger ledger, MatchLedger match, IRoomMembership rooms, Idempotency idempotency)
    {
        var input = await RequestInput.ReadFormAsync(http.Request);
        if (input.Error is not null) return input.Error;
        var form = input.Value!;
        // Checked for form only; no figure from the client is passed on when the fee is charged.
        if (Money.ParsePositive(form.Field("amount")) is not { } amount) return ApiResults.BadRequest(InvalidAmount);
        var room = form.Field("gameId").Trim();
        var logType = form.Field("logType");
        var note = form.Field("note");
        if (room.Length > MaxRoomId || note.Length > MaxNote) return ApiResults.BadRequest("Field too long");
        var (key, keyError) = Idempotency.ReadKey(http.Request);
        if (keyError is not null) return keyError;
        var player = http.Player().PlayerId;
        var scope = Idempotency.PlayerScope(player);
        var fingerprint = Idempotency.Fingerprint(http.Request, form);
        switch (logType)
        {
            case "game":
                // The service charges the entry fee itself; the client's call is answered with the wallet.
                if (room.Length == 0) return ApiResults.BadRequest("Missing game id");
                return await idempotency.RunAsync(scope, key, fingerprint, async () =>
                {
                    // Asked before the seat lookup, so a player who has paid is answered even when
                    // no seat is found for him any more.
                    if (!await match.HasPaidEntryAsync(player, room))
                    {
                        var tournament = rooms.TournamentOfSeat(room, player);
                        // No seat means no charge. In a cluster the lookup also gives null when
                        // the room's grain does not answer within five seconds, so this 404 can be
                        // temporary.
                        if (tournament is null) return Answer.Fail(StatusCodes.Status404NotFound, "Game not found");
                        return await WalletAnswerAsync(database, http, await match.ChargeEntryFeeAsync(player, room, tournament));
                    }
                    // Nothing is charged: a ready-made success leads to the wallet answer. Its
                    // default wallet goes unseen because WalletAnswerAsync reads the profile anew;
                    // the overload with a transaction would hand it to ProfileBuilder.
                    return await WalletAnswerAsync(database, http, new LedgerResult(true, null, default, AlreadyApplied: true));
                });
            case "Player_gift":
                return await Gifts.GiftDebitAnswer.AnswerAsync(http, database);
            default:
                return ApiResults.BadRequest("Unsupported debit type");
        }
    }

    private const string InvalidAmount = "Invalid amount: give a number above 0 with at most two decimals, at most 10,000,000";

    private static async Task<IResult> Won(HttpContext http, Database database, MatchLedger match, Idempotency idempotency)
    {
        var input = await RequestInput.ReadFormAsync(http.Request);
        if (input.Error is not null) return input.Error;
        var form = input.Value!;
        // The prize is the service's own figure; the client's amount is checked for form only.
        if (Money.ParsePositive(form.Field("amount")) is null) return ApiResults.BadRequest(InvalidAmount);
        var room = form.Field("gameId").Trim();
        // Empty and over-long ids share one message: 0 or 101 characters are refused, 1 to 100 go
        // on.
        if (room.Length is 0 or > MaxRoomId) return ApiResults.BadRequest("Missing game id");
        var (key, keyError) = Idempotency.ReadKey(http.Request);
        if (keyError is not null) return keyError;
        var player = http.Player().PlayerId;
        return await idempotency.RunAsync(Idempotency.PlayerScope(player), key, Idempotency.Fingerprint(http.Request, form), async () =>
        {
            // Claimed before the profile is read, so the profile reflects the wallet after the
            // claim.
            var result = await match.ClaimAsync(player, room);
            if (!result.Ok) return Answer.Fail(StatusCodes.Status403Forbidden, result.Error ?? "Refused");
            // The wallet, and what this room's prize put into it (net of the commission), so the winner is shown
            // the money paid rather than a figure worked out on the device.
            var profile = await database.ReadAsync(c => ProfileBuilder.Build(c, null, player, http.Request));
            // The field is added only when there is a profile and a credited prize; otherwise it
            // is left out rather than sent as 0.
            if (profile is not null && await match.PrizeCreditedAsync(player, room) is { } credited)
                profile["credited"] = Money.ToTaka(credited);
            return Answer.Ok(profile);
        });
    }

    /// <summary>
    /// The slot machine's reward as the client named it. Refused: the amount would be the client's word, so a
    /// spin is drawn and paid by the service itself ("/api/v1/players/slot/spin").
    /// </summary>
    private static async Task<IResult> CreditBonus(HttpContext http)
    {
        var input = await RequestInput.ReadFormAsync(http.Request);
        if (input.Error is not null) return input.Error;
        // Both branches refuse with 400; the note only chooses the wording.
        return input.Value!.Field("note") == "Slot Reward"
            ? ApiResults.BadRequest(SlotRewardByTheSpin)
            : ApiResults.BadRequest("Unsupported bonus credit");
    }

    public const string SlotRewardByTheSpin = "Slot rewards are paid by the spin itself; please update the game";

    private static async Task<IResult> PaymentAdd(HttpContext http, Payments payments, UploadStore uploads, Idempotency idempotency)
    {
        var input = await RequestInput.ReadFormAsync(http.Request);
        if (input.Error is not null) return input.Error;
        var form = input.Value!;
        var amountText = form.Field("amount");
        // 0 stands for an amount left blank. That is allowed with a picture and refused below
        // without one; an amount that was typed must parse.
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
        var (key, keyError) = Idempotency.ReadKey(http.Request);
        if (keyError is not null) return keyError;
        var player = http.Player().PlayerId;
        // Stays null without a picture, and the later steps go by that: no bytes in the
        // fingerprint, nothing saved, a null path for the deposit.
        byte[]? bytes = null;
        var extension = "";
        if (file is not null)
        {
            (bytes, extension, var error) = await uploads.ReadPictureAsync(file);
            if (error is not null) return ApiResults.Fail(error.Status, error.Error!);
        }
        var scope = Idempotency.PlayerScope(player);
        // The picture's bytes go in with the form, since the fields alone cannot tell two
        // different screenshots apart.
        var fingerprint = Idempotency.Fingerprint(http.Request, form, bytes is null ? null : [bytes]);
        // A repeat is answered before its picture is stored a second time, and so is a used
        // transaction id; the write below checks the id again for a proof sent at the same time.
        if (key is not null && await idempotency.FindAsync(scope, key, fingerprint) is { } earlier) return earlier.ToResult();
        if (await payments.IsReferenceUsedAsync(reference)) return ApiResults.Conflict(UsedReferenceMessage);
        // Saved ahead of the transaction, because the write below needs the finished path.
        var picture = bytes is null ? null : (await uploads.SaveAsync(bytes, extension, player, "deposit")).Path;
        // A null from SubmitDeposit means the reference was taken, and becomes a 409. An accepted
        // deposit is answered as pending and without a wallet, unlike a withdrawal.
        return await idempotency.RunAsync(scope, key, fingerprint, (c, t) =>
            payments.SubmitDeposit(c, t, player, amount, reference, picture) is { } id
                ? Answer.Ok(new JsonObject { ["_id"] = id, ["status"] = "pending" })
                : Answer.Fail(StatusCodes.Status409Conflict, UsedReferenceMessage));
    }

    private static async Task<IResult> Withdraw(HttpContext http, Payments payments, Idempotency idempotency)
    {
        var input = await RequestInput.ReadFormAsync(http.Request);
        if (input.Error is not null) return input.Error;
        var form = input.Value!;
        var player = http.Player().PlayerId;
        // The form may leave playerId out; if sent, it must equal the token's player. The
        // withdrawal itself uses the token's id in either case.
        var named = form.Field("playerId");
        if (named.Length > 0 && named != player) return ApiResults.Forbidden("You can only withdraw from your own wallet");
        if (Money.ParseWhole(form.Field("coins")) is not { } coins) return ApiResults.BadRequest("Enter a whole number of coins greater than 0");
        var type = form.Field("type").Trim();
        var address = form.Field("walletAddress").Trim();
        if (type.Length == 0) return ApiResults.BadRequest("Please enter your Payment Type.");
        if (address.Length == 0) return ApiResults.BadRequest("Please enter your Payment ID.");
        // Name and value may be empty and are passed on untrimmed; only their length is limited.
        // Type and address were trimmed above and must have text.
        if (type.Length > 60 || address.Length > 120 || form.Field("name").Length > 100 || form.Field("value").Length > 40)
            return ApiResults.BadRequest("Field too long");
        var (key, keyError) = Idempotency.ReadKey(http.Request);
        if (keyError is not null) return keyError;
        // Request and answer share one transaction, so the profile can be built from the wallet
        // RequestWithdrawal returned. A refusal from it comes back as 400, the default of
        // WalletAnswer.
        return await idempotency.RunAsync(Idempotency.PlayerScope(player), key, Idempotency.Fingerprint(http.Request, form), (c, t) =>
            WalletAnswer(c, t, http, payments.RequestWithdrawal(c, t, player, coins, form.Field("value"), form.Field("name"), type, address)));
    }

    private static async Task<IResult> Transactions(HttpContext http, Database database)
    {
        // Paging values that TryRead rejects end the request here, before the database is read.
        if (!Paging.TryRead(http.Request, "pageSize", 20, out var page, out var size)) return ApiResults.BadRequest("Invalid page");
        var player = http.Player().PlayerId;
        var rows = await database.ReadAsync(c => TransactionHistory.Page(c, player, page, size));
        return ApiResults.Body(new JsonObject { ["success"] = true, ["page"] = page, ["pageSize"] = size, ["data"] = new JsonArray(rows.ToArray()) });
    }
}
