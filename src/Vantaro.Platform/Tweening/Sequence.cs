namespace Vantaro.Platform.Tweening;

/// <summary>
/// A timeline of tweens and callbacks. Append puts a tween after everything so far, Join starts it with the
/// previous one, Insert places it at a time. The sequence loops, eases and is killed as one tween; the tweens
/// in it no longer run on their own. Callbacks fire when the timeline passes them going forward.
/// </summary>
public sealed class Sequence : Tween
{
    private readonly List<Entry> entries = [];
    private float lastStart;
    private float rendered = -1f;

    internal Sequence(TweenManager manager)
        : base(manager, 0f, null)
    {
    }

    public Sequence Append(Tween tween)
    {
        var at = Duration;
        Add(at, tween, null);
        lastStart = at;
        return this;
    }

    /// <summary>Starts together with the previously appended, joined or inserted item.</summary>
    public Sequence Join(Tween tween)
    {
        Add(lastStart, tween, null);
        return this;
    }

    public Sequence Insert(float at, Tween tween)
    {
        at = Math.Max(0f, at);
        Add(at, tween, null);
        lastStart = at;
        return this;
    }

    public Sequence AppendInterval(float seconds)
    {
        lastStart = Duration;
        Duration += Math.Max(0f, seconds);
        return this;
    }

    public Sequence AppendCallback(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        lastStart = Duration;
        Add(Duration, null, callback);
        return this;
    }

    public Sequence InsertCallback(float at, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        Add(Math.Max(0f, at), null, callback);
        return this;
    }

    protected override void Begin()
    {
    }

    protected override void Apply(float easedProgress) => Render(easedProgress * Duration);

    private protected override void OnLoopEnd(int loop, bool finalLoop)
    {
        var backward = IsBackwardLoop(loop);
        Render(backward ? 0f : Duration);
        if (finalLoop)
        {
            return;
        }

        if (LoopType == LoopType.Restart)
        {
            // Put every child back at its start before the next pass.
            Render(0f);
        }

        if (LoopType == LoopType.Restart || backward)
        {
            // The next pass starts forward from 0: callbacks at 0 fire again.
            rendered = -1f;
        }
    }

    internal void KillChildren()
    {
        foreach (var entry in entries)
        {
            entry.Tween?.KillSilently();
        }
    }

    private void Add(float at, Tween? tween, Action? callback)
    {
        if (tween is not null)
        {
            if (tween == this || tween.Parent is not null || tween.HasStarted || !tween.IsActive)
            {
                throw new InvalidOperationException("Only a fresh tween that is not in another sequence can be added.");
            }

            if (tween.Loops < 0)
            {
                // An endless child would make the timeline endless; it plays once.
                tween.Loops = 1;
            }

            tween.Parent = this;
        }

        var entry = new Entry(at, tween, callback);

        // Keep entries ordered by start (stable), so later-starting tweens on the same value win.
        var index = entries.Count;
        while (index > 0 && entries[index - 1].Start > at)
        {
            index--;
        }

        entries.Insert(index, entry);
        var end = at + (tween?.FullDuration ?? 0f);
        Duration = Math.Max(Duration, end);
    }

    private void Render(float time)
    {
        if (time >= rendered)
        {
            foreach (var entry in entries)
            {
                if (entry.Callback is not null)
                {
                    if (entry.Start > rendered && entry.Start <= time)
                    {
                        InvokeCallback(entry.Callback);
                    }

                    continue;
                }

                var tween = entry.Tween!;
                if (time < entry.Start || !tween.TargetAlive)
                {
                    continue;
                }

                var local = Math.Min(time - entry.Start, tween.FullDuration);
                if (!tween.HasStarted || tween.Elapsed != local || (!tween.IsComplete && local >= tween.FullDuration))
                {
                    tween.GoTo(local);
                }
            }
        }
        else
        {
            for (var i = entries.Count - 1; i >= 0; i--)
            {
                var tween = entries[i].Tween;
                if (tween is null || !tween.HasStarted || !tween.TargetAlive)
                {
                    continue;
                }

                var local = Math.Clamp(time - entries[i].Start, 0f, tween.FullDuration);
                if (tween.Elapsed != local)
                {
                    tween.GoTo(local);
                }
            }
        }

        rendered = time;
    }

    private readonly record struct Entry(float Start, Tween? Tween, Action? Callback);
}
