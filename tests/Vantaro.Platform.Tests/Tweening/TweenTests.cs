/*
 * Tests single tweens and their shortcuts on objects: moving, scaling, punching, fading, rotating,
 * following a path and revealing text. A test starts a tween on a HeadlessHost, steps the time by
 * hand and compares the value with the one the elapsed time calls for. Where exact arithmetic
 * matters the ease is set to linear. Fader and Label are small components that carry an alpha and
 * a text for the shortcuts to act on.
 */
using System.Numerics;
using Vantaro.Platform.Core;
using Vantaro.Platform.Tweening;

namespace Vantaro.Platform.Tests.Tweening;

public sealed class TweenTests
{
    private readonly HeadlessHost host = new();

    private sealed class Fader : Component, IHasAlpha
    {
        public float Alpha { get; set; } = 1f;
    }

    private sealed class Label : Component, IHasText
    {
        public string Text { get; set; } = "";
    }

    [Fact]
    public void Move_reaches_the_exact_end_after_its_delay_and_completes_once()
    {
        var t = host.CreateObject("a").Transform;
        var completed = 0;
        t.MoveAnchoredTo(new Vector2(100, 0), 1f).SetEase(Ease.Linear).SetDelay(0.5f).OnComplete(() => completed++);

        // This uses up the delay alone, so nothing has moved. The next 0.25 seconds are a quarter
        // of the way, 25.
        host.Step(0.5f);
        Assert.Equal(0f, t.AnchoredPosition.X);
        host.Step(0.25f);
        Assert.Equal(25f, t.AnchoredPosition.X, 3);
        // Time is now 1.55, past the end at 1.5. The position must be exactly 100, with no
        // tolerance and no overshoot.
        host.Step(0.8f);
        Assert.Equal(new Vector2(100, 0), t.AnchoredPosition);
        // A further step shows that the finished tween is gone and does not call OnComplete again.
        host.Step(1f);
        Assert.Equal(1, completed);
        Assert.Equal(0, host.Tweens.ActiveCount);
    }

    [Theory]
    [InlineData(LoopType.Restart, 0.25f, 25f)]
    [InlineData(LoopType.Restart, 1.25f, 25f)]
    [InlineData(LoopType.Yoyo, 1.25f, 75f)]
    [InlineData(LoopType.Yoyo, 2.5f, 50f)]
    [InlineData(LoopType.Yoyo, 3f, 100f)]
    [InlineData(LoopType.Restart, 3f, 100f)]
    public void Loops_restart_or_swing_back(LoopType type, float at, float expected)
    {
        var value = 0f;
        var steps = 0;
        // Three loops of one second. Yoyo at 1.25 is a quarter of the way back, 75; at 2.5 it is
        // halfway forward again, 50. The third loop runs forward, so both types end at 100.
        host.Tweens.To(() => value, v => value = v, 100f, 1f).SetEase(Ease.Linear).SetLoops(3, type).OnStepComplete(() => steps++);
        host.Step(at);
        Assert.Equal(expected, value, 3);
        // One step callback per finished loop, including those passed within a single large step:
        // 2.5 seconds gives 2.
        Assert.Equal((int)MathF.Floor(at), steps);
    }

    [Fact]
    public void Endless_yoyo_ends_on_even_loops_at_the_start()
    {
        var value = 0f;
        var tween = host.Tweens.To(() => value, v => value = v, 10f, 0.5f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
        // 40 frames of 0.05 make 2 seconds, which is four loops of 0.5. After an even number the
        // value is back at its start.
        host.StepFrames(40, 0.05f);
        Assert.Equal(0f, value, 3);
        Assert.True(tween.IsActive);
    }

    [Fact]
    public void Time_scale_zero_freezes_scaled_tweens_while_unscaled_ones_go_on()
    {
        var scaled = 0f;
        var unscaled = 0f;
        host.Tweens.To(() => scaled, v => scaled = v, 1f, 1f).SetEase(Ease.Linear);
        // SetUpdate(true) puts the tween on unscaled time, so five frames of 0.1 bring it to 0.5
        // while the other stays at 0.
        host.Tweens.To(() => unscaled, v => unscaled = v, 1f, 1f).SetEase(Ease.Linear).SetUpdate(true);
        host.Clock.TimeScale = 0f;
        host.StepFrames(5, 0.1f);
        Assert.Equal(0f, scaled);
        Assert.Equal(0.5f, unscaled, 3);
    }

    [Theory]
    [InlineData(10, 1f)]
    [InlineData(4, 0.5f)]
    [InlineData(7, 0f)]
    public void Punch_oscillates_and_ends_exactly_at_its_start(int vibrato, float elasticity)
    {
        var t = host.CreateObject("row").Transform;
        t.LocalScale = new Vector2(1.5f, 1.5f);
        var seen = new List<float>();
        t.PunchScale(new Vector2(0.2f), 0.5f, vibrato, elasticity).OnUpdate(() => seen.Add(t.LocalScale.X));
        // 31 frames at 1/60 come to about 0.517 seconds, just past the punch's 0.5, so the final
        // scale can be compared exactly.
        host.StepFrames(31, 1f / 60f);
        Assert.Equal(new Vector2(1.5f, 1.5f), t.LocalScale);
        Assert.Contains(seen, s => s > 1.55f);
        // Elasticity limits the swing behind the start: with 1 the scale may fall to 1.3, with 0.5
        // to 1.4, and with 0 it may not drop below 1.5.
        Assert.All(seen, s => Assert.True(s >= 1.5f - (0.2f * elasticity) - 1e-4f, $"{s} swings too far back"));
    }

    [Fact]
    public void Tweens_on_a_destroyed_object_stop_silently()
    {
        var obj = host.CreateObject("a");
        var completed = false;
        obj.Transform.ScaleTo(2f, 1f).OnComplete(() => completed = true);
        host.Step(0.5f);
        obj.Destroy();
        host.Step(0.2f);
        // This step would carry the tween past its end, so a completion callback that survived the
        // object would show up here.
        host.Step(1f);
        Assert.False(completed);
        Assert.Equal(0, host.Tweens.ActiveCount);
    }

    [Fact]
    public void Kill_by_target_can_complete_and_kill_all_stops_everything()
    {
        var obj = host.CreateObject("a");
        var fader = obj.AddComponent<Fader>();
        var completed = 0;
        fader.FadeTo(0f, 1f).OnComplete(() => completed++);
        obj.Transform.RotateTo(90f, 1f);
        var other = 0f;
        host.Tweens.To(() => other, v => other = v, 1f, 1f);

        // The count covers tweens on the object's components and on its transform. Completing them
        // sets their end values and runs OnComplete at once, without a step; the tween on the
        // local variable has no such owner and is left alone.
        Assert.Equal(2, obj.KillTweens(complete: true));
        Assert.Equal(0f, fader.Alpha);
        Assert.Equal(90f, obj.Transform.LocalRotation);
        Assert.Equal(1, completed);

        host.Tweens.KillAll();
        host.Step(1f);
        // KillAll is called without completing, so the value stays at 0 although a full second
        // passes.
        Assert.Equal(0f, other);
    }

    [Fact]
    public void Path_moves_at_constant_speed_through_its_points()
    {
        var t = host.CreateObject("token").Transform;
        t.Position = new Vector2(0, 0);
        // The legs measure 100 and 300, so 400 units in 4 seconds is 100 a second. At 2 seconds
        // 200 units are done: the whole first leg and 100 of the second, which gives (100, 100).
        t.MovePath([new Vector2(100, 0), new Vector2(100, 300)], 4f).SetEase(Ease.Linear);
        host.Step(0.5f);
        Assert.True(Vector2.Distance(new Vector2(50, 0), t.Position) < 0.01f);
        host.Step(1.5f);
        Assert.True(Vector2.Distance(new Vector2(100, 100), t.Position) < 0.01f);
        host.Step(2f);
        Assert.True(Vector2.Distance(new Vector2(100, 300), t.Position) < 0.01f);
    }

    [Fact]
    public void RotateBy_adds_to_the_current_angle()
    {
        var t = host.CreateObject("spinner").Transform;
        t.LocalRotation = 30f;
        t.RotateBy(-720f, 1.5f).SetEase(Ease.Linear);
        host.Step(0.75f);
        // Half of -720 added to 30 is -330. The angle is not wrapped into one turn, otherwise a
        // spin of two turns would be lost.
        Assert.Equal(-330f, t.LocalRotation, 2);
        host.Step(1f);
        Assert.Equal(-690f, t.LocalRotation, 2);
    }

    [Theory]
    [InlineData(0, "<color=red></color><b></b>")]
    [InlineData(1, "<color=red>H</color><b></b>")]
    [InlineData(3, "<color=red>Hi</color> <b></b>")]
    [InlineData(4, "<color=red>Hi</color> <b>y</b>")]
    public void Text_reveal_keeps_tags_whole(int count, string expected) =>
        Assert.Equal(expected, TextRevealTween.Reveal("<color=red>Hi</color> <b>yo</b>", count));

    [Fact]
    public void Text_reveal_counts_emoji_as_one_character_and_ends_on_the_full_text()
    {
        var label = host.CreateObject("l").AddComponent<Label>();
        const string text = "a😀<b>b</b> <5";
        // The visible characters are a, the emoji, b, the space, < and 5. "<5" opens no tag, so
        // its characters count as text.
        Assert.Equal(6, TextRevealTween.CountVisible(text));
        var seen = new List<string>();
        label.RevealText(text, 0.5f).OnUpdate(() => seen.Add(label.Text));
        host.StepFrames(5, 0.1f);
        // Six characters over five frames give 1.2, 2.4, 3.6, 4.8 and 6, rounded down to 1, 2, 3,
        // 4 and 6; the last frame brings two characters at once.
        Assert.Equal(["a<b></b>", "a😀<b></b>", "a😀<b>b</b>", "a😀<b>b</b> ", text], seen);
    }
}
