/*
 * Lets an operator list deposits, open uploaded files and settle deposits or withdrawals.
 * RequireOperator covers the whole group, so its checks run before the handlers and leave the name
 * that the decision log reads. The four POST routes differ in the Payments call, log text and
 * resulting status they hand to DecideAsync, which runs that call under the request's idempotency
 * key and then logs the outcome.
 */
using System.Text.Json.Nodes;
using Vantaro.Server.Common;
using Vantaro.Server.Wallet;

namespace Vantaro.Server.Api;

/// <summary>
/// Operator actions on deposits and withdrawals, behind <see cref="OperatorGuard"/>; the command-line
/// verbs of the service call these. Every decision is logged with who took it and its outcome, and
/// takes an Idempotency-Key like the players' money requests.
/// </summary>
public static class OperatorEndpoints
{
    /// <summary>Query flag that allows approving more than the proof states.</summary>
    public const string AboveStatedFlag = "aboveStated";

    public static void MapOperator(this WebApplication app)
    {
        var op = app.MapGroup("/operator").RequireOperator();
        op.MapGet("/deposits", async (Payments payments, string? status) =>
        {
            // An empty "?status=" counts as no filter, the same as leaving the parameter out.
            var list = await payments.DepositsAsync(string.IsNullOrEmpty(status) ? null : status);
            return ApiResults.Ok(new JsonArray(list.Select(d => (JsonNode)new JsonObject
            {
                ["_id"] = d.Id, ["playerId"] = d.PlayerId, ["amount"] = Money.ToTaka(d.Amount), ["paymentId"] = d.PaymentRef,
                ["picture"] = d.Picture, ["status"] = d.Status, ["createdAt"] = Store.Sql.ToWire(d.CreatedAt),
            }).ToArray()));
        });
        // With publicOnly false the lookup is not limited to public uploads, so this route must
        // stay inside the operator group.
        op.MapGet("/uploads/{name}", (string name, Files.UploadStore uploads) =>
            uploads.Find(name, publicOnly: false) is { } found ? Results.File(found.FilePath, found.ContentType) : ApiResults.NotFound("Not found"));
        op.MapPost("/deposits/{id}/approve", (HttpContext http, Payments payments, Idempotency idempotency, string id) =>
        {
            // Null means that no amount was given, and ApproveDeposit receives it as such. Text
            // that ParsePositive turns down ends in a 400 before the idempotency key is read.
            long? amount = null;
            var text = http.Request.Query["amount"].ToString();
            if (text.Length > 0)
            {
                amount = Money.ParsePositive(text);
                if (amount is null) return Task.FromResult(ApiResults.BadRequest("Invalid amount: give a number above 0 with at most two decimals, at most 10,000,000"));
            }
            // The match is exact and case-sensitive: "True" or "yes" leaves the flag off.
            var aboveStated = http.Request.Query[AboveStatedFlag].ToString() is "true" or "1";
            var what = amount is { } a ? $"approve deposit {Shown(id)} for {Money.ToText(a)}{(aboveStated ? " (above the stated amount allowed)" : "")}" : $"approve deposit {Shown(id)}";
            return DecideAsync(http, idempotency, what, id, "approved", (c, t) => payments.ApproveDeposit(c, t, id, amount, aboveStated));
        });
        op.MapPost("/deposits/{id}/reject", (HttpContext http, Payments payments, Idempotency idempotency, string id) =>
            DecideAsync(http, idempotency, $"reject deposit {Shown(id)}", id, "rejected", (c, t) => payments.RejectDeposit(c, t, id)));
        op.MapPost("/withdrawals/{id}/paid", (HttpContext http, Payments payments, Idempotency idempotency, string id) =>
            DecideAsync(http, idempotency, $"mark withdrawal {Shown(id)} paid", id, "success", (c, t) => payments.DecideWithdrawal(c, t, id, paid: true)));
        op.MapPost("/withdrawals/{id}/reject", (HttpContext http, Payments payments, Idempotency idempotency, string id) =>
            DecideAsync(http, idempotency, $"reject withdrawal {Shown(id)}", id, "rejected", (c, t) => payments.DecideWithdrawal(c, t, id, paid: false)));
    }

    /// <summary>An id as the log shows it: route values are decoded, so a "%0A" must not start a forged log line.</summary>
    private static string Shown(string id) =>
        id.Length <= 64 && id.All(char.IsAsciiLetterOrDigit) ? id : "(malformed id)";

    /// <summary>
    /// Runs one decision inside the transaction that RunAsync supplies. The decide callback returns
    /// null on success or the refusal text, which becomes a 409 answer; status is what the caller
    /// is told on success.
    /// </summary>
    private static async Task<IResult> DecideAsync(HttpContext http, Idempotency idempotency, string what, string id, string status,
        Func<System.Data.Common.DbConnection, System.Data.Common.DbTransaction, string?> decide)
    {
        var (key, keyError) = Idempotency.ReadKey(http.Request);
        if (keyError is not null) return keyError;
        // Set inside the callback, so it stays null when RunAsync answers without running it. The
        // log line uses that to tell a repeat from a new decision.
        string? outcome = null;
        var result = await idempotency.RunAsync(Idempotency.OperatorScope, key, Idempotency.Fingerprint(http.Request), (c, t) =>
        {
            var error = decide(c, t);
            outcome = error is null ? "done" : "refused: " + error;
            return error is null
                ? Answer.Ok(new JsonObject { ["_id"] = id, ["status"] = status })
                : Answer.Fail(StatusCodes.Status409Conflict, error);
        });
        // Logging waits until RunAsync has returned, so an exception from it leaves no line
        // claiming "done" or "refused".
        var log = http.RequestServices.GetRequiredService<ILoggerFactory>().CreateLogger("Vantaro.Server.Operator");
        log.LogInformation("Operator decision by {Who}: {What}: {Outcome}", http.Operator(), what, outcome ?? "repeat of an earlier request, answered again");
        return result;
    }
}
