using System.Collections.Concurrent;
using Vantaro.Platform.Core;

namespace Vantaro.Platform.Tests.Net;

/// <summary>A dispatcher the test drains by hand, standing in for the frame loop's main thread.</summary>
public sealed class QueueDispatcher : IMainThreadDispatcher
{
    private readonly BlockingCollection<Action> queue = [];

    public void Post(Action action) => queue.Add(action);

    public int Pending => queue.Count;

    /// <summary>Runs posted actions on the calling thread until <paramref name="until"/> holds (bounded wait).</summary>
    public void RunUntil(Func<bool> until, int timeoutMs = 10_000)
    {
        var deadline = Environment.TickCount64 + timeoutMs;
        while (!until())
        {
            var left = (int)Math.Max(0, deadline - Environment.TickCount64);
            if (left == 0)
            {
                throw new TimeoutException("Nothing was delivered to the main thread in time.");
            }
            if (queue.TryTake(out var action, left))
            {
                action();
            }
        }
    }
}
