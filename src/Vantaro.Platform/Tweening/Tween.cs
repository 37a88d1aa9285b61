using Vantaro.Platform.Core;

namespace Vantaro.Platform.Tweening;

/// <summary>
/// A value animated over time by the host's <see cref="TweenManager"/>. Start values are taken when the
/// tween starts (after its delay). Settings are fluent (<see cref="TweenSettings"/>). A tween whose target
/// object is destroyed stops silently: no more updates, no completion.
/// </summary>
public abstract class Tween
{
    private float elapsed;
    private bool started;
    private bool killed;

    internal Tween(TweenManager manager, float duration, object? target)
    {
        Manager = manager;
        Duration = float.IsFinite(duration) ? Math.Max(0f, duration) : 0f;
        SetTargetInternal(target);
    }

    public TweenManager Manager { get; }

    /// <summary>What the tween animates (a transform, a component, or anything set with SetTarget).</summary>
    public object? Target { get; private set; }

    /// <summary>Length of one loop, without the delay.</summary>
    public float Duration { get; private protected set; }

    public float Delay { get; internal set; }

    /// <summary>Number of loops; -1 repeats forever.</summary>
    public int Loops { get; internal set; } = 1;

    public LoopType LoopType { get; internal set; }

    public Ease Ease { get; internal set; }

    /// <summary>Runs on real time, unaffected by the time scale.</summary>
    public bool IsUnscaled { get; internal set; }

    public bool IsPaused { get; internal set; }

    /// <summary>Not yet completed or killed.</summary>
    public bool IsActive => !killed && !IsComplete;

    public bool IsPlaying => IsActive && !IsPaused;

    public bool IsComplete { get; private set; }

    public bool IsKilled => killed;

    /// <summary>Time since the tween began, delay included.</summary>
    public float Elapsed => elapsed;

    public int CompletedLoops { get; private set; }

    /// <summary>Delay plus every loop; infinite for endless loops.</summary>
    public float FullDuration => Loops < 0 ? float.PositiveInfinity : Delay + (Duration * Loops);

    internal Sequence? Parent { get; set; }

    internal SceneObject? TargetObject { get; private set; }

    internal Action? CompleteCallback { get; set; }

    internal Action? UpdateCallback { get; set; }

    internal Action? StepCompleteCallback { get; set; }

    internal Action? StartCallback { get; set; }

    internal Action? KillCallback { get; set; }

    internal bool TargetAlive => TargetObject is null || !TargetObject.IsDestroyed;

    internal bool HasStarted => started;

    /// <summary>Stops the tween where it is, or first jumps to its end (with its completion) when <paramref name="complete"/>.</summary>
    public void Kill(bool complete = false)
    {
        if (killed)
        {
            return;
        }

        if (complete && !IsComplete)
        {
            Complete();
        }

        killed = true;
        (this as Sequence)?.KillChildren();
        Invoke(KillCallback, "OnKill");
    }

    /// <summary>Jumps to the end (for endless loops, the end of the current loop) and completes.</summary>
    public void Complete()
    {
        if (!IsActive)
        {
            return;
        }

        if (Loops < 0)
        {
            EnsureStarted();
            ApplyLoop(CompletedLoops, 1f);
            IsComplete = true;
            Invoke(CompleteCallback, "OnComplete");
            return;
        }

        GoTo(FullDuration);
    }

    public void Pause() => IsPaused = true;

    public void Play() => IsPaused = false;

    /// <summary>A wait for routines: <c>yield return tween.WaitForCompletion();</c> (also ends if killed).</summary>
    public CustomYieldInstruction WaitForCompletion() => new WaitWhile(() => IsActive);

    internal void SetTargetInternal(object? target)
    {
        Target = target;
        TargetObject = target switch
        {
            SceneObject o => o,
            Component c => c.Owner,
            RectTransform t => t.Owner,
            _ => null,
        };
    }

    internal void KillSilently()
    {
        killed = true;
    }

    internal void Advance(float delta) => GoTo(elapsed + delta);

    /// <summary>Puts the tween at <paramref name="time"/> (delay included), firing the callbacks it passes.</summary>
    internal void GoTo(float time)
    {
        if (killed)
        {
            return;
        }

        var previous = elapsed;
        elapsed = Math.Max(0f, time);
        if (elapsed < Delay)
        {
            if (started && previous >= Delay)
            {
                // Rewound before the start (a sequence playing backwards): back to the start value.
                ApplyLoop(0, 0f);
                CompletedLoops = 0;
                IsComplete = false;
            }

            return;
        }

        EnsureStarted();
        var local = elapsed - Delay;
        var previousLocal = Math.Max(0f, previous - Delay);
        var reachedEnd = Loops >= 0 && (Duration <= 0f || local >= Duration * Loops);

        if (Duration <= 0f)
        {
            ApplyLoop(Math.Max(0, Loops - 1), 1f);
            CompletedLoops = Math.Max(1, Loops);
            Invoke(UpdateCallback, "OnUpdate");
            Finish();
            return;
        }

        var loopsBefore = (int)MathF.Floor(previousLocal / Duration);
        var loopsNow = reachedEnd ? Loops : (int)MathF.Floor(local / Duration);
        if (Loops >= 0)
        {
            loopsBefore = Math.Min(loopsBefore, Loops);
        }

        if (loopsNow < CompletedLoops)
        {
            // Going backwards inside a sequence.
            CompletedLoops = loopsNow;
            IsComplete = false;
        }

        for (var loop = Math.Max(loopsBefore, CompletedLoops); loop < loopsNow; loop++)
        {
            OnLoopEnd(loop, finalLoop: Loops >= 0 && loop == Loops - 1);
            CompletedLoops = loop + 1;
            if (!reachedEnd || loop < Loops - 1)
            {
                Invoke(StepCompleteCallback, "OnStepComplete");
            }

            if (killed)
            {
                return;
            }
        }

        if (reachedEnd)
        {
            ApplyLoop(Loops - 1, 1f);
            Invoke(UpdateCallback, "OnUpdate");
            if (!IsComplete)
            {
                Invoke(StepCompleteCallback, "OnStepComplete");
            }

            Finish();
            return;
        }

        if (!reachedEnd && IsComplete)
        {
            IsComplete = false;
        }

        var progress = (local - (loopsNow * Duration)) / Duration;
        ApplyLoop(loopsNow, progress);
        Invoke(UpdateCallback, "OnUpdate");
    }

    /// <summary>Takes the start values; called once, when the delay is over.</summary>
    protected abstract void Begin();

    /// <summary>Shows the value at eased progress (0 = start, 1 = end; may overshoot).</summary>
    protected abstract void Apply(float easedProgress);

    /// <summary>A loop just finished (a sequence completes its children and, for restarts, rewinds them).</summary>
    private protected virtual void OnLoopEnd(int loop, bool finalLoop)
    {
    }

    private protected bool IsBackwardLoop(int loop) => LoopType == LoopType.Yoyo && (loop & 1) == 1;

    private void ApplyLoop(int loop, float progress)
    {
        var p = IsBackwardLoop(loop) ? 1f - progress : progress;
        try
        {
            Apply(Easing.Evaluate(Ease, p));
        }
        catch (Exception ex)
        {
            Manager.Host.ReportError($"tween on {Target ?? "value"}", ex);
            killed = true;
        }
    }

    private void EnsureStarted()
    {
        if (started)
        {
            return;
        }

        started = true;
        try
        {
            Begin();
        }
        catch (Exception ex)
        {
            Manager.Host.ReportError($"tween start on {Target ?? "value"}", ex);
            killed = true;
            return;
        }

        Invoke(StartCallback, "OnStart");
    }

    private void Finish()
    {
        if (IsComplete)
        {
            return;
        }

        IsComplete = true;
        Invoke(CompleteCallback, "OnComplete");
    }

    private void Invoke(Action? callback, string name)
    {
        if (callback is null)
        {
            return;
        }

        try
        {
            callback();
        }
        catch (Exception ex)
        {
            Manager.Host.ReportError($"tween {name}", ex);
        }
    }

    private protected void InvokeCallback(Action callback) => Invoke(callback, "sequence callback");
}
