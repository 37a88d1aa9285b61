using Vantaro.Platform.Window;

namespace Vantaro.Client.Tests.Support;

/// <summary>Steps a real window host at a fixed frame time and saves pictures of it for looking at.</summary>
public static class WindowShots
{
    /// <summary>Where pictures go: VANTARO_SHOTS when set (several checkouts on one machine), else /tmp/vantaro-shots.</summary>
    public static readonly string Folder = Environment.GetEnvironmentVariable("VANTARO_SHOTS") is { Length: > 0 } folder ? folder : "/tmp/vantaro-shots";

    public const float Frame = 1f / 60f;

    /// <summary>Runs frames until <paramref name="seconds"/> of real game time have passed.</summary>
    public static void Advance(WindowHost host, double seconds)
    {
        var end = host.Clock.UnscaledTime + seconds;
        while (host.Clock.UnscaledTime < end)
        {
            host.RunFrame(Frame);
        }
    }

    /// <summary>Runs frames until the condition holds; fails after 30 s of wall time.</summary>
    public static void Until(WindowHost host, Func<bool> condition)
    {
        var deadline = DateTime.UtcNow.AddSeconds(30);
        while (!condition())
        {
            Assert.True(DateTime.UtcNow < deadline, "timed out");
            host.RunFrame(Frame);
            Thread.Sleep(1);
        }
    }

    /// <summary>
    /// Runs <paramref name="render"/> on a thread of its own, as the window's GL context wants, and fails the test with
    /// what it threw or when it takes longer than two minutes. Without a display it says so and does nothing.
    /// </summary>
    public static void OnGlThread(Action render)
    {
        if (!DisplayCheck.HasDisplay())
        {
            Console.WriteLine(DisplayCheck.NoDisplayMessage);
            return;
        }

        Exception? failure = null;
        var thread = new Thread(() =>
        {
            try
            {
                render();
            }
            catch (Exception e)
            {
                failure = e;
            }
        }) { Name = "GL" };
        thread.Start();
        Assert.True(thread.Join(TimeSpan.FromSeconds(120)), "screenshots timed out");
        Assert.Null(failure);
    }

    public static void Shot(WindowHost host, string name) => Assert.True(host.SaveScreenshot(Path.Combine(Folder, name)), name);
}
