/*
 * Opens the window on the GL thread and lends it to the tests in the collection. A test reads
 * SkipReason first, then passes its work to Run, which queues it and blocks until it has finished.
 * Host is set even when opening fails, so only SkipReason tells whether the window can be used.
 */
using System.Collections.Concurrent;
using Vantaro.Platform.Window;

namespace Vantaro.Platform.Tests.Window;

/// <summary>
/// One hidden raylib window for the whole test run. GL contexts belong to the thread that made them, so every
/// call that touches raylib is marshalled onto one dedicated thread.
/// </summary>
public sealed class WindowFixture : IDisposable
{
    private readonly BlockingCollection<Action> _work = [];
    private readonly Thread? _thread;

    public WindowFixture()
    {
        if (!DisplayCheck.HasDisplay())
        {
            SkipReason = "DISPLAY is not set: window tests skipped (./test.sh starts Xvfb).";
            return;
        }

        _thread = new Thread(() =>
        {
            foreach (var action in _work.GetConsumingEnumerable())
            {
                action();
            }
        })
        { IsBackground = true, Name = "GL" };
        _thread.Start();
        Run(() =>
        {
            Host = new WindowHost(new WindowSettings { Hidden = true, Width = 540, Height = 960, Log = Log.Add });
            var code = Host.Open();
            if (code != 0)
            {
                SkipReason = $"The window could not be opened (code {code}): {string.Join(" ", Log)}";
            }

            return 0;
        });
    }

    public string? SkipReason { get; private set; }

    public WindowHost? Host { get; private set; }

    public List<string> Log { get; } = [];

    /// <summary>
    /// Must not be called from inside a work item: the GL thread would wait for itself until the 60
    /// seconds ran out.
    /// </summary>
    public T Run<T>(Func<T> work)
    {
        var done = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        _work.Add(() =>
        {
            try
            {
                done.SetResult(work());
            }
            catch (Exception ex)
            {
                // The exception goes to the waiting caller, so a failing item doesn't end the GL
                // thread's loop.
                done.SetException(ex);
            }
        });
        return done.Task.WaitAsync(TimeSpan.FromSeconds(60)).GetAwaiter().GetResult();
    }

    public void Dispose()
    {
        if (_thread is null)
        {
            return;
        }

        // The host is disposed on the GL thread before CompleteAdding, after which the queue
        // accepts no more work.
        Run(() =>
        {
            Host?.Dispose();
            return 0;
        });
        _work.CompleteAdding();
        _thread.Join(TimeSpan.FromSeconds(10));
    }
}

[CollectionDefinition(Name)]
public sealed class WindowCollection : ICollectionFixture<WindowFixture>
{
    public const string Name = "window";
}
