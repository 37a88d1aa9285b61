using System.Threading.Channels;
using Vantaro.Realtime.Client;

namespace Vantaro.Realtime.Tests.Support;

/// <summary>Records the events a client raises, in arrival order, and waits for the next one of a name.</summary>
/// <remarks>
/// Make it before the client connects (AutoConnect off, then Connect): handlers run on the receive thread, so an
/// event that comes before the recorder subscribes is lost, as "open" is on a loaded machine.
/// </remarks>
internal sealed class EventRecorder
{
    private readonly Dictionary<string, Channel<RealtimeEvent>> byName = [];
    private readonly Lock gate = new();

    public EventRecorder(RealtimeClient client, params string[] names)
    {
        foreach (var name in names)
        {
            var channel = Channel.CreateUnbounded<RealtimeEvent>();
            byName[name] = channel;
            client.On(name, e =>
            {
                lock (gate)
                {
                    Order.Add(name);
                }

                channel.Writer.TryWrite(e);
            });
        }
    }

    public List<string> Order { get; } = [];

    public async Task<RealtimeEvent> Next(string name) =>
        await Eventually.Within(byName[name].Reader.ReadAsync().AsTask(), $"event '{name}'");
}
