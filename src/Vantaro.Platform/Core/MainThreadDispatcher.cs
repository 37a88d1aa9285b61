using System.Collections.Concurrent;

namespace Vantaro.Platform.Core;

/// <summary>A lock-free queue drained by the host at the start of each frame.</summary>
public sealed class MainThreadDispatcher : IMainThreadDispatcher
{
    private readonly ConcurrentQueue<Action> queue = new();

    public void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        queue.Enqueue(action);
    }

    public int Pending => queue.Count;

    /// <summary>
    /// Runs what was queued when the drain began; work posted by those actions waits for the next frame,
    /// so a handler that re-posts itself cannot stall the frame.
    /// </summary>
    public void Drain(Action<string, Exception> onError)
    {
        var count = queue.Count;
        for (var i = 0; i < count && queue.TryDequeue(out var action); i++)
        {
            try
            {
                action();
            }
            catch (Exception ex)
            {
                onError("dispatched action", ex);
            }
        }
    }
}
