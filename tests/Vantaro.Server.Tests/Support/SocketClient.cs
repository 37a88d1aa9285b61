/*
 * Connects a realtime client and records the chosen events for a test to inspect. OpenAsync builds
 * the client, the constructor attaches the handlers and connects, and OpenAsync returns once the
 * open event has fired. Handlers append to one concurrent queue; Of and WaitFor read it without
 * removing anything.
 */
using System.Collections.Concurrent;
using System.Text.Json.Nodes;
using Vantaro.Realtime;
using Vantaro.Realtime.Client;

namespace Vantaro.Server.Tests.Support;

/// <summary>Our realtime client signed in to the service, keeping every event it receives.</summary>
public sealed class SocketClient : IAsyncDisposable
{
    /// <summary>
    /// Asynchronous continuations keep the awaiting test code from running inside the socket's own
    /// callback.
    /// </summary>
    private readonly TaskCompletionSource _opened = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly ConcurrentQueue<(string Name, JsonObject Data)> _received = new();

    private SocketClient(RealtimeClient socket, IEnumerable<string> events)
    {
        Socket = socket;
        socket.On(RealtimeClient.OpenEvent, _ => _opened.TrySetResult());
        // Only names passed to OpenAsync are recorded. A payload that is not a JSON object is kept
        // as an empty one, so the event still counts.
        foreach (var name in events)
            socket.On(name, e => _received.Enqueue((name, e.Data as JsonObject ?? [])));
        // Connecting comes last, and AutoConnect is off, so no event can arrive before its handler
        // is attached.
        socket.Connect();
    }

    public RealtimeClient Socket { get; }

    /// <summary>Connects with <paramref name="token"/> and listens to <paramref name="events"/>.</summary>
    public static async Task<SocketClient> OpenAsync(string baseUrl, string token, params string[] events)
    {
        var options = new RealtimeClientOptions { Url = baseUrl, AutoConnect = false };
        options.Headers["Authorization"] = "Bearer " + token;
        var client = new SocketClient(new RealtimeClient(options), events);
        await client._opened.Task.WaitAsync(TimeSpan.FromSeconds(10));
        return client;
    }

    public void Emit(string eventName, JsonObject payload) => Socket.Emit(eventName, payload);

    /// <summary>What arrived so far under <paramref name="eventName"/>, in order.</summary>
    public List<JsonObject> Of(string eventName) => [.. _received.Where(e => e.Name == eventName).Select(e => e.Data)];

    /// <summary>Waits until <paramref name="count"/> events named <paramref name="eventName"/> have arrived, and returns them.</summary>
    public async Task<List<JsonObject>> WaitFor(string eventName, int count = 1, Func<JsonObject, bool>? where = null)
    {
        var until = DateTime.UtcNow + TimeSpan.FromSeconds(15);
        while (true)
        {
            // Counts from the start of the connection: after one event, a wait for 1 returns at
            // once and a wait for the next needs count 2.
            var seen = Of(eventName).Where(e => where is null || where(e)).ToList();
            if (seen.Count >= count) return seen;
            if (DateTime.UtcNow > until) throw new TimeoutException($"{seen.Count} of {count} {eventName}");
            await Task.Delay(10);
        }
    }

    public ValueTask DisposeAsync() => Socket.DisposeAsync();
}
