using System.Text.Json.Nodes;

namespace Vantaro.GamePlay.Ludo;

/// <summary>
/// The match's view of the shared realtime connection: named events with flat JSON payloads, the current
/// room, and the connection's own room leave. Handlers run on the main thread.
/// </summary>
public interface IMatchChannel
{
    /// <summary>The joined room's id; "" when in no room.</summary>
    string RoomId { get; }

    /// <summary>The tournament the room belongs to; "" when in no room.</summary>
    string TournamentId { get; }

    void On(string eventName, Action<JsonNode?> handler);

    void Off(string eventName, Action<JsonNode?> handler);

    void Emit(string eventName, JsonObject payload);

    /// <summary>The connection's leave step: announces it to the lobby and clears the room state.</summary>
    void LeaveRoom();

    /// <summary>Raised each time the channel (re)opens.</summary>
    event Action? Reconnected;
}
