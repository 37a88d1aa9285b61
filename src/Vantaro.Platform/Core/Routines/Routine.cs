using System.Collections;

namespace Vantaro.Platform.Core;

/// <summary>
/// A task that runs on the main thread across frames (an iterator that yields waits). Nested iterators run to
/// completion before the outer one resumes; yielding another <see cref="Routine"/> waits until it ends.
/// </summary>
public sealed class Routine
{
    private readonly Stack<IEnumerator> stack = new();
    private WaitKind waitKind;
    private double waitUntil;
    private object? waitObject;

    internal Routine(Component? owner, IEnumerator body)
    {
        Owner = owner;
        stack.Push(body);
    }

    private enum WaitKind
    {
        NextFrame,
        ScaledTime,
        RealTime,
        Custom,
        Routine,
    }

    /// <summary>The component that started it; null for routines started on the host.</summary>
    public Component? Owner { get; }

    /// <summary>True until the routine finishes, fails or is stopped.</summary>
    public bool IsRunning { get; private set; } = true;

    internal void Stop()
    {
        IsRunning = false;
        stack.Clear();
        waitObject = null;
    }

    /// <summary>Runs the routine until its next wait, if the current wait is over.</summary>
    internal void Tick(IFrameClock clock, Action<string, Exception> onError, bool firstStep)
    {
        if (!IsRunning || (!firstStep && !WaitOver(clock)))
        {
            return;
        }

        // Nested iterators finish within the same frame they end, like a call.
        while (IsRunning && stack.Count > 0)
        {
            var top = stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception ex)
            {
                onError($"routine of {Owner?.GetType().Name ?? "host"}", ex);
                Stop();
                return;
            }

            if (!IsRunning)
            {
                return;
            }

            if (!moved)
            {
                stack.Pop();
                continue;
            }

            if (top.Current is IEnumerator nested)
            {
                stack.Push(nested);
                continue;
            }

            SetWait(top.Current, clock);
            if (waitKind == WaitKind.Custom || waitKind == WaitKind.Routine)
            {
                // A condition that already holds does not cost a frame.
                if (WaitOver(clock))
                {
                    waitKind = WaitKind.NextFrame;
                }
            }

            return;
        }

        if (stack.Count == 0)
        {
            IsRunning = false;
        }
    }

    private void SetWait(object? current, IFrameClock clock)
    {
        waitObject = null;
        switch (current)
        {
            case WaitForSeconds s:
                waitKind = WaitKind.ScaledTime;
                waitUntil = clock.Time + s.Seconds;
                break;
            case WaitForSecondsRealtime r:
                waitKind = WaitKind.RealTime;
                waitUntil = clock.UnscaledTime + r.Seconds;
                break;
            case CustomYieldInstruction c:
                waitKind = WaitKind.Custom;
                waitObject = c;
                break;
            case Routine other:
                waitKind = WaitKind.Routine;
                waitObject = other;
                break;
            case Task task:
                waitKind = WaitKind.Custom;
                waitObject = new WaitForTask(task);
                break;
            default:
                waitKind = WaitKind.NextFrame;
                break;
        }
    }

    // Float deltas summed into a double drift by a few ulps; a wait of 1 s after ten 0.1 s frames must end.
    private const double TimeSlack = 1e-5;

    private bool WaitOver(IFrameClock clock)
    {
        switch (waitKind)
        {
            case WaitKind.ScaledTime:
                return clock.Time + TimeSlack >= waitUntil;
            case WaitKind.RealTime:
                return clock.UnscaledTime + TimeSlack >= waitUntil;
            case WaitKind.Custom:
                var custom = (CustomYieldInstruction)waitObject!;
                try
                {
                    return !custom.KeepWaiting;
                }
                catch (Exception)
                {
                    // A broken condition ends the wait instead of hanging the routine forever.
                    return true;
                }

            case WaitKind.Routine:
                return !((Routine)waitObject!).IsRunning;
            default:
                return true;
        }
    }
}
