/*
 * Turns the client's event callbacks into tasks a caller can await. ConnectAsync returns once the
 * open event arrives, or throws after ten seconds; RoundTripAsync then completes when the "echo"
 * handler runs. Trips must not overlap, since they share the one echoed field.
 */
using Vantaro.Realtime.Client;

namespace Vantaro.Benchmarks.Realtime;

/// <summary>Our client connected to an echo endpoint, doing one emit → echo → handler round trip at a time.</summary>
internal sealed class RoundTripClient : IAsyncDisposable
{
    public static readonly object Payload = new
    {
        PlayerID = "p1",
        RoomId = "r1",
        msg = "মোবাইল নম্বর লিখুন 🎲🔥",
        steps = 6,
        isGlobal = true,
    };

    private readonly RealtimeClient client;
    private TaskCompletionSource echoed = new();

    private RoundTripClient(RealtimeClient client)
    {
        this.client = client;
        client.On("echo", _ => echoed.TrySetResult());
    }

    public static async Task<RoundTripClient> ConnectAsync(string url)
    {
        var opened = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var client = new RealtimeClient(new RealtimeClientOptions { Url = url, AutoConnect = false });
        client.On(RealtimeClient.OpenEvent, _ => opened.TrySetResult());
        client.Connect();
        await opened.Task.WaitAsync(TimeSpan.FromSeconds(10));
        return new RoundTripClient(client);
    }

    public Task RoundTripAsync()
    {
        // Replaced before Emit, so a fast echo cannot complete the previous trip's source.
        // Asynchronous continuations keep the caller's next trip from running inside the client's
        // event callback.
        echoed = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        client.Emit("echo", Payload);
        return echoed.Task;
    }

    public ValueTask DisposeAsync() => client.DisposeAsync();
}
