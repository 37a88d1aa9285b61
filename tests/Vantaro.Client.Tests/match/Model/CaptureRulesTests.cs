/*
 * Checks which tokens a move captures on the square where it ends. Victims runs
 * CaptureRules.FindVictims and reduces the result to pairs of seat and token index, so the
 * expected lists compare by value and in board order. A lone opponent is taken, while two tokens
 * of one seat form a block and stay.
 */
using Vantaro.GamePlay.Ludo;

namespace Vantaro.Client.Tests.Match.Model;

public sealed class CaptureRulesTests
{
    // Seat 0 (blue) steps equal global indices, which keeps the cases readable.
    private static TokenPlacement Blue(int token, int step) => new("blue", 0, token, step);

    // A token of another seat placed on a given global square.
    private static TokenPlacement At(string id, int seat, int token, int global) =>
        new(id, seat, token, ((global - (13 * seat)) % 52 + 52) % 52);

    /// <summary>
    /// The board may include the mover itself, as some cases do, and the result must be the same as
    /// without it.
    /// </summary>
    private static List<(int Seat, int Token)> Victims(TokenPlacement mover, params TokenPlacement[] board) =>
        [.. CaptureRules.FindVictims(mover, board).Select(v => (v.Seat, v.TokenIndex))];

    [Fact]
    public void A_lone_opponent_on_an_unsafe_square_is_captured()
    {
        var mover = Blue(0, 5);
        // Global 5 is step 44 for seat 1: 5 - 13 = -8, and 52 is added because the remainder keeps
        // its sign in C#. The token on square 6 shows that a neighbour is not hit.
        Assert.Equal([(1, 2)], Victims(mover, mover, At("red", 1, 2, 5), At("red", 1, 3, 6)));
        Assert.Equal(5, At("red", 1, 2, 5).GlobalIndex);
    }

    [Fact]
    public void Lone_tokens_of_several_players_are_all_captured_but_a_block_stays()
    {
        var mover = Blue(0, 30);
        var board = new[] { mover, At("red", 1, 0, 30), At("green", 2, 1, 30), At("green", 2, 3, 30), At("yellow", 3, 2, 30) };
        Assert.Equal([(1, 0), (3, 2)], Victims(mover, board));
    }

    [Fact]
    public void One_red_and_two_green_gives_one_capture()
    {
        var mover = Blue(1, 20);
        Assert.Equal([(1, 0)], Victims(mover, At("red", 1, 0, 20), At("green", 2, 0, 20), At("green", 2, 1, 20)));
    }

    [Theory]
    [InlineData(8)]
    [InlineData(13)]
    [InlineData(47)]
    public void Nothing_is_captured_on_a_safe_square(int square)
    {
        var mover = Blue(0, square);
        Assert.Empty(Victims(mover, At("red", 1, 0, square)));
    }

    /// <summary>
    /// Neither square is a safe one, so the empty result comes from the mover's own step.
    /// </summary>
    [Theory]
    [InlineData(50)]
    [InlineData(51)]
    public void A_mover_at_step_50_or_51_captures_nothing(int step)
    {
        var mover = Blue(0, step);
        Assert.Equal(step, mover.GlobalIndex);
        Assert.Empty(Victims(mover, At("red", 1, 0, step)));
    }

    /// <summary>
    /// For seat 1, steps 50 and 51 are squares 11 and 12. These are not safe and the mover is far
    /// from its own finish, so it is the victim's step that protects it.
    /// </summary>
    [Theory]
    [InlineData(50)]
    [InlineData(51)]
    public void An_opponent_at_its_step_50_or_51_is_out_of_reach(int victimStep)
    {
        var victim = new TokenPlacement("red", 1, 0, victimStep); // global (step + 13) mod 52
        var mover = Blue(0, victim.GlobalIndex);
        Assert.Empty(Victims(mover, victim));
    }

    [Fact]
    public void Own_tokens_the_yard_and_the_home_column_are_never_captured()
    {
        var mover = Blue(0, 5);
        Assert.Empty(Victims(mover, Blue(1, 5)));
        // Equal numbers do not mean the same place here: step 53 lies in a different home column
        // for each seat, and -1 in a different yard.
        Assert.Empty(Victims(new TokenPlacement("blue", 0, 0, 53), new TokenPlacement("red", 1, 0, 53)));
        Assert.Empty(Victims(new TokenPlacement("blue", 0, 0, -1), new TokenPlacement("red", 1, 0, -1)));
    }

    [Fact]
    public void A_block_counts_every_token_of_the_seat_on_the_square()
    {
        // One green token is at its step 50 and out of reach; with its partner it still forms a block.
        var green50 = new TokenPlacement("green", 2, 0, 50);
        var square = green50.GlobalIndex;
        var mover = Blue(0, square);
        Assert.Empty(Victims(mover, green50, At("green", 2, 1, square)));
    }
}
