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
    /// Event threads with inline completions, unless the environment decides. The runtime's own choice then is one a
    /// core, each so seldom busy that nearly every event waits for a cold thread to wake; two stay warm (a relayed roll
    /// at 1,000 rooms: p99 0.31 ms with 15, 0.25 ms with 4, 0.19 ms with 2) and at 10,000 matches did no worse than 15.
    /// </summary>
    public const int EventThreads = 2;

    /// <summary>
    /// Turns inline socket completions on for this process, on <see cref="EventThreads"/> event threads (or the
    /// runtime's count when <paramref name="fewEventThreads"/> is false), unless the environment already decides.
    /// Call it before the process opens its first socket (the runtime reads both once); later it changes nothing.
    /// </summary>
    public static void EnableSocketCompletions(bool fewEventThreads = true)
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

    /// <summary>Has Kestrel run connections inline (no dispatch to its I/O queues or the thread pool).</summary>
    public static IWebHostBuilder UseInlineIo(this IWebHostBuilder builder) =>
        builder.UseSockets(sockets => sockets.UnsafePreferInlineScheduling = true);
}
