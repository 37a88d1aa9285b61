using System.Text.Json.Nodes;

namespace Vantaro.Server.Ludo;

/// <summary>The room a match talks to: every member's sockets, and nothing beyond them.</summary>
public interface IMatchChannel
{
    void ToRoom(string eventName, JsonObject payload);
}
