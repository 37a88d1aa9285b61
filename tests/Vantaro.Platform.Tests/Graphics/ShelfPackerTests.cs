/*
 * Exercises the atlas packer through its allocate and free cycle: filling a page, reusing freed
 * space, ignoring bad frees and refusing impossible sizes. Callers hand the same rectangle back to
 * Free that TryAllocate gave them, and Count and UsedArea follow what is currently placed.
 */
using Vantaro.Platform.Graphics.Atlas;

namespace Vantaro.Platform.Tests.Graphics;

public class ShelfPackerTests
{
    /// <summary>
    /// Edges that only touch do not count: a rectangle at x 0 with width 10 and one at x 10 are
    /// neighbours.
    /// </summary>
    private static bool Overlap(PackedRect a, PackedRect b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    [Fact]
    public void Rectangles_of_mixed_sizes_fit_inside_the_page_without_overlapping()
    {
        var packer = new ShelfPacker(512, 512, columnWidth: 256);
        // The fixed seed repeats the same sizes on each run. The loop stops at the first size
        // refused, even if a smaller one would still fit.
        var random = new Random(3);
        var placed = new List<PackedRect>();
        while (packer.TryAllocate(random.Next(1, 120), random.Next(1, 90), out var rect))
        {
            Assert.InRange(rect.X, 0, 512 - rect.Width);
            Assert.InRange(rect.Y, 0, 512 - rect.Height);
            Assert.DoesNotContain(placed, p => Overlap(p, rect));
            // The last covered pixel is X + Width - 1. At x 200 a width of 56 ends on 255, still
            // in column 0, while 57 would reach column 1.
            Assert.True(rect.X / 256 == (rect.X + rect.Width - 1) / 256, $"{rect} crosses a column");
            placed.Add(rect);
        }

        Assert.Equal(placed.Count, packer.Count);
        Assert.True(packer.UsedArea > 512 * 512 / 2, $"only {packer.UsedArea} of {512 * 512} pixels used");
    }

    [Fact]
    public void Freed_space_is_taken_again_and_a_page_emptied_takes_any_size()
    {
        var packer = new ShelfPacker(256, 256);
        var labels = new List<PackedRect>();
        while (packer.TryAllocate(60, 20, out var rect))
        {
            labels.Add(rect);
        }

        Assert.False(packer.TryAllocate(60, 20, out _));
        packer.Free(labels[5]);
        // Slightly smaller than the freed 60 × 20 slot, so the packer must accept a near fit and
        // not only an exact one.
        Assert.True(packer.TryAllocate(50, 18, out var again));
        Assert.Equal((labels[5].X, labels[5].Y), (again.X, again.Y));

        // A changing label, freed and made again many times over, never runs the page out.
        labels.Add(again);
        // The old entry was freed above and its place now belongs to the new rectangle, so it must
        // not be freed a second time below.
        labels.Remove(labels[5]);
        foreach (var rect in labels)
        {
            packer.Free(rect);
        }

        Assert.Equal((0, 0L), (packer.Count, packer.UsedArea));
        // A rectangle as large as the page fits only if emptying it also dropped the earlier
        // division into shelves.
        Assert.True(packer.TryAllocate(256, 256, out var whole));
        Assert.Equal(new PackedRect(0, 0, 256, 256), whole);
    }

    [Fact]
    public void Freeing_what_is_already_free_changes_nothing()
    {
        var packer = new ShelfPacker(128, 128);
        Assert.True(packer.TryAllocate(30, 10, out var a));
        Assert.True(packer.TryAllocate(30, 10, out var b));
        packer.Free(a);
        packer.Free(a);
        // This rectangle was never handed out. Only the second allocation, 30 * 10 = 300 pixels,
        // may remain counted.
        packer.Free(new PackedRect(100, 100, 5, 5));
        Assert.Equal((1, 300L), (packer.Count, packer.UsedArea));
        Assert.True(packer.TryAllocate(30, 10, out var c));
        Assert.False(Overlap(b, c));
    }

    [Theory]
    [InlineData(0, 10)]
    [InlineData(10, 0)]
    [InlineData(129, 10)]
    [InlineData(10, 129)]
    public void Sizes_the_page_cannot_hold_are_refused(int width, int height) =>
        Assert.False(new ShelfPacker(128, 128).TryAllocate(width, height, out _));
}
