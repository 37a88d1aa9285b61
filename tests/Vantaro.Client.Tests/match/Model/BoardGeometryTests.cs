/*
 * Checks the numbering of the board: how a seat's own step maps to the 52 shared squares, which
 * squares are safe and where the finish stretch lies. A token's step runs from -1 in the yard
 * through 0 to 51 on the shared track to 56 at the end. The methods under test are static, so the
 * cases need no setup or order.
 */
using Vantaro.GamePlay.Ludo;

namespace Vantaro.Client.Tests.Match.Model;

public sealed class BoardGeometryTests
{
    /// <summary>
    /// A shared step is moved on by 13 per seat and wraps at 52: seat 2 at step 30 gives 26 + 30 =
    /// 56, which becomes 4. Steps of -1 and from 52 up come back unchanged.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(1, 0, 13)]
    [InlineData(2, 0, 26)]
    [InlineData(3, 0, 39)]
    [InlineData(3, 13, 0)]
    [InlineData(1, 51, 12)]
    [InlineData(2, 30, 4)]
    [InlineData(0, 51, 51)]
    [InlineData(0, 52, 52)]
    [InlineData(2, 56, 56)]
    [InlineData(3, -1, -1)]
    public void Global_index_of_a_local_step(int seat, int step, int expected) =>
        Assert.Equal(expected, BoardGeometry.GetGlobalPathIndex(seat, step));

    [Fact]
    public void Every_seat_walks_all_52_shared_squares_once_then_leaves_the_track()
    {
        for (var seat = 0; seat < 4; seat++)
        {
            var squares = Enumerable.Range(0, 52).Select(s => BoardGeometry.GetGlobalPathIndex(seat, s)).ToList();
            Assert.Equal(52, squares.Distinct().Count());
            Assert.All(squares, g => Assert.True(BoardGeometry.IsGlobalPathPosition(g)));
            Assert.All(Enumerable.Range(52, 5), s => Assert.False(BoardGeometry.IsGlobalPathPosition(BoardGeometry.GetGlobalPathIndex(seat, s))));
        }
    }

    /// <summary>
    /// Safe are 0, 13, 26 and 39, where the seats start, and the squares eight further on: 8, 21,
    /// 34 and 47.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(8, true)]
    [InlineData(13, true)]
    [InlineData(21, true)]
    [InlineData(26, true)]
    [InlineData(34, true)]
    [InlineData(39, true)]
    [InlineData(47, true)]
    [InlineData(14, false)]
    [InlineData(1, false)]
    [InlineData(51, false)]
    [InlineData(52, false)]
    [InlineData(-1, false)]
    public void Safe_squares(int globalIndex, bool safe) => Assert.Equal(safe, BoardGeometry.IsSafeSpot(globalIndex));

    [Fact]
    public void Each_start_square_and_the_square_eight_ahead_are_safe()
    {
        for (var seat = 0; seat < 4; seat++)
        {
            Assert.Equal(13 * seat, BoardGeometry.StartOf(seat));
            Assert.True(BoardGeometry.IsSafeSpot(BoardGeometry.GetGlobalPathIndex(seat, 0)));
            Assert.True(BoardGeometry.IsSafeSpot(BoardGeometry.GetGlobalPathIndex(seat, 8)));
        }

        Assert.Equal(8, BoardGeometry.SafeSpots.Count);
    }

    [Theory]
    [InlineData(0, "Blue")]
    [InlineData(1, "Red")]
    [InlineData(2, "Green")]
    [InlineData(3, "Yellow")]
    [InlineData(4, "Unknown")]
    [InlineData(-1, "Unknown")]
    public void Colour_names_for_logs(int seat, string name) => Assert.Equal(name, BoardGeometry.GetColorName(seat));

    /// <summary>
    /// The stretch begins at 50, two steps before the token leaves the shared track, so steps 50
    /// and 51 count as both.
    /// </summary>
    [Theory]
    [InlineData(49, false)]
    [InlineData(50, true)]
    [InlineData(56, true)]
    [InlineData(57, false)]
    public void Finish_stretch_is_steps_50_to_56(int step, bool inFinish) => Assert.Equal(inFinish, BoardGeometry.IsInFinishPath(step));
}
