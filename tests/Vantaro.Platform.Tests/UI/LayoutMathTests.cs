/*
 * Checks the pure layout arithmetic, with no scene or frames: a container size, options and
 * children go in, and one rectangle per child comes out in the same order. The linear tests share
 * one set of three children and vary direction, size control and expansion; the grid tests need
 * only a cell count. Preferred-size results are checked against the same options, since they must
 * agree with the placement.
 */
using System.Numerics;
using Vantaro.Platform.Graphics;
using Vantaro.Platform.UI;

namespace Vantaro.Platform.Tests.UI;

public class LayoutMathTests
{
    /// <summary>
    /// The first vector is the preferred size, used on an axis the layout controls; the last is the
    /// child's own size, used where it does not. They differ so that a mix-up shows in the results.
    /// </summary>
    private static readonly LayoutItem[] ThreeRows =
    [
        new(new Vector2(200, 50), Vector2.Zero, new Vector2(100, 40)),
        new(new Vector2(300, 80), Vector2.Zero, new Vector2(100, 40)),
        new(new Vector2(100, 20), Vector2.Zero, new Vector2(100, 40)),
    ];

    [Fact]
    public void Column_stacks_children_below_the_top_padding_with_spacing()
    {
        var options = new LinearLayoutOptions(
            Vertical: true, new Padding(10, 20, 30, 40), Spacing: 5, ChildAlignment.UpperLeft,
            ControlWidth: true, ControlHeight: true, ExpandWidth: true, ExpandHeight: false);

        var rects = LayoutMath.Linear(new Vector2(500, 1000), options, ThreeRows);

        // Width is 500 less 10 and 20 padding, whatever each child prefers. Heights stay as
        // preferred because height does not expand, so the rest of the 1000 is left empty.
        Assert.Equal(new RectF(10, 30, 470, 50), rects[0]);
        Assert.Equal(new RectF(10, 85, 470, 80), rects[1]);
        Assert.Equal(new RectF(10, 170, 470, 20), rects[2]);
        // Preferred width takes the widest child, 300, plus 30 padding; the heights add up with
        // gaps and padding.
        Assert.Equal(new Vector2(330, 30 + 50 + 5 + 80 + 5 + 20 + 40), LayoutMath.LinearPreferredSize(options, ThreeRows));
    }

    [Fact]
    public void Column_without_size_control_keeps_child_sizes_and_aligns_them()
    {
        var options = new LinearLayoutOptions(
            Vertical: true, Padding.All(0), Spacing: 10, ChildAlignment.LowerCenter,
            ControlWidth: false, ControlHeight: false, ExpandWidth: false, ExpandHeight: false);

        var rects = LayoutMath.Linear(new Vector2(300, 200), options, ThreeRows);

        // 3 × 40 + 2 × 10 = 140 of 200: the column sits 60 down, each row centred across 300.
        Assert.Equal(new RectF(100, 60, 100, 40), rects[0]);
        Assert.Equal(new RectF(100, 160, 100, 40), rects[2]);
    }

    [Fact]
    public void Row_shares_spare_width_among_expanding_children()
    {
        var options = new LinearLayoutOptions(
            Vertical: false, Padding.All(0), Spacing: 0, ChildAlignment.MiddleLeft,
            ControlWidth: true, ControlHeight: false, ExpandWidth: true, ExpandHeight: false);

        var rects = LayoutMath.Linear(new Vector2(900, 100), options, ThreeRows);

        // 600 preferred, 300 spare split three ways.
        Assert.Equal([0f, 300f, 700f], rects.Select(r => r.X));
        Assert.Equal([300f, 400f, 200f], rects.Select(r => r.Width));
        // Height is not controlled, so each child keeps its own 40 and is centred in 100: (100 −
        // 40) / 2 = 30.
        Assert.All(rects, r => Assert.Equal(30f, r.Y));
    }

    [Fact]
    public void Grid_fills_rows_of_fixed_column_count()
    {
        var options = new GridLayoutOptions(
            new Padding(10, 10, 20, 0), new Vector2(100, 50), new Vector2(5, 8), ChildAlignment.UpperLeft,
            GridConstraint.FixedColumnCount, 3);

        var rects = LayoutMath.Grid(new Vector2(1000, 1000), options, 7);

        Assert.Equal(new RectF(10, 20, 100, 50), rects[0]);
        // Column step is 100 + 5, so the third cell starts at 10 + 2 × 105 = 220. Row step is 50 +
        // 8, which puts the next rows at 78 and 136.
        Assert.Equal(new RectF(220, 20, 100, 50), rects[2]);
        Assert.Equal(new RectF(10, 78, 100, 50), rects[3]);
        Assert.Equal(new RectF(10, 136, 100, 50), rects[6]);
        // Seven cells in three columns need three rows; the last, holding one cell, still counts
        // in full.
        Assert.Equal(new Vector2(20 + 300 + 10, 20 + 150 + 16), LayoutMath.GridPreferredSize(1000, options, 7));
    }

    [Fact]
    public void Flexible_grid_fits_as_many_columns_as_the_width_holds()
    {
        var options = new GridLayoutOptions(
            Padding.All(0), new Vector2(100, 100), new Vector2(10, 10), ChildAlignment.UpperCenter, GridConstraint.Flexible, 0);

        // 340 wide holds 3 cells (3 × 100 + 2 × 10 = 320), centred: 10 px margin each side.
        var rects = LayoutMath.Grid(new Vector2(340, 1000), options, 4);

        Assert.Equal(new RectF(10, 0, 100, 100), rects[0]);
        // The lone cell of the second row lines up with the first column; centring applies to the
        // whole block, not to each row.
        Assert.Equal(new RectF(10, 110, 100, 100), rects[3]);
        // The height depends on the width passed in: 340 gives three columns, so four cells take
        // two rows, 2 × 100 + 10.
        Assert.Equal(210f, LayoutMath.GridPreferredSize(340, options, 4).Y);
    }
}
