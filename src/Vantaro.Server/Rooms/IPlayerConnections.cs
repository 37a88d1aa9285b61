using System.Text.Json.Nodes;

namespace Vantaro.Server.Rooms;

/// <summary>Delivers an event to every open socket of one signed-in player; never blocks.</summary>
public interface IPlayerConnections
{
    void Send(string playerId, string eventName, JsonObject payload);
}
