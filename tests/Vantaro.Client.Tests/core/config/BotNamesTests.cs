/*
 * Checks the built-in bot names and the shuffle that draws a pool from them. PreparePool takes a
 * random source, so scripted draws make the swaps predictable and seeded ones show that the order
 * varies.
 */
using Vantaro.Client.Tests.TestDoubles;
using Vantaro.Constants;
using Vantaro.Helpers;

namespace Vantaro.Client.Tests.Core.Config;

public sealed class BotNamesTests
{
    [Fact]
    public void Built_in_list_has_194_single_word_names_with_one_repeat()
    {
        Assert.Equal(194, BotNames.All.Count);
        // 194 entries with 193 distinct values leave exactly one name listed twice.
        Assert.Equal(193, BotNames.All.Distinct().Count());
        Assert.All(BotNames.All, n => Assert.Matches("^[A-Z][a-z]+$", n));
    }

    [Fact]
    public void Pool_is_shuffled_front_to_back_then_cut_to_100()
    {
        // Drawing the last position every time moves the tail forward: the result is a known permutation.
        var random = new ScriptedRandom((_, max) => max - 1);

        var pool = BotNames.PreparePool(random);

        Assert.Equal(100, pool.Count);
        // All 194 positions are drawn although 100 are kept, so the cut comes after the shuffle
        // and names from the tail can enter the pool. The upper bound is exclusive: position i
        // draws from i to 193.
        Assert.Equal(194, random.Draws.Count);
        Assert.Equal((0, 194), random.Draws[0]);
        Assert.Equal((193, 194), random.Draws[^1]);
        // The first swap puts the last name at position 0 and the first name at position 193. The
        // second swap then brings that first name to position 1.
        Assert.Equal(BotNames.All[^1], pool[0]);
        Assert.Equal(BotNames.All[0], pool[1]);
    }

    [Fact]
    public void Pool_without_swaps_is_the_first_100_names()
    {
        // Drawing the minimum swaps a position with itself, so the list keeps its order.
        var pool = BotNames.PreparePool(new ScriptedRandom((min, _) => min));
        Assert.Equal(BotNames.All.Take(100), pool);
    }

    [Fact]
    public void Different_runs_draw_different_orders_from_the_same_names()
    {
        var first = BotNames.PreparePool(new SystemRandomSource(new Random(1)));
        var second = BotNames.PreparePool(new SystemRandomSource(new Random(2)));

        Assert.NotEqual(first, second);
        Assert.All(first, n => Assert.Contains(n, BotNames.All));
        // A shuffle moves names and never copies them, so no more than two may match.
        Assert.True(first.Count(n => n == "Mim") <= 2);
    }
}
