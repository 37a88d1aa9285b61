using Vantaro.Platform.Window;

namespace Vantaro.Client.Tests.Support;

/// <summary>Steps a real window host at a fixed frame time and saves pictures of it for looking at.</summary>
public static class WindowShots
{
    /// <summary>Where pictures go: VANTARO_SHOTS when set (several checkouts on one machine), else /tmp/vantaro-shots.</summary>
    public static readonly string Folder = Environment.GetEnvironmentVariable("VANTARO_SHOTS") is { Length: > 0 } folder ? folder : "/tmp/vantaro-shots";

    public const float Frame = 1f / 60f;

    /// <summary>How long a GL thread may go without a frame before it counts as stuck.</summary>
    private static readonly TimeSpan Stall = TimeSpan.FromSeconds(60);

    // Frames and pictures made by these helpers, which is how a GL thread shows it is getting on; and the word to stop.
    private static long progress;
    private static volatile bool stopping;

    /// <summary>Runs frames until <paramref name="seconds"/> of real game time have passed.</summary>
    public static void Advance(WindowHost host, double seconds)
    {
        var end = host.Clock.UnscaledTime + seconds;
        while (host.Clock.UnscaledTime < end)
        {
            Step(host);
        }
    }

    /// <summary>Runs frames until the condition holds; fails after 30 s of wall time.</summary>
    public static void Until(WindowHost host, Func<bool> condition)
    {
        var deadline = DateTime.UtcNow.AddSeconds(30);
        while (!condition())
        {
            Assert.True(DateTime.UtcNow < deadline, "timed out");
            Step(host);
            Thread.Sleep(1);
        }
    }

    /// <summary>
    /// Runs <paramref name="render"/> on a thread of its own, as the window's GL context wants, and fails the test with
    /// what it threw or when it makes no frame for a minute. A slow machine drawing on is waited for: a busy CI runner
    /// can take minutes over software GL. Whatever the outcome, the thread has closed its window before the next test
    /// opens one, since two windows of one process on two threads end it with an X error. Without a display it says so
    /// and does nothing.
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
        stopping = false;
        thread.Start();
        var seen = Interlocked.Read(ref progress);
        var sinceProgress = System.Diagnostics.Stopwatch.StartNew();
        while (!thread.Join(TimeSpan.FromSeconds(1)))
        {
            var now = Interlocked.Read(ref progress);
            if (now != seen)
            {
                (seen, sinceProgress) = (now, System.Diagnostics.Stopwatch.StartNew());
            }
            else if (sinceProgress.Elapsed > Stall)
            {
                stopping = true;
                var ended = thread.Join(Stall);
                stopping = false;
                Assert.Fail(ended ? "screenshots stalled: no frame for " + Stall.TotalSeconds + " s" : "screenshots stalled and the GL thread did not stop");
            }
        }

        Assert.Null(failure);
    }

    public static void Shot(WindowHost host, string name)
    {
        Assert.True(host.SaveScreenshot(Path.Combine(Folder, name)), name);
        Interlocked.Increment(ref progress);
    }

    private static void Step(WindowHost host)
    {
        // A stuck GL thread told to stop leaves through its own finally blocks, closing its window.
        if (stopping)
        {
            throw new OperationCanceledException("screenshots stopped");
        }

        host.RunFrame(Frame);
        Interlocked.Increment(ref progress);
    }
}
