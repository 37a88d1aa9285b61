using Vantaro.Server.Rooms;

namespace Vantaro.Server.Realtime;

public sealed partial class EventRouter
{
    private async ValueTask JoinAsync(IClientSocket socket, string player, Payload p)
    {
        if (!IsSender(socket, player, p, "userId", "join")) return;
        if (!p.Text("lobbyId", out var lobby) || !p.Int("maxp", out var maxp) || !p.OptionalText("name", out var name)
            || !p.OptionalText("avtar", out var avatar))
        {
            Drop(socket, "join", "malformed join");
            return;
        }
        var request = new JoinRequest(name.Trim().Length > 0 ? name.Trim() : "Player", lobby, maxp, avatar, socket.BaseUrl);
        await rooms.JoinAsync(player, request, socket.Emit).ConfigureAwait(false);
    }

    private void JoinBot(IClientSocket socket, string player, Payload p)
    {
        if (!p.Text("userId", out var botId) || !p.Text("lobbyId", out var lobby) || !p.OptionalText("name", out var name)
            || !p.OptionalText("avtar", out var avatar) || !p.OptionalText("balance", out var balance))
        {
            Drop(socket, "joinbot", "malformed joinbot");
            return;
        }
        rooms.JoinBot(player, new JoinBotRequest(botId, name.Length > 0 ? name : "Player", lobby, balance.Length > 0 ? balance : "10", avatar), socket.Emit);
    }

    private void GameStart(IClientSocket socket, string player, Payload p)
    {
        if (!IsSender(socket, player, p, "userId", "gameStart")) return;
        if (!p.Text("room", out var room))
        {
            Drop(socket, "gameStart", "no room");
            return;
        }
        rooms.GameStart(player, room);
    }

    /// <summary>"leave" and "onleaveRoom": both name the sender and the room being left.</summary>
    private void Leave(IClientSocket socket, string player, Payload p, string idKey, string roomKey)
    {
        var eventName = idKey == "userId" ? "leave" : "onleaveRoom";
        if (!IsSender(socket, player, p, idKey, eventName)) return;
        if (p.Text(roomKey, out var named, allowEmpty: true) && named.Length == 0)
        {
            // Back pressed before the join reply came: the room he was being seated in, if it is still forming.
            rooms.LeaveForming(player);
            return;
        }
        if (!p.Text(roomKey, out var room) || rooms.MemberRoom(player, room) is null)
        {
            Drop(socket, eventName, "not a member of that room");
            return;
        }
        rooms.Leave(player);
    }
}
