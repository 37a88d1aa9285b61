/*
 * Exercises routines, which are iterators owned by a component and advanced by the host's frames,
 * together with the clock they wait on. Starting a routine runs it at once to its first wait;
 * later steps resume it when that wait is over. The tests cover waits on time, conditions, tasks,
 * tweens and other routines, and the ways a routine ends early. Most steps use a fixed 0.1 second
 * delta so that the number of frames can be worked out.
 */
using System.Collections;
using System.Numerics;
using Vantaro.Platform.Core;
using Vantaro.Platform.Tweening;

namespace Vantaro.Platform.Tests.Core;

public sealed class RoutineTests
{
    private readonly HeadlessHost host = new();

    private sealed class Runner : Component
    {
    }

    /// <summary>
    /// Each runner sits on an object of its own, so hiding or destroying one cannot affect the
    /// others.
    /// </summary>
    private Runner NewRunner() => host.CreateObject("runner").AddComponent<Runner>();

    /// <summary>
    /// One entry on each side of a single wait shows whether the routine has passed it.
    /// </summary>
    private static IEnumerator Marks(List<string> log, object wait)
    {
        log.Add("before");
        yield return wait;
        log.Add("after");
    }

    [Theory]
    [InlineData(1f, false, 9, 10)]
    [InlineData(0.5f, false, 19, 20)]
    [InlineData(0f, false, 100, -1)]
    [InlineData(0f, true, 9, 10)]
    public void Waits_follow_the_time_scale_unless_realtime(float scale, bool realtime, int framesStillWaiting, int framesToResume)
    {
        host.Clock.TimeScale = scale;
        var log = new List<string>();
        object wait = realtime ? new WaitForSecondsRealtime(1f) : new WaitForSeconds(1f);
        NewRunner().StartRoutine(Marks(log, wait));
        Assert.Equal(["before"], log);

        // At half speed each 0.1 second frame adds 0.05 seconds, so a one second wait needs 20
        // frames and is still pending after 19. A realtime wait ignores the scale and ends on
        // frame 10 even with time stopped.
        host.StepFrames(framesStillWaiting, 0.1f);
        Assert.Equal(["before"], log);
        // A negative count marks the case that never resumes, as scaled time stands still.
        if (framesToResume > 0)
        {
            host.StepFrames(framesToResume - framesStillWaiting, 0.1f);
            Assert.Equal(["before", "after"], log);
        }
    }

    [Fact]
    public void Null_waits_one_frame_even_when_time_is_stopped_and_nested_iterators_run_inline()
    {
        host.Clock.TimeScale = 0f;
        var log = new List<string>();
        IEnumerator Inner()
        {
            log.Add("inner");
            yield return null;
            log.Add("inner done");
        }

        IEnumerator Outer()
        {
            yield return Inner();
            log.Add("outer done");
        }

        NewRunner().StartRoutine(Outer());
        // The inner iterator has already run to its own first wait inside the start call, with no
        // frame spent on entering it.
        Assert.Equal(["inner"], log);
        host.Step();
        // One step finishes the inner iterator and carries on into the outer one, so returning
        // costs no extra frame.
        Assert.Equal(["inner", "inner done", "outer done"], log);
    }

    [Fact]
    public void Condition_and_task_waits_resume_on_the_frame_after_they_hold()
    {
        var log = new List<string>();
        var flag = false;
        var tcs = new TaskCompletionSource<int>();
        var runner = NewRunner();
        runner.StartRoutine(Marks(log, new WaitUntil(() => flag)));
        runner.StartRoutine(Marks(log, new WaitForTask(tcs.Task)));
        host.StepFrames(3);
        Assert.Equal(["before", "before"], log);

        // Both waits are satisfied between frames, yet nothing resumes until the host steps.
        flag = true;
        tcs.SetResult(5);
        host.Step();
        Assert.Equal(["before", "before", "after", "after"], log);
    }

    [Fact]
    public void Routines_stop_when_stopped_disabled_hidden_or_destroyed()
    {
        // Every slot reaches 1 on starting and 2 after the first step. Only the destroyed runner
        // then gains one more, for the frame that tears it down.
        var counts = new int[4];
        IEnumerator Count(int slot)
        {
            while (true)
            {
                counts[slot]++;
                yield return null;
            }
        }

        var stopped = NewRunner();
        var routine = stopped.StartRoutine(Count(0));
        var disabled = NewRunner();
        disabled.StartRoutine(Count(1));
        var hidden = NewRunner();
        hidden.StartRoutine(Count(2));
        var destroyed = NewRunner();
        destroyed.StartRoutine(Count(3));
        host.Step();

        stopped.StopRoutine(routine);
        disabled.Enabled = false;
        hidden.Owner.SetActive(false);
        destroyed.Owner.Destroy();
        host.StepFrames(3);

        // Destroyed objects finish the frame they were destroyed in, like their other steps.
        Assert.Equal([2, 2, 2, 3], counts);
        Assert.False(routine.IsRunning);

        // Enabling the component again does not revive its routine: disabling ended it instead of
        // pausing it.
        disabled.Enabled = true;
        host.StepFrames(3);
        Assert.Equal(2, counts[1]);
    }

    [Fact]
    public void A_routine_can_wait_for_a_tween_and_for_another_routine()
    {
        var runner = NewRunner();
        var log = new List<string>();
        IEnumerator Hop()
        {
            // The tween takes 0.3 seconds, so nothing is logged after two frames of 0.1. Three
            // more leave room for the tween, this routine and the one waiting on it to finish in
            // turn.
            yield return runner.Transform.MoveAnchoredTo(new Vector2(0, 100), 0.3f).WaitForCompletion();
            log.Add($"hopped {runner.Transform.AnchoredPosition.Y}");
        }

        IEnumerator Move()
        {
            yield return runner.StartRoutine(Hop());
            log.Add("moved");
        }

        runner.StartRoutine(Move());
        host.StepFrames(2, 0.1f);
        Assert.Empty(log);
        host.StepFrames(3, 0.1f);
        Assert.Equal(["hopped 100", "moved"], log);
    }

    [Fact]
    public void StopAllRoutines_stops_only_that_components_routines()
    {
        var a = NewRunner();
        var b = NewRunner();
        // The logs are throwaway lists; five seconds keeps both routines waiting, as no frame is
        // stepped here.
        var ra = a.StartRoutine(Marks([], new WaitForSeconds(5)));
        var rb = b.StartRoutine(Marks([], new WaitForSeconds(5)));
        a.StopAllRoutines();
        Assert.False(ra.IsRunning);
        Assert.True(rb.IsRunning);
    }

    [Fact]
    public void Clock_clamps_long_frames_and_counts_them()
    {
        host.MaxFrameDelta = 0.1f;
        host.Clock.TimeScale = 2f;
        // The five second frame is first cut to the 0.1 maximum and only then scaled: 0.1 * 2 =
        // 0.2. Unscaled time keeps the clamped 0.1, so it does not follow the real length either.
        host.Step(5f);
        Assert.Equal(0.1f, host.Clock.UnscaledDeltaTime);
        Assert.Equal(0.2f, host.Clock.DeltaTime);
        Assert.Equal(0.2, host.Clock.Time, 5);
        Assert.Equal(0.1, host.Clock.UnscaledTime, 5);
        Assert.Equal(1, host.Clock.FrameCount);
    }
}
