using Microsoft.AspNetCore.Hosting;

namespace Vantaro.Realtime.Server;

/// <summary>
/// Socket I/O without thread hops: the runtime runs socket completions on its event threads and Kestrel runs the
/// connection's reads, the application and its writes straight on from there. A relayed event then passes no
/// queue between its arrival and its broadcast (by default it passes the thread pool, Kestrel's I/O queue and the
/// pool again, each a wait for a thread to wake). The price: handlers share those event threads, so whatever may
/// block must first <see cref="IoThread.Leave"/>; the endpoint does that for every event not named in
/// <see cref="SocketIOServerOptions.InlineEvents"/>.
/// </summary>
public static class InlineIo
{
    /// <summary>The runtime's switch for socket completions on its event threads, read once when sockets are first used.</summary>
    public const string CompletionsVariable = "DOTNET_SYSTEM_NET_SOCKETS_INLINE_COMPLETIONS";

    /// <summary>The runtime's count of socket event threads, read with <see cref="CompletionsVariable"/>.</summary>
    public const string EventThreadsVariable = "DOTNET_SYSTEM_NET_SOCKETS_THREAD_COUNT";

    /// <summary>
    /// Few event threads stay warm where the runtime's own choice with inline completions (one a core) is so seldom busy
    /// that nearly every event waits for a cold thread to wake (a relayed roll at 1,000 rooms: p99 0.31 ms with 15,
    /// 0.25 ms with 4, 0.19 ms with 2).
    /// </summary>
    public const int EventThreads = 2;

    /// <summary>
    /// Turns inline socket completions on for this process, unless the environment already decides; with
    /// <paramref name="fewEventThreads"/> also on <see cref="EventThreads"/> event threads instead of the runtime's
    /// count. Call it before the process opens its first socket (the runtime reads both once); later it changes nothing.
    /// </summary>
    public static void EnableSocketCompletions(bool fewEventThreads = false)
    {
        if (Environment.GetEnvironmentVariable(CompletionsVariable) is not null)
        {
            return;
        }

        Environment.SetEnvironmentVariable(CompletionsVariable, "1");
        if (fewEventThreads && Environment.GetEnvironmentVariable(EventThreadsVariable) is null)
        {
            Environment.SetEnvironmentVariable(EventThreadsVariable, EventThreads.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
    }

    /// <summary>
    /// Has Kestrel run connections inline (no dispatch to its I/O queues or the thread pool): on the thread that
    /// completed the socket operation, a thread-pool thread unless <see cref="EnableSocketCompletions"/> made it the
    /// socket engine's event thread. On its own this is safe for handlers that block (they block a pool thread, as they
    /// would anyway) and takes two of the three thread hops out of a relayed event.
    /// </summary>
    public static IWebHostBuilder UseInlineIo(this IWebHostBuilder builder) =>
        builder.UseSockets(sockets => sockets.UnsafePreferInlineScheduling = true);
}
