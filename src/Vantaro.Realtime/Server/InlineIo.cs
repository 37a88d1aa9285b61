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

    /// <summary>
    /// Turns inline socket completions on for this process unless the environment already decides. Call it before
    /// the process opens its first socket (the runtime reads the switch once); later it changes nothing.
    /// </summary>
    public static void EnableSocketCompletions()
    {
        if (Environment.GetEnvironmentVariable(CompletionsVariable) is null)
        {
            Environment.SetEnvironmentVariable(CompletionsVariable, "1");
        }
    }

    /// <summary>Has Kestrel run connections inline (no dispatch to its I/O queues or the thread pool).</summary>
    public static IWebHostBuilder UseInlineIo(this IWebHostBuilder builder) =>
        builder.UseSockets(sockets => sockets.UnsafePreferInlineScheduling = true);
}
