/*
 * Checks the rules that end or extend a turn, the timer ring, and the layout of tokens that share
 * a spot. The turn decision takes the positions, the dice, the capture and the flags of the turn
 * so far, and returns the outcome with a log line and the flags to set. The caller passes those
 * flags in, so the cases keep no state between them.
 */
using System.Numerics;
using Vantaro.GamePlay.Ludo;

namespace Vantaro.Client.Tests.Match.Model;

public sealed class TurnRulesTests
{
    /// <summary>
    /// Rules are tried in order: all finished, six, capture, home, regular. The first row meets the
    /// first four at once, and the finished match still ends the turn.
    /// </summary>
    [Theory]
    [InlineData(new[] { 56, 56, 56, 56 }, 6, true, 56, false, ExtraTurnReason.AllFinished, "All pasas finished, ending turn")]
    [InlineData(new[] { 0, -1, -1, -1 }, 6, false, 0, true, ExtraTurnReason.RolledSix, "Continuing turn due to rolling a 6")]
    [InlineData(new[] { 9, -1, -1, -1 }, 3, true, 9, true, ExtraTurnReason.Captured, "Continuing turn due to capturing a piece")]
    [InlineData(new[] { 56, 56, 56, 10 }, 4, false, 56, true, ExtraTurnReason.ReachedHome, "Continuing turn due to reaching home")]
    [InlineData(new[] { 9, -1, -1, -1 }, 3, false, 9, false, ExtraTurnReason.Regular, "Regular move completed, ending turn")]
    public void First_matching_rule_decides(int[] positions, int dice, bool captured, int step, bool extra, ExtraTurnReason reason, string log)
    {
        var d = TurnRules.CheckSpecialConditions(positions, dice, captured, step, isFollowUpMove: false, hasCapturedThisTurn: false);
        Assert.Equal((extra, reason, log), (d.Continue, d.Reason, d.LogLine));
    }

    [Fact]
    public void A_six_and_a_capture_set_their_turn_flags()
    {
        // A six together with a capture counts as a six, so the capture flag stays unset.
        var six = TurnRules.CheckSpecialConditions([20, -1, -1, -1], 6, true, 20, false, false);
        Assert.True(six.SetFollowUpMove && !six.SetCapturedThisTurn);

        var capture = TurnRules.CheckSpecialConditions([20, -1, -1, -1], 2, true, 20, false, false);
        Assert.True(capture.SetCapturedThisTurn && !capture.SetFollowUpMove);
    }

    /// <summary>
    /// A capture earlier in the turn changes the log line just when this is a follow-up move;
    /// without one, the regular line is used.
    /// </summary>
    [Theory]
    [InlineData(true, false, "Follow-up move completed without capture, ending turn")]
    [InlineData(true, true, "Unexpected case, ending turn")]
    [InlineData(false, true, "Regular move completed, ending turn")]
    public void Ending_log_line_depends_on_the_turns_flags(bool followUp, bool capturedEarlier, string log)
    {
        var d = TurnRules.CheckSpecialConditions([12, -1, -1, -1], 2, false, 12, followUp, capturedEarlier);
        Assert.False(d.Continue);
        Assert.Equal(log, d.LogLine);
    }

    /// <summary>
    /// The fill is (remaining - 1) / 14 held between 0 and 1: 8 seconds give 7 / 14 = 0.5.
    /// </summary>
    [Theory]
    [InlineData(15f, 1f)]
    [InlineData(8f, 0.5f)]
    [InlineData(1f, 0f)]
    [InlineData(-2f, 0f)]
    [InlineData(20f, 1f)]
    public void Timer_ring_is_empty_one_second_before_the_end(float remaining, float fill) =>
        Assert.Equal(fill, TurnTimer.RingFill(remaining), 4);

    /// <summary>
    /// Counts outside 1 to 4 take the smallest scale, and that includes 0.
    /// </summary>
    [Theory]
    [InlineData(1, 0.8f)]
    [InlineData(2, 0.72f)]
    [InlineData(3, 0.6f)]
    [InlineData(4, 0.51f)]
    [InlineData(5, 0.36f)]
    [InlineData(0, 0.36f)]
    public void Stack_scale_by_count(int count, float scale) => Assert.Equal(scale, StackLayout.ScaleForCount(count), 4);

    [Fact]
    public void Three_tokens_on_a_spot_spread_at_0_120_240_degrees()
    {
        var centre = new Vector2(10, 10);
        // Token k sits at angle k * 360 / 3 on a circle of radius 0.05 around the spot.
        var expected = new[] { 0f, 120f, 240f }.Select(a => centre + (new Vector2(MathF.Cos(a * MathF.PI / 180), MathF.Sin(a * MathF.PI / 180)) * 0.05f));
        var actual = Enumerable.Range(0, 3).Select(k => StackLayout.Position(centre, k, 3)).ToList();

        Assert.All(expected.Zip(actual), p => Assert.True(Vector2.Distance(p.First, p.Second) < 1e-5f));
        Assert.All(actual, p => Assert.Equal(0.05f, Vector2.Distance(centre, p), 4));
        // A token alone stays on the centre, without the radius offset.
        Assert.Equal(centre, StackLayout.Position(centre, 0, 1));
        // Two points 0.09 apart still share a spot; at 0.1 they no longer do.
        Assert.True(StackLayout.IsSameSpot(centre, centre + new Vector2(0.09f, 0)));
        Assert.False(StackLayout.IsSameSpot(centre, centre + new Vector2(0.1f, 0)));
    }
}
