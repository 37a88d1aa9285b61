/*
 * Puts a ten-second ceiling on waits for work done elsewhere and turns an expired wait into a
 * TimeoutException that names what was awaited.
 */
namespace Vantaro.Realtime.Tests.Support;

/// <summary>Bounded waits for things that happen on other threads.</summary>
internal static class Eventually
{
    public static readonly TimeSpan Limit = TimeSpan.FromSeconds(10);

    public static async Task<T> Within<T>(Task<T> task, string what)
    {
        try
        {
            // WaitAsync gives up only the wait: after the limit the task itself keeps running.
            return await task.WaitAsync(Limit);
        }
        catch (TimeoutException)
        {
            throw new TimeoutException($"timed out waiting for {what}");
        }
    }

    public static async Task Within(Task task, string what)
    {
        try
        {
            await task.WaitAsync(Limit);
        }
        catch (TimeoutException)
        {
            throw new TimeoutException($"timed out waiting for {what}");
        }
    }

    public static async Task Until(Func<bool> condition, string what)
    {
        var deadline = DateTime.UtcNow + Limit;
        // The condition is tested before the deadline, so one that already holds returns at once,
        // without a delay.
        while (!condition())
        {
            if (DateTime.UtcNow > deadline)
            {
                throw new TimeoutException($"timed out waiting for {what}");
            }

            await Task.Delay(10);
        }
    }
}
