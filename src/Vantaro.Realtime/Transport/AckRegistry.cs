/*
 * Hands out ids from 0 upward and gives each callback back at most once, under one lock; no timer
 * runs, so overdue entries are swept only when another callback is registered.
 */
using System.Text.Json.Nodes;

namespace Vantaro.Realtime.Transport;

/// <summary>Callbacks waiting for acknowledgements, by id, each dropped after its expiry.</summary>
internal sealed class AckRegistry(TimeProvider time, TimeSpan expiry)
{
    private readonly Dictionary<long, (Action<JsonArray> Callback, long Deadline)> waiting = [];
    private readonly Lock gate = new();
    private long nextId;

    public long Register(Action<JsonArray> callback)
    {
        lock (gate)
        {
            DropExpired();
            var id = nextId++;
            // The deadline is in timestamp units: 10 s at a frequency of 1,000,000 adds
            // 10,000,000.
            waiting[id] = (callback, time.GetTimestamp() + (long)(expiry.TotalSeconds * time.TimestampFrequency));
            return id;
        }
    }

    public Action<JsonArray>? Take(long id)
    {
        lock (gate)
        {
            return waiting.Remove(id, out var entry) ? entry.Callback : null;
        }
    }

    public void Clear()
    {
        lock (gate)
        {
            waiting.Clear();
        }
    }

    /// <summary>
    /// The caller must hold the gate.
    /// </summary>
    private void DropExpired()
    {
        var now = time.GetTimestamp();
        // Removing from a Dictionary does not invalidate its enumerator, so entries can go
        // mid-loop.
        foreach (var (id, entry) in waiting)
        {
            if (entry.Deadline <= now)
            {
                waiting.Remove(id);
            }
        }
    }
}
