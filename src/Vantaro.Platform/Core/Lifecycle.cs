/*
 * Moves components through their life: Wake and Enable put them on the live list, Disable takes
 * them off, and the Run passes step whatever is on it. SceneObject calls Activate and Deactivate
 * when its active state flips, and these walk the subtree. Destroys are only queued until
 * ProcessDestroys tears the objects down. The passes share one snapshot list, so a pass must not
 * be started from inside another's step: refilling the list would break the outer loop.
 */
using System.Collections;

namespace Vantaro.Platform.Core;

/// <summary>The host's bookkeeping of which components are awake, enabled, started, and due to be destroyed.</summary>
internal sealed class Lifecycle(GameHost host)
{
    /// <summary>
    /// Kept in order of enabling, so a component that is disabled and enabled again moves to the
    /// end of each pass.
    /// </summary>
    private readonly List<Component> live = [];
    private readonly List<Component> pendingStart = [];
    private readonly List<SceneObject> pendingDestroy = [];
    private readonly List<Component> snapshot = [];
    private readonly RoutineRunner routines = new();

    public int LiveCount => live.Count;

    /// <summary>
    /// Stopped routines still count until the next RunRoutines removes them.
    /// </summary>
    public int RoutineCount => routines.Count;

    /// <summary>Called when a component first finds its object active: Awake once, then OnEnable if enabled.</summary>
    public void Wake(Component c)
    {
        if (!c.Awoken)
        {
            // Set before the call, so an Awake that throws or re-enters Wake is not run twice.
            c.Awoken = true;
            Call(c, static x => x.RunAwake(), "Awake");
        }

        // Checked after Awake, which may itself have enabled the component, switched it off or
        // deactivated its object.
        if (c.Enabled && !c.IsLive && !c.Owner.IsDestroyedForGood && c.Owner.ActiveInHierarchy)
        {
            Enable(c);
        }
    }

    public void Enable(Component c)
    {
        if (!c.Awoken)
        {
            Wake(c);
            return;
        }

        if (c.IsLive)
        {
            return;
        }

        c.IsLive = true;
        live.Add(c);
        // Disabling leaves the queue entry in place, so off and on again before the pass must not
        // add a second one.
        if (!c.Started && !c.StartQueued)
        {
            c.StartQueued = true;
            pendingStart.Add(c);
        }

        Call(c, static x => x.RunOnEnable(), "OnEnable");
    }

    public void Disable(Component c)
    {
        if (!c.IsLive)
        {
            return;
        }

        c.IsLive = false;
        live.Remove(c);
        // Runs before OnDisable, so a routine started by that callback is not stopped here.
        routines.StopAll(c);
        if (ReferenceEquals(host.Focus, c))
        {
            // A hidden text field must not keep taking keys.
            host.Focus = null;
        }

        Call(c, static x => x.RunOnDisable(), "OnDisable");
    }

    /// <summary>The object just became active in the hierarchy.</summary>
    public void Activate(SceneObject o)
    {
        var components = o.ComponentList.ToArray();
        foreach (var c in components)
        {
            // An earlier component's Awake or OnEnable may have deactivated the object; the rest
            // then wait for the next activation.
            if (!o.ActiveInHierarchy)
            {
                return;
            }

            Wake(c);
        }

        foreach (var child in o.ChildList.ToArray())
        {
            if (child.ActiveSelf && child.Parent == o && o.ActiveInHierarchy)
            {
                Activate(child);
            }
        }
    }

    /// <summary>The object just stopped being active in the hierarchy.</summary>
    public void Deactivate(SceneObject o)
    {
        foreach (var c in o.ComponentList.ToArray())
        {
            Disable(c);
        }

        foreach (var child in o.ChildList.ToArray())
        {
            // A child whose own flag is off was already inactive, so its subtree has nothing to
            // disable.
            if (child.ActiveSelf)
            {
                Deactivate(child);
            }
        }
    }

    public void QueueDestroy(SceneObject o) => pendingDestroy.Add(o);

    public Routine StartRoutine(Component? owner, IEnumerator body) =>
        routines.Start(owner, body, host.Clock, host.ReportError);

    public void StopRoutines(Component owner) => routines.StopAll(owner);

    public Routine FinishedRoutine()
    {
        var routine = new Routine(null, Enumerable.Empty<object>().GetEnumerator());
        // Marks it ended at once, so a routine that yields it carries on without losing a frame.
        routine.Stop();
        return routine;
    }

    /// <summary>Start for everything enabled since the last pass; components enabled during it start next frame.</summary>
    public void RunStarts()
    {
        if (pendingStart.Count == 0)
        {
            return;
        }

        snapshot.Clear();
        snapshot.AddRange(pendingStart);
        pendingStart.Clear();
        foreach (var c in snapshot)
        {
            // Cleared even when Start is skipped, so a component disabled in the meantime can
            // queue again when next enabled.
            c.StartQueued = false;
            if (c.IsLive && !c.Started)
            {
                c.Started = true;
                Call(c, static x => x.RunStart(), "Start");
            }
        }
    }

    public void RunUpdates()
    {
        TakeLiveSnapshot();
        foreach (var c in snapshot)
        {
            // The snapshot may hold components disabled earlier in this pass, or enabled too late
            // for this frame's Start.
            if (c.IsLive && c.Started)
            {
                Call(c, static x => x.RunUpdate(), "Update");
            }
        }
    }

    public void RunLateUpdates()
    {
        TakeLiveSnapshot();
        foreach (var c in snapshot)
        {
            if (c.IsLive && c.Started)
            {
                Call(c, static x => x.RunLateUpdate(), "LateUpdate");
            }
        }
    }

    public void RunRoutines() => routines.Tick(host.Clock, host.ReportError);

    public void Broadcast(Action<Component> call, string step)
    {
        TakeLiveSnapshot();
        foreach (var c in snapshot)
        {
            // Unlike the update passes, this also reaches components whose Start has not run yet.
            if (c.IsLive)
            {
                Call(c, call, step);
            }
        }
    }

    /// <summary>Carries out the destroys of this frame (and any that those cause).</summary>
    public void ProcessDestroys()
    {
        while (pendingDestroy.Count > 0)
        {
            var batch = pendingDestroy.ToArray();
            // Emptied before the batch runs, so destroys queued by OnDestroy land in the next
            // round of the loop.
            pendingDestroy.Clear();
            foreach (var o in batch)
            {
                DestroyNow(o);
            }
        }
    }

    public void DestroyNow(SceneObject o)
    {
        // A child queued on its own may already have gone with its parent.
        if (o.IsDestroyedForGood)
        {
            return;
        }

        // Children go first, and each detaches itself from this list, hence the copy.
        foreach (var child in o.ChildList.ToArray())
        {
            DestroyNow(child);
        }

        foreach (var c in o.ComponentList.ToArray())
        {
            Disable(c);
            // Disable returns early for a component that is not live, and OnDisable may have
            // started new routines.
            routines.StopAll(c);
            // A component whose object was never active had no Awake, so it gets no OnDestroy.
            if (c.Awoken)
            {
                Call(c, static x => x.RunOnDestroy(), "OnDestroy");
            }
        }

        o.Detach();
        o.MarkGone();
    }

    private void TakeLiveSnapshot()
    {
        snapshot.Clear();
        snapshot.AddRange(live);
    }

    private void Call(Component c, Action<Component> step, string name)
    {
        // One failing callback is reported and the pass goes on with the next component.
        try
        {
            step(c);
        }
        catch (Exception ex)
        {
            host.ReportError($"{name} of {c.GetType().Name} on \"{c.Owner.Name}\"", ex);
        }
    }
}
