/*
 * Checks where steps are drawn on a board of 15 by 15 cells, with columns counted from the left
 * and rows from the top. The tests go from track cells to home columns and yards, then to the
 * scaled anchor points, the turned board and the way back of a captured token. They rely on
 * BoardGeometry for the shared numbering, and on seat 0 as the reference whose steps equal the
 * global indices.
 */
using System.Numerics;
using Vantaro.GamePlay.Ludo;

namespace Vantaro.Client.Tests.Match.Model;

public sealed class BoardLayoutTests
{
    private const float Size = 900f; // 60 per cell

    /// <summary>
    /// Seat 2 at step 30 stands on global square 4, so it must get the very anchor seat 0 has for
    /// step 4; otherwise tokens sharing a square would be drawn apart.
    /// </summary>
    [Fact]
    public void Steps_with_the_same_global_index_share_one_anchor()
    {
        for (var seat = 1; seat < 4; seat++)
        {
            for (var step = 0; step <= 51; step++)
            {
                var global = BoardGeometry.GetGlobalPathIndex(seat, step);
                Assert.Equal(BoardLayout.PathAnchor(0, global, Size), BoardLayout.PathAnchor(seat, step, Size));
            }
        }
    }

    [Fact]
    public void Track_is_52_distinct_cells_each_next_to_the_one_before()
    {
        var cells = Enumerable.Range(0, 52).Select(BoardLayout.TrackCell).ToList();
        Assert.Equal(52, cells.Distinct().Count());
        for (var g = 0; g < 52; g++)
        {
            // The modulo closes the loop, so square 51 is compared with square 0. Neighbours
            // differ by one cell, except after squares 4, 17, 30 and 43, where the track may cut
            // diagonally round an inner corner and the two distances add up to 2.
            var (a, b) = (cells[g], cells[(g + 1) % 52]);
            var gap = Math.Abs(a.Col - b.Col) + Math.Abs(a.Row - b.Row);
            Assert.True(gap == 1 || (g % 13 == 4 && gap == 2), $"square {g} to {g + 1}: {a} → {b}");
        }

        // Nothing of the track lies in a yard or the centre.
        Assert.All(cells, c => Assert.True(c.Col is >= 6 and <= 8 || c.Row is >= 6 and <= 8));
        Assert.All(cells, c => Assert.False(c.Col is >= 6 and <= 8 && c.Row is >= 6 and <= 8));
    }

    [Theory]
    [InlineData(0, 6, 13)]
    [InlineData(1, 1, 6)]
    [InlineData(2, 8, 1)]
    [InlineData(3, 13, 8)]
    public void Start_squares_lie_next_to_their_yards_clockwise(int seat, int col, int row) =>
        Assert.Equal((col, row), BoardLayout.PathCell(seat, 0));

    [Fact]
    public void Home_columns_run_from_the_arm_to_the_centre_off_the_track()
    {
        Assert.Equal([(7, 13), (7, 12), (7, 11), (7, 10), (7, 9)], BoardLayout.HomeColumnCells(0));
        var track = Enumerable.Range(0, 52).Select(BoardLayout.TrackCell).ToHashSet();
        for (var seat = 0; seat < 4; seat++)
        {
            var column = Enumerable.Range(52, 5).Select(s => BoardLayout.PathCell(seat, s)).ToList();
            Assert.Equal(BoardLayout.HomeColumnCells(seat), column);
            Assert.DoesNotContain(column, track.Contains);

            // The last shared step sits next to the home column's first cell.
            var (last, first) = (BoardLayout.PathCell(seat, 51), column[0]);
            Assert.True(Math.Abs(last.Col - first.Col) <= 1 && Math.Abs(last.Row - first.Row) <= 1);
        }
    }

    /// <summary>
    /// The centre of cell (6, 13) is (6.5, 13.5), which at 60 per cell gives (390, 810). The 57
    /// anchors are steps 0 to 56; step -1 has no cell and falls back to the seat's first yard spot.
    /// </summary>
    [Fact]
    public void Anchors_are_cell_centres_scaled_to_the_board()
    {
        Assert.Equal(new Vector2(6.5f, 13.5f) * 60f, BoardLayout.PathAnchor(0, 0, Size));
        Assert.Equal(57, BoardLayout.PathAnchors(2, Size).Count);
        Assert.Equal(BoardLayout.YardSpot(3, 0, Size), BoardLayout.PathAnchor(3, -1, Size));
    }

    /// <summary>
    /// A yard is six cells wide, 6 × 60 = 360, and the far ones begin at cell 9, or 540. Y grows
    /// downwards, so seat 0 at the bottom left has the larger Y values.
    /// </summary>
    [Fact]
    public void Yards_are_the_four_corners_clockwise_from_bottom_left()
    {
        Assert.Equal((new Vector2(0, 540), new Vector2(360, 900)), BoardLayout.YardBounds(0, Size));
        Assert.Equal((new Vector2(0, 0), new Vector2(360, 360)), BoardLayout.YardBounds(1, Size));
        Assert.Equal((new Vector2(540, 0), new Vector2(900, 360)), BoardLayout.YardBounds(2, Size));
        Assert.Equal((new Vector2(540, 540), new Vector2(900, 900)), BoardLayout.YardBounds(3, Size));

        for (var seat = 0; seat < 4; seat++)
        {
            var (min, max) = BoardLayout.YardBounds(seat, Size);
            var spots = Enumerable.Range(0, 4).Select(t => BoardLayout.YardSpot(seat, t, Size)).ToList();
            Assert.Equal(4, spots.Distinct().Count());
            Assert.All(spots, p => Assert.True(p.X > min.X && p.X < max.X && p.Y > min.Y && p.Y < max.Y));
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Turning_the_board_brings_the_local_seat_to_seat_0s_place(int localSeat)
    {
        var turn = Seating.BoardRotationDegrees(localSeat);
        // The samples cover the yard, the start, the track, its last shared square and both ends
        // of the home column. Turning works in floating point, so the points are compared with a
        // small tolerance.
        foreach (var step in new[] { -1, 0, 7, 30, 51, 52, 56 })
        {
            var turned = BoardLayout.RotateAboutCentre(BoardLayout.PathAnchor(localSeat, step, Size), Size, turn);
            var expected = BoardLayout.PathAnchor(0, step, Size);
            Assert.True(Vector2.Distance(expected, turned) < 0.01f, $"step {step}: {turned} vs {expected}");
        }
    }

    /// <summary>
    /// From step 12 the way visits 12 down to 0, which is 13 points, and then the yard spot of
    /// token 2, making 14. Index 12 is therefore the start square.
    /// </summary>
    [Fact]
    public void Return_path_runs_back_through_every_step_to_the_yard_spot()
    {
        var way = BoardLayout.ReturnPath(1, 12, 2, Size);
        Assert.Equal(14, way.Count);
        Assert.Equal(BoardLayout.PathAnchor(1, 12, Size), way[0]);
        Assert.Equal(BoardLayout.PathAnchor(1, 0, Size), way[12]);
        Assert.Equal(BoardLayout.YardSpot(1, 2, Size), way[^1]);
        Assert.Equal(60f * 3, BoardLayout.PolylineLength([new Vector2(0, 0), new Vector2(60, 0), new Vector2(60, 120)]));
    }
}
