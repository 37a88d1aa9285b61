using System.Globalization;
using Vantaro.Server.Rooms;

namespace Vantaro.Server.Realtime;

public sealed partial class EventRouter
{
    private async ValueTask JoinAsync(IClientSocket socket, string player, Payload p)
    {
        if (!IsSender(socket, player, p, "userId", "join")) return;
        if (!p.Text("lobbyId", out var lobby) || !p.Int("maxp", out var maxp) || !p.OptionalText("name", out var name)
            || !p.OptionalText("avtar", out var avatar) || !p.OptionalText("room", out var confirm))
        {
            Drop(socket, "join", "malformed join");
            return;
        }
        var request = new JoinRequest(DisplayName(name), lobby, maxp, PictureAddress(avatar), socket.BaseUrl,
            confirm.Length > 0 ? confirm : null);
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
        // Every client reads a seat's balance as a number, so a bot announced with anything else gets the usual "10".
        if (!decimal.TryParse(balance, NumberStyles.Number, CultureInfo.InvariantCulture, out _)) balance = "10";
        rooms.JoinBot(player, new JoinBotRequest(botId, DisplayName(name), lobby, balance, PictureAddress(avatar)), socket.Emit);
    }

    /// <summary>A name as others will see it: trimmed, at most 40 characters, never empty.</summary>
    private static string DisplayName(string name)
    {
        var trimmed = name.Trim();
        if (trimmed.Length > 40) trimmed = trimmed[..40];
        return trimmed.Length > 0 ? trimmed : "Player";
    }

    /// <summary>Every client loads seat pictures, so only web addresses and service paths pass; anything else is blank.</summary>
    private static string PictureAddress(string avatar) =>
        avatar.StartsWith("https://", StringComparison.OrdinalIgnoreCase) || avatar.StartsWith("http://", StringComparison.OrdinalIgnoreCase)
        || (avatar.StartsWith('/') && !avatar.StartsWith("//", StringComparison.Ordinal))
            ? avatar
            : "";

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
    private async ValueTask LeaveAsync(IClientSocket socket, string player, Payload p, string idKey, string roomKey)
    {
        var eventName = idKey == "userId" ? "leave" : "onleaveRoom";
        if (!IsSender(socket, player, p, idKey, eventName)) return;
        if (p.Text(roomKey, out var named, allowEmpty: true) && named.Length == 0)
        {
            // Back pressed before the join reply came: the room he was being seated in, if it is still forming.
            rooms.LeaveForming(player);
            return;
        }
        if (!p.Text(roomKey, out var room) || !await rooms.IsMemberAsync(player, room).ConfigureAwait(false))
        {
            Drop(socket, eventName, "not a member of that room");
            return;
        }
        rooms.Leave(player, room);
    }
}
