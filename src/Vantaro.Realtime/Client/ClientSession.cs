using Vantaro.Realtime.Transport;

namespace Vantaro.Realtime.Client;

/// <summary>The state of one WebSocket connection of the client, from the upgrade to the close.</summary>
internal sealed class ClientSession(WebSocketTextChannel channel)
{
    private TaskCompletionSource? pong;

    public WebSocketTextChannel Channel { get; } = channel;

    /// <summary>Set once the namespace answered CONNECT.</summary>
    public bool Opened { get; set; }

    /// <summary>Set once the Engine.IO handshake arrived.</summary>
    public bool Handshaken { get; set; }

    /// <summary>How often this session pings.</summary>
    public TimeSpan PingInterval { get; set; }

    /// <summary>How long this session waits for a pong.</summary>
    public TimeSpan PingTimeout { get; set; }

    private string? endReason;

    /// <summary>Why the session ended, when something other than the transport ended it.</summary>
    public string? EndReason => Volatile.Read(ref endReason);

    /// <summary>Records why the session ends; the first reason given wins (timers and the receive loop race).</summary>
    public void End(string reason) => Interlocked.CompareExchange(ref endReason, reason, null);

    /// <summary>Arms a new wait for a pong.</summary>
    public Task ExpectPong()
    {
        var waiter = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        Volatile.Write(ref pong, waiter);
        return waiter.Task;
    }

    /// <summary>A pong arrived.</summary>
    public void PongReceived() => Volatile.Read(ref pong)?.TrySetResult();
}
