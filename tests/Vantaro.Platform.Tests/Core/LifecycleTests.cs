/*
 * Pins down when components receive their lifecycle calls and how objects come and go within a
 * frame. Most tests attach a probe that writes each call to a shared log, step the host, and
 * compare the log as an exact sequence. The order they fix for a frame is pending starts, then
 * updates, then late updates, then drawing and the teardown of destroyed objects. The log is often
 * cleared after the first step so that start-up calls do not blur the part under test.
 */
using Vantaro.Platform.Core;

namespace Vantaro.Platform.Tests.Core;

public sealed class LifecycleTests
{
    private readonly HeadlessHost host = new();
    private readonly List<string> log = [];

    [Fact]
    public void Active_object_wakes_at_once_starts_before_first_update_and_is_destroyed_at_frame_end()
    {
        var obj = host.CreateObject("a");
        var probe = Probe.AddTo(obj, log, "a");
        // No step has run yet: waking and enabling happen while the component is being added.
        Assert.Equal(["a.Awake", "a.OnEnable"], log);

        host.Step();
        Assert.Equal(["a.Awake", "a.OnEnable", "a.Start", "a.Update", "a.LateUpdate"], log);

        log.Clear();
        host.Step();
        Assert.Equal(["a.Update", "a.LateUpdate"], log);

        log.Clear();
        // Destroying from inside an update only marks the object. It still gets its late update,
        // and the disable and destroy calls close the frame.
        probe.OnUpdateAction = () => obj.Destroy();
        host.Step();
        Assert.True(obj.IsDestroyed);
        Assert.Equal(["a.Update", "a.LateUpdate", "a.OnDisable", "a.OnDestroy"], log);

        log.Clear();
        host.Step();
        Assert.Empty(log);
        Assert.DoesNotContain(obj, host.RootObjects);
    }

    [Fact]
    public void Inactive_object_gets_nothing_until_shown_and_then_wakes_once()
    {
        var parent = host.CreateObject("parent");
        parent.SetActive(false);
        // The child is never switched off itself; being under a hidden parent is enough to hold
        // back its wake call.
        var child = host.CreateObject("child", parent);
        Probe.AddTo(child, log, "c");
        host.StepFrames(2);
        Assert.Empty(log);

        parent.SetActive(true);
        Assert.Equal(["c.Awake", "c.OnEnable"], log);
        host.Step();
        // Hiding and showing between steps repeats only the disable and enable pair. Awake and
        // Start happen once in a component's life, so the next step goes straight to Update.
        parent.SetActive(false);
        parent.SetActive(true);
        host.Step();
        Assert.Equal(
            ["c.Awake", "c.OnEnable", "c.Start", "c.Update", "c.LateUpdate", "c.OnDisable", "c.OnEnable", "c.Update", "c.LateUpdate"],
            log);
    }

    [Fact]
    public void Object_destroyed_by_an_earlier_update_still_finishes_its_frame_but_is_not_drawn_or_found()
    {
        var killer = Probe.AddTo(host.CreateObject("killer"), log, "k");
        var victimObj = host.CreateObject("victim");
        Probe.AddTo(victimObj, log, "v");
        // Gives the victim something to draw, so that an empty draw list below proves the drawing
        // was skipped.
        victimObj.AddComponent<Box>();
        host.Step();
        log.Clear();

        // The killer was created first and so updates first, which means the victim is already
        // marked when its own update comes round.
        killer.OnUpdateAction = () => victimObj.Destroy();
        host.Step();

        Assert.Equal(["k.Update", "v.Update", "k.LateUpdate", "v.LateUpdate", "v.OnDisable", "v.OnDestroy"], log);
        Assert.Empty(host.Recorder!.Draws);
        Assert.Null(host.FindFirstObjectByType<Box>());
    }

    [Fact]
    public void Disabled_component_skips_update_and_never_started_one_starts_when_enabled()
    {
        var obj = host.CreateObject("a");
        var probe = Probe.AddTo(obj, log, "a");
        // The probe has already been woken and enabled by this point, hence the disable entry in
        // the log. Start was still owed and stays owed until the component is enabled again.
        probe.Enabled = false;
        host.Step();
        Assert.Equal(["a.Awake", "a.OnEnable", "a.OnDisable"], log);

        log.Clear();
        probe.Enabled = true;
        host.Step();
        Assert.Equal(["a.OnEnable", "a.Start", "a.Update", "a.LateUpdate"], log);
    }

    [Fact]
    public void Destroying_a_parent_takes_children_and_skips_never_woken_components()
    {
        var parent = host.CreateObject("p");
        Probe.AddTo(parent, log, "p");
        var hidden = host.CreateObject("hidden", parent);
        // This must come before the probe is added. An active object would wake it at once, and
        // its teardown calls would then appear in the log.
        hidden.SetActive(false);
        Probe.AddTo(hidden, log, "h");
        host.Step();
        log.Clear();

        parent.Destroy();
        // The flag is set on the whole subtree immediately, although the parent's teardown calls
        // wait for the end of the next step.
        Assert.True(hidden.IsDestroyed);
        host.Step();
        Assert.Equal(["p.Update", "p.LateUpdate", "p.OnDisable", "p.OnDestroy"], log);
    }

    [Fact]
    public void Object_created_during_update_wakes_at_once_and_starts_on_the_next_frame()
    {
        var spawner = Probe.AddTo(host.CreateObject("spawner"), log, "s");
        host.Step();
        log.Clear();
        spawner.OnUpdateAction = () =>
        {
            Probe.AddTo(host.CreateObject("spawned"), log, "n");
            // Clears itself so that only one object is spawned; otherwise the second step would
            // add another.
            spawner.OnUpdateAction = null;
        };

        host.Step();
        // The new object wakes in the middle of the spawner's update but takes no further part in
        // this frame.
        Assert.Equal(["s.Update", "n.Awake", "n.OnEnable", "s.LateUpdate"], log);
        log.Clear();
        host.Step();
        // Its Start comes before the spawner's update, because the frame runs outstanding starts
        // ahead of the first update.
        Assert.Equal(["n.Start", "s.Update", "n.Update", "s.LateUpdate", "n.LateUpdate"], log);
    }

    [Fact]
    public void Exceptions_in_steps_are_reported_and_do_not_stop_other_components()
    {
        var errors = new List<string>();
        host.Error += (context, _) => errors.Add(context);
        Probe.AddTo(host.CreateObject("bad"), log, "bad").OnUpdateAction = () => throw new InvalidOperationException("boom");
        Probe.AddTo(host.CreateObject("good"), log, "good");
        host.Step();
        Assert.Contains("good.LateUpdate", log);
        // Exactly one report: the throwing update is caught once, and the bad probe's other steps
        // do not fail.
        Assert.Single(errors);
        Assert.Contains("Update", errors[0], StringComparison.Ordinal);
    }

    [Fact]
    public void Find_by_type_sees_only_live_active_objects_and_find_by_path_walks_names()
    {
        var root = host.CreateObject("root");
        var panel = host.CreateObject("panel", root);
        var button = host.CreateObject("button", panel);
        button.AddComponent<Box>();
        var off = host.CreateObject("off", root);
        off.AddComponent<Box>();
        off.SetActive(false);

        Assert.Single(host.FindObjectsByType<Box>());
        // A path given to an object starts at its children, while the host's version starts with
        // the name of a root object.
        Assert.Same(button, root.Find("panel/button"));
        Assert.Same(button, host.FindObject("root/panel/button"));
        Assert.Null(root.Find("panel/missing"));
        Assert.Equal(2, root.GetComponentsInChildren<Box>(includeInactive: true).Count());
    }

    [Fact]
    public void Templates_build_fresh_subtrees_and_dispatched_work_runs_at_frame_start()
    {
        var parent = host.CreateObject("list");
        // A template is a delegate that builds a subtree under the given parent, so each call
        // makes new objects rather than sharing one.
        Template row = p =>
        {
            var r = host.CreateObject("row", p);
            host.CreateObject("label", r);
            return r;
        };
        var a = host.Instantiate(row, parent);
        var b = host.Instantiate(row, parent);
        Assert.NotSame(a, b);
        Assert.Equal(2, parent.Children.Count);
        Assert.NotNull(b.Find("label"));

        var ran = 0;
        var thread = new Thread(() => host.Dispatcher.Post(() => ran++));
        thread.Start();
        // Joining ensures the work has been queued before the count is checked, so a zero means it
        // is waiting for a frame and not that the thread was late.
        thread.Join();
        Assert.Equal(0, ran);
        host.Step();
        Assert.Equal(1, ran);
    }
}
