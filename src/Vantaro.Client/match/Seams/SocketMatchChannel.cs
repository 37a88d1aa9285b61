/*
 * Connects the match's named events to the app's realtime client, passing each handler only the
 * event's data. The client is looked up at every call, so create the channel once the connection
 * exists, or the open event behind Reconnected is not attached.
 */
using System.Text.Json.Nodes;
using Vantaro.Managers;
using Vantaro.Platform.Logging;
using Vantaro.Realtime;
using Vantaro.Realtime.Client;

namespace Vantaro.GamePlay.Ludo;

/// <summary>The match channel over the app's one realtime connection (<see cref="TestSocketIO"/>).</summary>
public sealed class SocketMatchChannel : IMatchChannel
{
    /// <summary>
    /// Maps each event and handler pair to the wrapper given to the client, because Off must pass
    /// that same delegate to remove it.
    /// </summary>
    private readonly Dictionary<(string Event, Action<JsonNode?> Handler), Action<RealtimeEvent>> bound = [];
    private readonly Action<RealtimeEvent> onOpen;

    public SocketMatchChannel()
    {
        onOpen = _ => Reconnected?.Invoke();
        Client?.On(RealtimeClient.OpenEvent, onOpen);
    }

    public event Action? Reconnected;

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

        // Removing the last handler also ends Reconnected; only the constructor attaches it, so a
        // later On does not bring it back.
        if (bound.Count == 0)
        {
            Client?.Off(RealtimeClient.OpenEvent, onOpen);
        }
    }

    /// <summary>
    /// Without a client the message is logged and dropped, not queued.
    /// </summary>
    public void Emit(string eventName, JsonObject payload)
    {
        if (Client is not { } client)
        {
            Log.Warning("Realtime client missing, not sent: ", eventName);
            return;
        }

        client.Emit(eventName, payload);
    }

    /// <summary>
    /// Sends "leave" with the values held before the leave, then clears the room state. Mirrors the room
    /// operations' leave step; switch to it once the lobby offers one.
    /// </summary>
    public void LeaveRoom()
    {
        var connection = TestSocketIO.Current;
        var project = ProjectManager.Current;
        // Built before the fields are cleared, since it copies the room, lobby and seat from them.
        var leave = new JsonObject
        {
            ["room"] = connection?.roomid ?? "",
            ["lobbyId"] = project?.tournamentID ?? "",
            ["userId"] = DataManager.GetPlayerId(),
            ["playerNo"] = project?.playerNo ?? 0,
        };
        // If there is no client this only logs, and the room state below is still cleared.
        Emit("leave", leave);
        if (connection is not null)
        {
            connection.roomid = "";
        }

        if (project is not null)
        {
            project.tournamentID = "";
            project.playerNo = 0;
        }
    }
}
