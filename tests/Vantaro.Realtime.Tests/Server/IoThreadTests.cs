/*
 * Checks that awaiting IoThread.Leave moves work from a dedicated thread to the pool and leaves
 * pool work on its thread. RunAsync notes the thread before and after, and reports through a
 * TaskCompletionSource.
 */
using Vantaro.Realtime.Server;
using Xunit;

namespace Vantaro.Realtime.Tests.Server;

public sealed class IoThreadTests
{
    [Fact]
    public async Task Work_started_on_a_dedicated_thread_continues_on_the_pool_and_pool_work_stays_where_it_is()
    {
        // A socket engine's event thread is a dedicated thread like this one.
        var resumed = new TaskCompletionSource<(bool StartedOnPool, bool ResumedOnPool, bool SameThread)>();
        // The task is discarded, so a failure inside RunAsync would show only as the ten-second
        // timeout below.
        var thread = new Thread(() => _ = RunAsync(resumed)) { IsBackground = true };
        thread.Start();
        var away = await resumed.Task.WaitAsync(TimeSpan.FromSeconds(10));
        Assert.Equal((false, true, false), away);

        var onPool = await Task.Run(async () =>
        {
            var before = Environment.CurrentManagedThreadId;
            await IoThread.Leave();
            return (Thread.CurrentThread.IsThreadPoolThread, Environment.CurrentManagedThreadId == before);
        });
        // The same thread id after the await means that Leave did not switch threads.
        Assert.Equal((true, true), onPool);
    }

    private static async Task RunAsync(TaskCompletionSource<(bool, bool, bool)> done)
    {
        var startedOnPool = Thread.CurrentThread.IsThreadPoolThread;
        var before = Environment.CurrentManagedThreadId;
        await IoThread.Leave();
        done.SetResult((startedOnPool, Thread.CurrentThread.IsThreadPoolThread, Environment.CurrentManagedThreadId == before));
    }
}
