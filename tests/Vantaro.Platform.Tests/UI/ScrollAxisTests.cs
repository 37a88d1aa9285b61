/*
 * Checks one scrolling axis as plain arithmetic, with time passed in by hand. Offset runs from 0
 * at the start to content minus view at the end, 600 in most tests, while position from end runs
 * the other way, from 1 to 0. Drag tests follow the order BeginDrag, Drag, EndDrag, then Tick once
 * per simulated frame.
 */
using Vantaro.Platform.UI;

namespace Vantaro.Platform.Tests.UI;

public class ScrollAxisTests
{
    /// <summary>
    /// Offset is (1 − position) × 600, so 0.25 gives 450. A position of 7 is held to 1, and content
    /// shorter than the view stays at 0.
    /// </summary>
    [Theory]
    [InlineData(1000f, 400f, 1f, 0f)]
    [InlineData(1000f, 400f, 0f, 600f)]
    [InlineData(1000f, 400f, 0.25f, 450f)]
    [InlineData(1000f, 400f, 7f, 0f)]
    [InlineData(300f, 400f, 0f, 0f)]
    [InlineData(300f, 400f, 1f, 0f)]
    public void Vertical_position_moves_content_offset(float content, float view, float position, float expectedOffset)
    {
        var axis = new ScrollAxis { ContentSize = content, ViewSize = view };
        axis.SetPositionFromEnd(position);
        Assert.Equal(expectedOffset, axis.Offset, 3);
    }

    /// <summary>
    /// Reading is not clamped: an overscroll of −60 gives 1 + 60 / 600 = 1.1. Short content at rest
    /// reads 0, so a position of 1 set on it does not read back as 1.
    /// </summary>
    [Theory]
    [InlineData(1000f, 400f, 0f, 1f)]
    [InlineData(1000f, 400f, 600f, 0f)]
    [InlineData(1000f, 400f, 150f, 0.75f)]
    [InlineData(1000f, 400f, -60f, 1.1f)]
    [InlineData(300f, 400f, 0f, 0f)]
    [InlineData(300f, 400f, -150f, 1f)]
    public void Vertical_position_reads_from_content_offset(float content, float view, float offset, float expected)
    {
        var axis = new ScrollAxis { ContentSize = content, ViewSize = view, Offset = offset };
        Assert.Equal(expected, axis.PositionFromEnd, 3);
    }

    [Fact]
    public void Elastic_drag_past_the_top_resists_and_springs_back()
    {
        var axis = new ScrollAxis { ContentSize = 1000f, ViewSize = 400f };
        axis.BeginDrag();
        axis.Drag(-200f, ScrollMovement.Elastic);

        // The content must follow the drag past the edge, but by less than the 200 asked for.
        Assert.InRange(axis.Offset, -200f + 0.01f, -0.01f);
        Assert.Equal(ScrollAxis.RubberDelta(-200f, 400f), axis.Offset, 3);

        axis.EndDrag();
        // 120 ticks are two seconds of simulated time.
        for (var i = 0; i < 120; i++)
        {
            axis.Tick(1f / 60f, ScrollMovement.Elastic, inertia: true, decelerationRate: 0.135f, elasticity: 0.1f);
        }

        Assert.Equal(0f, axis.Offset, 2);
        // Compared exactly, so the spring must come to a full stop and not just creep towards
        // zero.
        Assert.Equal(0f, axis.Velocity);
    }

    [Fact]
    public void Clamped_drag_stops_at_the_end()
    {
        var axis = new ScrollAxis { ContentSize = 1000f, ViewSize = 400f };
        axis.BeginDrag();
        axis.Drag(900f, ScrollMovement.Clamped);
        Assert.Equal(600f, axis.Offset);
    }

    [Fact]
    public void Flick_coasts_on_and_decelerates_to_rest_inside_the_edges()
    {
        var axis = new ScrollAxis { ContentSize = 10000f, ViewSize = 400f };
        axis.BeginDrag();
        // Five frames of steady movement, each followed by a Tick, build up the velocity that the
        // release carries on.
        for (var frame = 1; frame <= 5; frame++)
        {
            axis.Drag(frame * 30f, ScrollMovement.Elastic);
            axis.Tick(1f / 60f, ScrollMovement.Elastic, true, 0.135f, 0.1f);
        }

        axis.EndDrag();
        var released = axis.Offset;
        var speedAtRelease = axis.Velocity;
        Assert.True(speedAtRelease > 0f);

        axis.Tick(1f / 60f, ScrollMovement.Elastic, true, 0.135f, 0.1f);
        Assert.True(axis.Velocity < speedAtRelease);
        // Ten simulated seconds, enough for the coasting to end with a velocity of exactly zero.
        for (var i = 0; i < 600; i++)
        {
            axis.Tick(1f / 60f, ScrollMovement.Elastic, true, 0.135f, 0.1f);
        }

        Assert.Equal(0f, axis.Velocity);
        Assert.True(axis.Offset > released);
        Assert.InRange(axis.Offset, 0f, axis.MaxOffset);
    }

    /// <summary>
    /// Wheel steps have no elastic overscroll: 500 + 120 stops at 600, and a step back from 0 stays
    /// there.
    /// </summary>
    [Theory]
    [InlineData(0f, -120f, 0f)]
    [InlineData(500f, 120f, 600f)]
    [InlineData(100f, 120f, 220f)]
    public void Wheel_steps_stay_inside_the_edges(float start, float amount, float expected)
    {
        var axis = new ScrollAxis { ContentSize = 1000f, ViewSize = 400f, Offset = start };
        axis.ScrollBy(amount);
        Assert.Equal(expected, axis.Offset);
    }
}
