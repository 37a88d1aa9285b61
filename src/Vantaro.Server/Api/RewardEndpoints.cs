using System.Text.Json.Nodes;
using Vantaro.Server.Rewards;
using Vantaro.Server.Store;
using Vantaro.Server.Wallet;

namespace Vantaro.Server.Api;

/// <summary>The scratch card of the day: fetch and claim.</summary>
public static class RewardEndpoints
{
    public static void MapRewards(this WebApplication app)
    {
        var players = app.MapGroup("/api/v1/players").RequireBearer();
        players.MapGet("/my-gift", async (HttpContext http, ScratchCards cards) =>
            ApiResults.Ok(ToJson(http, await cards.TodayAsync(http.Player().PlayerId))));
        players.MapPost("/claim-gift", async (HttpContext http, ScratchCards cards, Database database, Idempotency idempotency) =>
        {
            var (key, keyError) = Idempotency.ReadKey(http.Request);
            if (keyError is not null) return keyError;
            var player = http.Player().PlayerId;
            // A claim pays once by itself; the key gives a retry the first answer (the wallet as the claim left it).
            return await idempotency.RunAsync(Idempotency.PlayerScope(player), key, Idempotency.Fingerprint(http.Request), async () =>
            {
                var card = await cards.ClaimAsync(player);
                if (card is null) return Answer.Fail(StatusCodes.Status404NotFound, "No scratch card for today");
                return await WalletEndpoints.WalletAnswerAsync(database, http, new LedgerResult(true, null, default));
            });
        });
    }

    private static JsonObject ToJson(HttpContext http, ScratchCard card) => new()
    {
        ["title"] = card.Title,
        ["giftAmount"] = card.GiftAmount / 100,
        ["isClaimed"] = card.Claimed,
        ["giftType"] = card.GiftType,
        ["giftName"] = card.GiftName,
        ["giftDetails"] = new JsonObject { ["giftFile"] = http.Request.Absolute(card.GiftFile) },
    };
}
