/*
 * Checks scene loading: a load call only queues the change, and a later step destroys the old
 * scene's objects and runs the new scene's builder. Objects marked to survive stay with their
 * children. The constructor registers two scenes, each with a name, a build index and a builder,
 * and xUnit runs it afresh for every test.
 */
using System.Collections;
using Vantaro.Platform.Core;

namespace Vantaro.Platform.Tests.Core;

public sealed class SceneTests
{
    private readonly HeadlessHost host = new();
    private readonly List<string> log = [];

    public SceneTests()
    {
        host.Scenes.Register("Menu", 1, h => Probe.AddTo(h.CreateObject("menuRoot"), log, "menu"));
        host.Scenes.Register("Ludo", 2, h => h.CreateObject("board"));
    }

    [Fact]
    public void Load_swaps_on_a_later_frame_destroying_scene_objects_but_keeping_dont_destroy_on_load()
    {
        var manager = host.CreateObject("manager");
        manager.DontDestroyOnLoad = true;
        var managerChild = host.CreateObject("child", manager);
        var loaded = new List<string>();
        host.Scenes.SceneLoaded += loaded.Add;

        var op = host.Scenes.LoadSceneAsync("Menu");
        // The operation is returned unfinished and the builder has not run yet.
        Assert.False(op.IsDone);
        Assert.Null(host.FindObject("menuRoot"));
        host.Step();
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.Equal("Menu", host.Scenes.ActiveSceneName);
        Assert.Equal(1, host.Scenes.ActiveSceneBuildIndex);
        Assert.NotNull(host.FindObject("menuRoot"));

        host.Scenes.LoadSceneAsync(2);
        host.Step();
        // The menu gets a full frame in the step that loads it. In the next step it is torn down
        // without another update, so the swap comes before updates.
        Assert.Equal(["menu.Awake", "menu.OnEnable", "menu.Start", "menu.Update", "menu.LateUpdate", "menu.OnDisable", "menu.OnDestroy"], log);
        Assert.Null(host.FindObject("menuRoot"));
        Assert.NotNull(host.FindObject("board"));
        Assert.False(manager.IsDestroyed);
        // The child has no mark of its own and survives through its parent.
        Assert.False(managerChild.IsDestroyed);
        Assert.Equal(["Menu", "Ludo"], loaded);
    }

    [Fact]
    public void A_routine_can_wait_for_the_load_and_unknown_scenes_are_refused()
    {
        var keeper = host.CreateObject("keeper");
        // The routine's owner must outlive the swap, or the routine would end with it before the
        // flag is set.
        keeper.DontDestroyOnLoad = true;
        var runner = keeper.AddComponent<Probe>();
        var done = false;
        IEnumerator Load()
        {
            yield return host.Scenes.LoadSceneAsync("Ludo");
            done = true;
        }

        runner.StartRoutine(Load());
        host.Step();
        Assert.True(done);
        // An unknown name throws from the call itself, and the active scene stays as it was.
        Assert.Throws<ArgumentException>(() => host.Scenes.LoadSceneAsync("Nowhere"));
        Assert.Equal("Ludo", host.Scenes.ActiveSceneName);
    }
}
