using System.Text.Json.Nodes;

namespace Vantaro.Server.Realtime;

public sealed partial class EventRouter
{
    /// <summary>Chat and emoji go to the room with the sender included, fields untouched.</summary>
    private void Relay(IClientSocket socket, string player, Payload p, string eventName, bool includeSender)
    {
        if (!IsSender(socket, player, p, "PlayerID", eventName) || RoomOf(socket, player, p, "room", eventName) is not { } room) return;
        rooms.SendToRoom(room, eventName, p.Body, includeSender ? null : player);
    }

    /// <summary>A gift goes to the room when its receiver is a player of the same room.</summary>
    private void Gift(IClientSocket socket, string player, Payload p)
    {
        if (!IsSender(socket, player, p, "PlayerID", "gift_message") || RoomOf(socket, player, p, "room", "gift_message") is not { } room) return;
        if (!p.Text("targetPlayerId", out var target) || !p.Int("giftIndex", out _)
            || !rooms.IsSeated(room, target))
        {
            Drop(socket, "gift_message", "no receiver in the room");
            return;
        }
        rooms.SendToRoom(room, "gift_message", p.Body);
    }

    /// <summary>The relay envelope: event "ev" with "data" to the room's other members.</summary>
    private void SendToRoom(IClientSocket socket, string player, Payload p)
    {
        if (RoomOf(socket, player, p, "room", "sendToRoom") is not { } room) return;
        if (!p.Text("ev", out var eventName) || p.Body["data"] is not JsonObject data || EventNames.Contains(eventName) || IsReserved(eventName))
        {
            Drop(socket, "sendToRoom", "malformed envelope");
            return;
        }
        rooms.SendToRoom(room, eventName, data, except: player);
    }

    /// <summary>A relayed name may not pose as one of the service's own events.</summary>
    private static bool IsReserved(string eventName) => eventName is "OnNextTurn" or "OnLife" or "OnLifeEnded" or "winner" or "OnResult"
        or "game_completed" or "join_players" or "join_tick" or "OnTimerStart" or "refused" or "connect" or "disconnect" or "error";

    private string? RoomOf(IClientSocket socket, string player, Payload p, string key, string eventName)
    {
        if (p.Text(key, out var room) && rooms.MemberRoom(player, room) is not null) return room;
        Drop(socket, eventName, "sender is not a member of that room");
        return null;
    }
}
