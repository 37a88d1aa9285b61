using System.Runtime.CompilerServices;

namespace Vantaro.Realtime.Server;

/// <summary>
/// With inline socket I/O (see <see cref="InlineIo"/>) a handler runs on the socket engine's own event thread,
/// which reads for many sockets: anything that may block there (a store call, a wallet write, a file) stalls
/// every one of them. <c>await IoThread.Leave()</c> moves such work to the thread pool; on a pool thread it
/// costs nothing and continues at once.
/// </summary>
public static class IoThread
{
    /// <summary>Continues on the thread pool: at once when already there, else after one hop.</summary>
    public static LeaveAwaitable Leave() => default;

    /// <summary>The awaitable of <see cref="Leave"/>.</summary>
    public readonly struct LeaveAwaitable : ICriticalNotifyCompletion
    {
        /// <summary>Makes this its own awaiter.</summary>
        public LeaveAwaitable GetAwaiter() => this;

        /// <summary>True on a thread-pool thread: nothing to leave.</summary>
        public bool IsCompleted => Thread.CurrentThread.IsThreadPoolThread;

        /// <summary>Nothing to return.</summary>
        public void GetResult()
        {
        }

        /// <inheritdoc />
        public void OnCompleted(Action continuation) => ThreadPool.QueueUserWorkItem(static c => c(), continuation, preferLocal: false);

        /// <inheritdoc />
        public void UnsafeOnCompleted(Action continuation) => ThreadPool.UnsafeQueueUserWorkItem(static c => c(), continuation, preferLocal: false);
    }
}
