using System.Text.Json.Nodes;
using Vantaro.Server.Common;
using Vantaro.Server.Players;
using Vantaro.Server.Rewards;
using Vantaro.Server.Store;
using Vantaro.Server.Wallet;

namespace Vantaro.Server.Api;

/// <summary>The scratch card of the day (fetch and claim) and the slot machine's spin.</summary>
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
        players.MapPost("/slot/spin", Spin);
    }

    /// <summary>
    /// One spin, drawn and paid by the service: the wallet as it now stands, with "slotSymbol" (the symbol on the
    /// whole pay line, -1 for a losing line), "credited" (the coins paid) and "spinsLeft". A retry with the
    /// same key hears the first spin again and spins nothing.
    /// </summary>
    private static async Task<IResult> Spin(HttpContext http, SlotMachine slots, Idempotency idempotency)
    {
        // The spin takes no fields: whatever body came is not read.
        var (key, keyError) = Idempotency.ReadKey(http.Request);
        if (keyError is not null) return keyError;
        var player = http.Player().PlayerId;
        return await idempotency.RunAsync(Idempotency.PlayerScope(player), key, Idempotency.Fingerprint(http.Request), (c, t) =>
        {
            var spin = slots.Spin(c, t, player);
            if (!spin.Result.Ok) return Answer.Fail(StatusCodes.Status400BadRequest, spin.Result.Error ?? SlotMachine.NoSpinsLeft);
            var profile = ProfileBuilder.Build(c, t, player, http.Request, spin.Result.Wallet) ?? new JsonObject();
            profile["slotSymbol"] = spin.Symbol;
            profile["credited"] = Money.ToTaka(spin.Paisa);
            profile["spinsLeft"] = spin.SpinsLeft;
            return Answer.Ok(profile);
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
