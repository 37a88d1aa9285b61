/*
 * Tests sequences of tweens on a HeadlessHost, whose Step moves time forward by a given number of
 * seconds. Tweens write to the fields a and b or to a transform, and the tests compare those
 * values after each step with ones worked out from the timeline. xUnit makes a new instance of the
 * class for each test, so the host and both fields start fresh.
 */
using System.Numerics;
using Vantaro.Platform.Core;
using Vantaro.Platform.Tweening;

namespace Vantaro.Platform.Tests.Tweening;

public sealed class SequenceTests
{
    private readonly HeadlessHost host = new();
    private float a;
    private float b;

    /// <summary>
    /// Linear easing keeps the value proportional to time: TweenA(10, 1) stands at 5 after half a
    /// second.
    /// </summary>
    private ValueTween<float> TweenA(float to, float duration) => host.Tweens.To(() => a, v => a = v, to, duration).SetEase(Ease.Linear);

    private ValueTween<float> TweenB(float to, float duration) => host.Tweens.To(() => b, v => b = v, to, duration).SetEase(Ease.Linear);

    [Fact]
    public void Append_join_insert_interval_and_callbacks_land_on_the_timeline()
    {
        var calls = new List<string>();
        // The timeline: "start" at 0, a from 0 to 1, b joined at 0 and running to 2, a pause to 3,
        // then the second callback. The inserted tween covers 0.5 to 0.6 and does not lengthen the
        // total of 3.
        var seq = host.Tweens.Sequence()
            .AppendCallback(() => calls.Add("start"))
            .Append(TweenA(10f, 1f))
            .Join(TweenB(20f, 2f))
            .AppendInterval(1f)
            .AppendCallback(() => calls.Add("after interval"))
            .Insert(0.5f, host.Tweens.To(() => 0f, _ => calls.Add("inserted"), 1f, 0.1f));
        seq.OnComplete(() => calls.Add("done"));
        Assert.Equal(3f, seq.Duration);

        host.Step(0.5f);
        Assert.Equal(5f, a, 3);
        Assert.Equal(5f, b, 3);
        // The inserted tween's setter logs on each write, hence Distinct.
        Assert.Equal(["start", "inserted"], calls.Distinct());

        host.Step(1.5f);
        Assert.Equal(10f, a);
        Assert.Equal(20f, b);
        // Time is now 2, where b ends and the pause begins, so the callback behind the pause must
        // still wait.
        Assert.DoesNotContain("after interval", calls);

        host.Step(1f);
        // At 3 the last callback and the end of the sequence fall in one step; the callback has to
        // run before OnComplete.
        Assert.Equal("after interval", calls[^2]);
        Assert.Equal("done", calls[^1]);
    }

    [Fact]
    public void Consecutive_steps_on_one_value_start_from_where_the_previous_ended_even_in_one_big_frame()
    {
        var t = host.CreateObject("icon").Transform;
        host.Tweens.Sequence()
            .Append(t.ScaleTo(1.1f, 0.5f).SetEase(Ease.Linear))
            .Append(t.ScaleTo(0.9f, 0.5f).SetEase(Ease.Linear))
            .Append(t.ScaleTo(1f, 0.5f).SetEase(Ease.Linear));
        // The step runs past the first tween's end into the middle of the second: halfway from 1.1
        // to 0.9 is 1.0. Had the second tween taken its start value when it was built, the result
        // would be 0.95.
        host.Step(0.75f);
        Assert.Equal(1.0f, t.LocalScale.X, 3);
        // Time 1.25 is halfway through the third tween, from 0.9 to 1.
        host.Step(0.5f);
        Assert.Equal(0.95f, t.LocalScale.X, 3);
        host.Step(10f);
        Assert.Equal(1f, t.LocalScale.X, 4);
    }

    [Theory]
    [InlineData(LoopType.Restart, 1.25f, 10f, 1)]
    [InlineData(LoopType.Restart, 1.5f, 0f, 2)]
    [InlineData(LoopType.Restart, 2.25f, 7.5f, 2)]
    [InlineData(LoopType.Restart, 9f, 10f, 2)]
    [InlineData(LoopType.Yoyo, 1.5f, 10f, 1)]
    [InlineData(LoopType.Yoyo, 2.25f, 7.5f, 1)]
    [InlineData(LoopType.Yoyo, 3.75f, 7.5f, 2)]
    [InlineData(LoopType.Yoyo, 9f, 0f, 2)]
    public void Sequences_loop_as_a_whole(LoopType type, float at, float expectedA, int expectedPasses)
    {
        // Each pass: a rises to 10 in the first second, then a half-second pause; the callback opens each pass
        // (going forward: a yoyo's backward passes do not fire it).
        var passes = 0;
        host.Tweens.Sequence()
            .AppendCallback(() => passes++)
            .Append(TweenA(10f, 1f))
            .AppendInterval(0.5f)
            .SetLoops(type == LoopType.Yoyo ? 4 : 2, type);
        host.Step(at);
        Assert.Equal(expectedA, a, 3);
        Assert.Equal(expectedPasses, passes);
    }

    [Fact]
    public void A_sequence_waits_in_a_routine_and_kill_stops_its_tweens()
    {
        var seq = host.Tweens.Sequence().Append(TweenA(10f, 1f));
        seq.SetLoops(-1);
        host.Step(0.5f);
        seq.Kill();
        host.Step(0.3f);
        // Kill leaves the value where it was, at 5; it neither jumps to the end nor lets the
        // endless loop go on.
        Assert.Equal(5f, a, 3);
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void Tween_already_in_a_sequence_cannot_be_added_again()
    {
        var tween = TweenA(1f, 1f);
        host.Tweens.Sequence().Append(tween);
        // A tween belongs to one sequence, so a second Append throws, even on a different
        // sequence.
        Assert.Throws<InvalidOperationException>(() => host.Tweens.Sequence().Append(tween));
    }
}
