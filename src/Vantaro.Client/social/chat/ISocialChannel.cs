using System.Text.Json.Nodes;

namespace Vantaro.Chat;

/// <summary>
/// What the chat and the gifts need of the realtime connection: the current room and tournament, named
/// events with flat JSON payloads (handlers on the main thread), and sending.
/// </summary>
public interface ISocialChannel
{
    string RoomId { get; }

    string TournamentId { get; }

    void On(string eventName, Action<JsonNode?> handler);

    void Off(string eventName, Action<JsonNode?> handler);

    void Emit(string eventName, JsonObject payload);
}
