/*
 * Adapts handlers that take bare JSON to the realtime client's event callbacks. On wraps a handler
 * so it receives only the event's data, and remembers the wrapper so Off can take the same one
 * away again. The room, the tournament and the client are looked up at each use, so they follow
 * whatever the current managers hold.
 */
using System.Text.Json.Nodes;
using Vantaro.Managers;
using Vantaro.Platform.Logging;
using Vantaro.Realtime;
using Vantaro.Realtime.Client;

namespace Vantaro.Chat;

/// <summary>The chat and gifts over the app's one realtime connection (<see cref="TestSocketIO"/>).</summary>
public sealed class SocketSocialChannel : ISocialChannel
{
    /// <summary>
    /// A new lambda would not equal the registered one, so Off needs this stored instance.
    /// </summary>
    private readonly Dictionary<(string Event, Action<JsonNode?> Handler), Action<RealtimeEvent>> bound = [];

    public string RoomId => TestSocketIO.Current?.roomid ?? "";

    public string TournamentId => ProjectManager.Current?.tournamentID ?? "";

    private static RealtimeClient? Client => TestSocketIO.Current?.socket;

    public void On(string eventName, Action<JsonNode?> handler)
    {
        Action<RealtimeEvent> wrapped = e => handler(e.Data);
        bound[(eventName, handler)] = wrapped;
        Client?.On(eventName, wrapped);
    }

    public void Off(string eventName, Action<JsonNode?> handler)
    {
        if (bound.Remove((eventName, handler), out var wrapped))
        {
            Client?.Off(eventName, wrapped);
        }
    }

    public void Emit(string eventName, JsonObject payload)
    {
        if (Client is not { } client)
        {
            Log.Warning("Realtime client missing, not sent: ", eventName);
            return;
        }

        client.Emit(eventName, payload);
    }
}
