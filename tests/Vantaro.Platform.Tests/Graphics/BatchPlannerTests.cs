/*
 * Tests the planner that reorders draws so that those sharing a texture key follow each other,
 * while overlapping draws keep their order. Draws are added with a key and their bounds, and Order
 * returns their indices, counted from 0 in the order they were added. Small hand-made cases pin
 * down the exact order, and a random frame checks the general rule.
 */
using Vantaro.Platform.Graphics.Batching;

namespace Vantaro.Platform.Tests.Graphics;

public class BatchPlannerTests
{
    // Draws as (key, x, y, size): squares in pixels.
    private static int[] Plan(params (long Key, float X, float Y, float Size)[] draws)
    {
        var planner = new BatchPlanner();
        foreach (var d in draws)
        {
            planner.Add(d.Key, d.X, d.Y, d.X + d.Size, d.Y + d.Size);
        }

        return planner.Order().ToArray();
    }

    [Fact]
    public void Separate_draws_of_one_texture_are_grouped_across_other_textures()
    {
        // A row of buttons: background (texture 1) then label (texture 2), each label over its own background.
        var order = Plan((1, 0, 0, 10), (2, 0, 0, 10), (1, 20, 0, 10), (2, 20, 0, 10), (1, 40, 0, 10), (2, 40, 0, 10));
        // Backgrounds 0, 2 and 4 come first, then labels 1, 3 and 5: two batches instead of six.
        // Each label still follows the background it lies on.
        Assert.Equal([0, 2, 4, 1, 3, 5], order);
    }

    [Fact]
    public void A_draw_never_moves_ahead_of_an_earlier_draw_it_overlaps()
    {
        // 0 and 2 share a texture, but 2 lies on 1, which lies on 0: nothing may be grouped.
        Assert.Equal([0, 1, 2], Plan((1, 0, 0, 10), (2, 5, 5, 10), (1, 8, 8, 10)));
        // Bounds that only come within a pixel count as touching (filtered edges reach past the corners).
        Assert.Equal([0, 1, 2], Plan((1, 0, 0, 10), (2, 10.5f, 0, 10), (1, 21, 0, 10)));
    }

    [Fact]
    public void Every_overlapping_pair_keeps_its_order_in_a_busy_random_frame()
    {
        // The fixed seed gives the same frame on each run, so a failure can be repeated.
        var random = new Random(7);
        var draws = Enumerable.Range(0, 400)
            .Select(_ => ((long)random.Next(6), (float)random.Next(500), (float)random.Next(900), (float)random.Next(4, 80)))
            .ToArray();
        var order = Plan(draws);
        // Sorted, the result must be exactly 0 to 399, so no draw is lost or repeated.
        Assert.Equal(Enumerable.Range(0, draws.Length), order.Order());
        var position = new int[draws.Length];
        for (var i = 0; i < order.Length; i++)
        {
            // Inverts the order: position[d] tells when draw d is painted, which makes the pair
            // check below a simple comparison.
            position[order[i]] = i;
        }

        for (var a = 0; a < draws.Length; a++)
        {
            for (var b = a + 1; b < draws.Length; b++)
            {
                var (da, db) = (draws[a], draws[b]);
                // The bounds are widened by 2 pixels, so near misses must keep their order too: a
                // square ending at 10 and one starting at 11 count as overlapping.
                var overlap = da.Item2 < db.Item2 + db.Item4 + 2 && db.Item2 < da.Item2 + da.Item4 + 2
                    && da.Item3 < db.Item3 + db.Item4 + 2 && db.Item3 < da.Item3 + da.Item4 + 2;
                Assert.False(overlap && position[a] > position[b], $"draw {b} moved ahead of draw {a}, which it overlaps");
            }
        }

        // After Skip(1) the index i starts at 0 again, so order[i] is the draw just before d.
        var switches = order.Skip(1).Where((d, i) => draws[d].Item1 != draws[order[i]].Item1).Count();
        // Unsorted, 399 neighbouring pairs with six random textures would switch about 5 times in
        // 6, some 332 times, so staying below 300 takes real grouping.
        Assert.True(switches < 300, $"{switches} texture switches for 400 draws of 6 textures");
    }

    [Fact]
    public void Clearing_starts_a_new_run()
    {
        var planner = new BatchPlanner();
        planner.Add(1, 0, 0, 10, 10);
        planner.Add(2, 50, 0, 60, 10);
        planner.Clear();
        planner.Add(3, 0, 0, 10, 10);
        // Indices start at 0 again after Clear; had the first two draws stayed, this one would be
        // index 2.
        Assert.Equal([0], planner.Order().ToArray());
        Assert.Equal(1, planner.BatchCount);
    }
}
