/*
 * Checks Seating, which maps a player's place in the list to a board seat, to a screen slot and to
 * the turn of the board. The screen slot is the seat counted from the local player's seat, modulo
 * 4, so the local player lands in slot 0.
 */
using Vantaro.GamePlay.Ludo;

namespace Vantaro.Client.Tests.Match.Model;

public sealed class SeatingTests
{
    // players, local list position, seats by list position, screen slots by list position, board turn.
    public static TheoryData<int, int, int[], int[], float> Matches => new()
    {
        { 2, 0, [0, 2], [0, 2], 0f },
        { 2, 1, [0, 2], [2, 0], 180f },
        { 4, 0, [0, 1, 2, 3], [0, 1, 2, 3], 0f },
        { 4, 1, [0, 1, 2, 3], [3, 0, 1, 2], 90f },
        { 4, 2, [0, 1, 2, 3], [2, 3, 0, 1], 180f },
        { 4, 3, [0, 1, 2, 3], [1, 2, 3, 0], 270f },
    };

    /// <summary>
    /// With four players and local position 1, list position 0 gets slot (0 - 1 + 4) % 4 = 3 and
    /// the board turns 90 degrees. With two, local position 1 is seat 2, hence 180.
    /// </summary>
    [Theory]
    [MemberData(nameof(Matches))]
    public void Seats_slots_and_turn_for_every_local_position(int players, int local, int[] seats, int[] slots, float turn)
    {
        Assert.Equal(seats, Enumerable.Range(0, players).Select(p => Seating.ServerIndex(p, players)));
        Assert.Equal(slots, Enumerable.Range(0, players).Select(p => Seating.VisualIndex(p, local, players)));
        Assert.Equal(turn, Seating.BoardRotationDegrees(Seating.LocalSeat(local, players)));
    }

    /// <summary>
    /// Three players use the four-seat layout, so seat 3 stays in the active list.
    /// </summary>
    [Fact]
    public void Two_players_sit_opposite_and_leave_seats_1_and_3_empty()
    {
        Assert.Equal([0, 2], Seating.ActivePlayerIndices(2));
        Assert.Equal(new Dictionary<int, int> { [0] = 0, [2] = 2 }, Seating.VisualToPathIndex(2));
        Assert.Equal([0, 1, 2, 3], Seating.ActivePlayerIndices(3));
        Assert.Equal([0, 1, 2, 3], Seating.ActivePlayerIndices(4));
    }

    /// <summary>
    /// Corner i shows seat (localSeat + i) % 4: for seat 2, corner 3 shows seat 1, Red.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { "Blue", "Red", "Green", "Yellow" })]
    [InlineData(2, new[] { "Green", "Yellow", "Blue", "Red" })]
    [InlineData(3, new[] { "Yellow", "Blue", "Red", "Green" })]
    public void Outer_decorations_show_the_seat_now_drawn_in_their_corner(int localSeat, string[] colours) =>
        Assert.Equal(colours, Enumerable.Range(0, 4).Select(i => BoardGeometry.GetColorName(Seating.OuterBoxColorSeat(localSeat, i))));
}
