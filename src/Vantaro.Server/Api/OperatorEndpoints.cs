using System.Text.Json.Nodes;
using Vantaro.Server.Common;
using Vantaro.Server.Wallet;

namespace Vantaro.Server.Api;

/// <summary>
/// Operator actions on deposits and withdrawals. They answer only on loopback and never through a
/// forwarding proxy; the same actions exist as command-line verbs of the service.
/// </summary>
public static class OperatorEndpoints
{
    public static void MapOperator(this WebApplication app)
    {
        var op = app.MapGroup("/operator").RequireLoopback();
        op.MapGet("/deposits", async (Payments payments, string? status) =>
        {
            var list = await payments.DepositsAsync(string.IsNullOrEmpty(status) ? null : status);
            return ApiResults.Ok(new JsonArray(list.Select(d => (JsonNode)new JsonObject
            {
                ["_id"] = d.Id, ["playerId"] = d.PlayerId, ["amount"] = Money.ToTaka(d.Amount), ["paymentId"] = d.PaymentRef,
                ["picture"] = d.Picture, ["status"] = d.Status, ["createdAt"] = Store.Sql.ToWire(d.CreatedAt),
            }).ToArray()));
        });
        op.MapPost("/deposits/{id}/approve", async (HttpContext http, Payments payments, string id) =>
        {
            long? amount = null;
            var text = http.Request.Query["amount"].ToString();
            if (text.Length > 0)
            {
                amount = Money.ParsePositive(text);
                if (amount is null) return ApiResults.BadRequest("Invalid amount");
            }
            return Answer(await payments.ApproveDepositAsync(id, amount), id, "approved");
        });
        op.MapGet("/uploads/{name}", (string name, Files.UploadStore uploads) =>
            uploads.Find(name, publicOnly: false) is { } found ? Results.File(found.FilePath, found.ContentType) : ApiResults.NotFound("Not found"));
        op.MapPost("/deposits/{id}/reject", async (Payments payments, string id) => Answer(await payments.RejectDepositAsync(id), id, "rejected"));
        op.MapPost("/withdrawals/{id}/paid", async (Payments payments, string id) => Answer(await payments.DecideWithdrawalAsync(id, paid: true), id, "success"));
        op.MapPost("/withdrawals/{id}/reject", async (Payments payments, string id) => Answer(await payments.DecideWithdrawalAsync(id, paid: false), id, "rejected"));
    }

    private static IResult Answer(string? error, string id, string status) =>
        error is null ? ApiResults.Ok(new JsonObject { ["_id"] = id, ["status"] = status }) : ApiResults.Conflict(error);
}
