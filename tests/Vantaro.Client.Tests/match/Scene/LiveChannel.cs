/*
 * Lets the match scene talk to a real service by passing its events and messages straight through
 * a RealtimeClient.
 */
using System.Text.Json.Nodes;
using Vantaro.Realtime;
using Vantaro.Realtime.Client;

namespace Vantaro.Client.Tests.Match.Scene;

/// <summary>The match channel straight over a realtime client (the app goes through its connection owner).</summary>
internal sealed class LiveChannel(RealtimeClient socket) : Vantaro.GamePlay.Ludo.IMatchChannel
{
    /// <summary>
    /// The socket knows just the wrapper, while Off is given the original handler, so the pair of
    /// event and handler leads back to it.
    /// </summary>
    private readonly Dictionary<(string, Action<JsonNode?>), Action<RealtimeEvent>> bound = [];

    public string RoomId { get; set; } = "";

    public string TournamentId { get; set; } = "";

#pragma warning disable CS0067 // the live socket stays open for the whole test
    public event Action? Reconnected;
#pragma warning restore CS0067

    public void On(string eventName, Action<JsonNode?> handler)
    {
        Action<RealtimeEvent> wrapped = e => handler(e.Data);
        bound[(eventName, handler)] = wrapped;
        socket.On(eventName, wrapped);
    }

    public void Off(string eventName, Action<JsonNode?> handler)
    {
        // A pair that was not bound is ignored.
        if (bound.Remove((eventName, handler), out var wrapped))
        {
            socket.Off(eventName, wrapped);
        }
    }

    public void Emit(string eventName, JsonObject payload) => socket.Emit(eventName, payload);

    /// <summary>
    /// Forgets the room without telling the service.
    /// </summary>
    public void LeaveRoom() => RoomId = "";
}
