/*
 * Stands in for the realtime connection and does everything synchronously on the caller's thread.
 * The match registers handlers by event name with On and Off, Push hands a payload to those
 * handlers, and Emit stores what the match sends for the test to read.
 */
using System.Text.Json.Nodes;
using Vantaro.GamePlay.Ludo;

namespace Vantaro.Client.Tests.Match.Scene;

/// <summary>A scripted realtime peer: records what the match sends and delivers what the test pushes.</summary>
public sealed class FakeMatchChannel : IMatchChannel
{
    private readonly Dictionary<string, List<Action<JsonNode?>>> handlers = [];

    public string RoomId { get; set; } = "room-1";

    public string TournamentId { get; set; } = "tour-1";

    public List<(string Event, JsonObject Payload)> Sent { get; } = [];

    public int Leaves { get; private set; }

    public event Action? Reconnected;

    public int HandlerCount => handlers.Values.Sum(h => h.Count);

    public void On(string eventName, Action<JsonNode?> handler)
    {
        if (!handlers.TryGetValue(eventName, out var list))
        {
            handlers[eventName] = list = [];
        }

        list.Add(handler);
    }

    public void Off(string eventName, Action<JsonNode?> handler)
    {
        if (handlers.TryGetValue(eventName, out var list))
        {
            list.Remove(handler);
        }
    }

    /// <summary>
    /// Stores a deep copy, so later changes to the sender's payload can't alter the record.
    /// </summary>
    public void Emit(string eventName, JsonObject payload) => Sent.Add((eventName, (JsonObject)payload.DeepClone()));

    /// <summary>
    /// Blanks both ids, so a leave notice that needs them has to be emitted first.
    /// </summary>
    public void LeaveRoom()
    {
        Leaves++;
        RoomId = "";
        TournamentId = "";
    }

    public void Push(string eventName, JsonObject payload)
    {
        if (handlers.TryGetValue(eventName, out var list))
        {
            // Loops over a snapshot, since a handler may call On or Off and changing the list
            // during the loop would throw. Each handler gets its own copy of the payload.
            foreach (var h in list.ToArray())
            {
                h(payload.DeepClone());
            }
        }
    }

    public void Reconnect() => Reconnected?.Invoke();

    /// <summary>The names of the events sent since <paramref name="from"/>, in order.</summary>
    public List<string> NamesFrom(int from) => [.. Sent.Skip(from).Select(s => s.Event)];
}
