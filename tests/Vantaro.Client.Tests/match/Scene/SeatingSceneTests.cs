/*
 * Checks how list position becomes seat, slot, colour and board rotation, so that the local player
 * always looks at the board from the bottom left. The theory covers each local position for two
 * and four players; the other tests pin the slot order and the clearing of old tokens when the
 * board is set up again.
 */
using Vantaro.Client.Tests.Support;
using Vantaro.GamePlay.Ludo;
using Vantaro.Platform.Graphics;

namespace Vantaro.Client.Tests.Match.Scene;

[Collection(ClientServicesCollection.Name)]
public sealed class SeatingSceneTests
{
    /// <summary>
    /// Two players sit opposite each other, so the second in the list takes seat 2; with four, list
    /// position and seat are the same.
    /// </summary>
    public static TheoryData<int, int, int> Seats => new()
    {
        // players, local list position, local seat
        { 2, 0, 0 }, { 2, 1, 2 },
        { 4, 0, 0 }, { 4, 1, 1 }, { 4, 2, 2 }, { 4, 3, 3 },
    };

    [Theory]
    [MemberData(nameof(Seats))]
    public void The_local_seat_is_drawn_bottom_left_whatever_its_colour(int players, int localPosition, int localSeat)
    {
        using var f = new MatchFixture();
        var ids = Enumerable.Range(0, players).Select(i => i == localPosition ? "me" : "p" + i).ToArray();
        f.Start(ids[0], ids);

        // Each seat turns the board by a quarter, so seat 2 gives -180.
        Assert.Equal(-90f * localSeat, f.Board.boardObject!.Transform.LocalRotation);
        Assert.Equal(players * 4, f.Board.GetAllPasas().Count);
        // Colours are counted on from the local seat and wrap at four: seat 3 gives the corners 3,
        // 0, 1, 2.
        for (var corner = 0; corner < 4; corner++)
        {
            Assert.Equal(BoardColors.Seat((localSeat + corner) % 4), f.Board.outerBoxImages[corner]!.Color);
        }

        for (var seat = 0; seat < 4; seat++)
        {
            // In a match of two, seats 1 and 3 are empty and their homes are tinted.
            var grey = players == 2 && seat % 2 == 1;
            Assert.Equal(grey, f.Board.playerAreas[seat].homeBox!.StateTint != Color.White);
        }

        // Every local token sits in the bottom-left quarter of the board on screen, and its panel is slot 0.
        var board = f.Board.Owner.Transform.CanvasBounds;
        for (var t = 0; t < 4; t++)
        {
            var at = f.Board.GetPasa("me", t)!.Transform.Position;
            // Y grows downward, so the bottom half has the larger values.
            Assert.True(at.X < board.X + (board.Width / 2f) && at.Y > board.Y + (board.Height / 2f), $"token {t} at {at}");
        }

        Assert.Equal(0, f.Manager.GetVisualIndexForPlayerId("me"));
        Assert.Equal(localSeat, f.Manager.GetPlayerById("me")!.ServerIndex);
        Assert.Equal(players == 4, f.Manager.playerObj[1]!.ActiveSelf);
        Assert.Equal(players == 4, f.Manager.playerObj[3]!.ActiveSelf);
        // The buttons belong to the three opponents' slots; with two players only the middle one,
        // opposite, is shown.
        Assert.Equal(players == 2 ? [false, true, false] : new[] { true, true, true },
            f.Manager.giftButtons.Select(g => g!.Owner.ActiveSelf).ToArray());
    }

    [Fact]
    public void Four_players_local_third_get_slots_two_three_zero_one()
    {
        using var f = new MatchFixture();
        f.Start("a", "a", "b", "me", "d");
        // The slot is the distance from the local position, modulo 4: for position 0 that is (0 -
        // 2 + 4) % 4 = 2.
        Assert.Equal([2, 3, 0, 1], f.Manager.playerDataList.Select(p => p.VisualIndex).ToArray());
    }

    [Fact]
    public void A_second_board_set_up_leaves_no_stale_tokens()
    {
        using var f = new MatchFixture();
        f.Start("me", "me", "p1");
        // ToList copies the tokens, so the old ones can still be examined after the board has been
        // given new ones.
        var first = f.Board.GetAllPasas().ToList();
        f.Board.InitializeBoard(2, 0, f.Manager.playerDataList);
        f.Step();
        Assert.All(first, p => Assert.True(p.IsDestroyed));
        Assert.Equal(8, f.Board.GetAllPasas().Count);
        Assert.DoesNotContain(f.Board.GetAllPasas(), first.Contains);
    }
}
