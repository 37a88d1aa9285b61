using System.Text.Json.Nodes;
using Vantaro.Realtime.Server;
using Vantaro.Server.Rooms;

namespace Vantaro.Server.Realtime;

/// <summary>Each signed-in socket joins its player's own room, so one player's sockets are reached together.</summary>
public sealed class SocketPlayerConnections(SocketIOServer server) : IPlayerConnections
{
    public static string RoomOf(string playerId) => "player:" + playerId;

    public void Send(string playerId, string eventName, JsonObject payload) => server.EmitToRoom(RoomOf(playerId), eventName, payload);
}
