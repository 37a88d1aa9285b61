/*
 * Maps each event name to a list of handlers, with one lock around each read and change, so
 * subscriptions may change while events are being delivered.
 */
namespace Vantaro.Realtime.Client;

/// <summary>Event name → handlers, in subscription order; safe to change from any thread.</summary>
internal sealed class HandlerRegistry
{
    private readonly Dictionary<string, List<Action<RealtimeEvent>>> handlers = new(StringComparer.Ordinal);
    private readonly Lock gate = new();

    public void Add(string name, Action<RealtimeEvent> handler)
    {
        lock (gate)
        {
            if (!handlers.TryGetValue(name, out var list))
            {
                handlers[name] = list = [];
            }

            list.Add(handler);
        }
    }

    public void Remove(string name, Action<RealtimeEvent>? handler)
    {
        lock (gate)
        {
            if (handler is null)
            {
                handlers.Remove(name);
            }
            else if (handlers.TryGetValue(name, out var list))
            {
                // A handler that was added twice stays subscribed once, because this takes out the
                // first match alone.
                list.Remove(handler);
            }
        }
    }

    /// <summary>
    /// Copies the list under the lock so the caller runs handlers outside it; a change made by a
    /// handler counts from the next snapshot.
    /// </summary>
    public Action<RealtimeEvent>[] Snapshot(string name)
    {
        lock (gate)
        {
            return handlers.TryGetValue(name, out var list) ? [.. list] : [];
        }
    }
}
