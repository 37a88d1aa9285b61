/*
 * Polls an async condition against the real clock, so a test can wait for background work.
 */
namespace Vantaro.Server.Tests.Support;

public static class Eventually
{
    /// <summary>Polls until <paramref name="condition"/> holds; fails after <paramref name="seconds"/>.</summary>
    public static async Task True(Func<Task<bool>> condition, string what, double seconds = 15)
    {
        var until = DateTime.UtcNow + TimeSpan.FromSeconds(seconds);
        while (!await condition())
        {
            // Checked only after a failed poll, so the condition runs at least once.
            if (DateTime.UtcNow > until) Assert.Fail("never: " + what);
            await Task.Delay(50);
        }
    }
}
