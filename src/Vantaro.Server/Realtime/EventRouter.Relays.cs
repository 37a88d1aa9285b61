using System.Text.Json.Nodes;
using Vantaro.Server.Gifts;

namespace Vantaro.Server.Realtime;

public sealed partial class EventRouter
{
    /// <summary>Chat and emoji go to the room with the sender included, fields untouched; a chat text only when it is bounded.</summary>
    private async ValueTask RelayAsync(IClientSocket socket, string player, Payload p, string eventName, bool includeSender)
    {
        if (!IsSender(socket, player, p, "PlayerID", eventName) || await RoomOfAsync(socket, player, p, "room", eventName).ConfigureAwait(false) is not { } room) return;
        if (eventName == "chat_message")
        {
            if (!p.Text("message", out var message, maxChars: limits.MaxPayloadChars))
            {
                Drop(socket, eventName, "no message text");
                return;
            }
            if (ChatText.Problem(message, limits.MaxChatTextBytes) is { } problem)
            {
                Drop(socket, eventName, problem);
                return;
            }
        }
        rooms.SendToRoom(room, eventName, p.Body, includeSender ? null : player);
    }

    /// <summary>
    /// A gift goes to the room when its receiver sits in the same room and, for a priced gift, once its price was
    /// taken from the sender. The sender of a gift that is refused is told why ("gift_refused"); a repeat of a gift
    /// just charged is neither charged nor relayed again. A gift may carry "idempotencyKey" (1 to 128 visible ASCII
    /// characters), its sender's name for that one gift: a copy with the same key is that gift again at any time,
    /// and its sender alone hears the gift as it was relayed, so a client that resent it learns that it went.
    /// </summary>
    private async ValueTask GiftAsync(IClientSocket socket, string player, Payload p)
    {
        if (!IsSender(socket, player, p, "PlayerID", "gift_message") || await RoomOfAsync(socket, player, p, "room", "gift_message").ConfigureAwait(false) is not { } room) return;
        if (!p.Int("giftIndex", out var index) || !p.Text("targetPlayerId", out var target) || !GiftKey(p, out var intent))
        {
            Drop(socket, "gift_message", "malformed gift");
            return;
        }
        if (GiftCatalog.Find(index) is not { } gift)
        {
            RefuseGift(socket, room, index, target, "unknown_gift", "Unknown gift");
            return;
        }
        if (target == player || !await rooms.IsSeatedAsync(room, target).ConfigureAwait(false))
        {
            Drop(socket, "gift_message", "no receiver in the room");
            return;
        }
        var tournament = await rooms.TournamentOfSeatAsync(room, player).ConfigureAwait(false);
        if (gift.Price > 0)
        {
            var order = new GiftOrder(player, room, tournament ?? "", target, gift, intent);
            var charge = await gifts.ChargeAsync(order).ConfigureAwait(false);
            switch (charge.Outcome)
            {
                case GiftChargeOutcome.Unaffordable:
                    RefuseGift(socket, room, index, target, "insufficient_balance", "Insufficient balance", charge.Balance);
                    return;
                case GiftChargeOutcome.Repeat:
                    Drop(socket, "gift_message", "a repeat of a gift already charged");
                    if (intent is not null) socket.Emit("gift_message", AsRelayed(p.Body, tournament));
                    return;
            }
        }
        rooms.SendToRoom(room, "gift_message", AsRelayed(p.Body, tournament));
    }

    // Boards show only gifts of their own tournament, so a paid gift carries the room's, whatever the sender wrote.
    private static JsonObject AsRelayed(JsonObject body, string? tournament)
    {
        if (tournament is not null) body["TournamentID"] = tournament;
        return body;
    }

    /// <summary>The gift's optional "idempotencyKey": absent is fine (null); present, it must be 1 to 128 visible ASCII characters.</summary>
    private static bool GiftKey(Payload p, out string? key)
    {
        key = null;
        if (p.Body["idempotencyKey"] is null) return true;
        if (!p.Text("idempotencyKey", out var text, maxChars: 128) || text.Any(ch => ch is < '!' or > '~')) return false;
        key = text;
        return true;
    }

    private void RefuseGift(IClientSocket socket, string room, int index, string target, string reason, string message, decimal? balance = null)
    {
        Drop(socket, "gift_message", message);
        var refusal = new JsonObject
        {
            ["reason"] = reason, ["message"] = message, ["room"] = room, ["giftIndex"] = index, ["targetPlayerId"] = target,
        };
        if (GiftCatalog.Find(index) is { } gift) refusal["price"] = gift.Price;
        if (balance is { } b) refusal["balance"] = b;
        socket.Emit(GiftRefusedEvent, refusal);
    }

    /// <summary>The relay envelope: event "ev" with "data" to the room's other members.</summary>
    private async ValueTask SendToRoomAsync(IClientSocket socket, string player, Payload p)
    {
        if (await RoomOfAsync(socket, player, p, "room", "sendToRoom").ConfigureAwait(false) is not { } room) return;
        if (!p.Text("ev", out var eventName) || p.Body["data"] is not JsonObject data || EventNames.Contains(eventName) || IsReserved(eventName))
        {
            Drop(socket, "sendToRoom", "malformed envelope");
            return;
        }
        rooms.SendToRoom(room, eventName, data, except: player);
    }

    /// <summary>A relayed name may not pose as one of the service's own events.</summary>
    private static bool IsReserved(string eventName) => eventName is "OnNextTurn" or "OnLife" or "OnLifeEnded" or "winner" or "OnResult"
        or "game_completed" or "join_players" or "join_tick" or "OnTimerStart" or "refused" or GiftRefusedEvent
        or "connect" or "disconnect" or "error" or "dice_commitment" or "dice_reveal" or "dice_seed";

    private async ValueTask<string?> RoomOfAsync(IClientSocket socket, string player, Payload p, string key, string eventName)
    {
        if (p.Text(key, out var room) && await rooms.IsMemberAsync(player, room).ConfigureAwait(false)) return room;
        Drop(socket, eventName, "sender is not a member of that room");
        return null;
    }
}
