using System.Text.Json.Nodes;
using Vantaro.Chat;

namespace Vantaro.Client.Tests.Social;

/// <summary>A room channel that records what is sent and lets the test deliver what the service would relay.</summary>
public sealed class FakeSocialChannel : ISocialChannel
{
    private readonly Dictionary<string, List<Action<JsonNode?>>> handlers = [];

    public string RoomId { get; set; } = "room-1";

    public string TournamentId { get; set; } = "tour-1";

    public List<(string Event, JsonObject Payload)> Sent { get; } = [];

    public void On(string eventName, Action<JsonNode?> handler)
    {
        if (!handlers.TryGetValue(eventName, out var list))
        {
            handlers[eventName] = list = [];
        }

        list.Add(handler);
    }

    public void Off(string eventName, Action<JsonNode?> handler) => handlers.GetValueOrDefault(eventName)?.Remove(handler);

    public void Emit(string eventName, JsonObject payload) => Sent.Add((eventName, (JsonObject)payload.DeepClone()));

    public void Push(string eventName, JsonObject payload)
    {
        foreach (var handler in handlers.GetValueOrDefault(eventName)?.ToList() ?? [])
        {
            handler(payload.DeepClone());
        }
    }

    /// <summary>Delivers every sent event back, as the service relays to the whole room.</summary>
    public void RelayAll()
    {
        var sent = Sent.ToList();
        Sent.Clear();
        foreach (var (name, payload) in sent)
        {
            Push(name, payload);
        }
    }
}
