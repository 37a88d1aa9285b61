/*
 * Checks the board arithmetic and the move rules of Ludo as pure functions, with no match or clock
 * involved. The geometry tests pin how a seat's own step becomes a shared track square. The rules
 * tests then set up token arrays by seat, apply one die to one token and read both the returned
 * outcome and the changed arrays. Positions run from -1 in the yard to 56 at the finish.
 */
using Vantaro.Server.Ludo;

namespace Vantaro.Server.Tests.Ludo;

public class BoardGeometryTests
{
    /// <summary>
    /// Seats start 13 squares apart and the track wraps at 52: seat 1 at step 51 gives 13 + 51 - 52
    /// = 12. The yard (-1) and steps from 52 up come back unchanged.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(1, 0, 13)]
    [InlineData(3, 13, 0)]
    [InlineData(1, 51, 12)]
    [InlineData(2, 52, 52)]
    [InlineData(0, -1, -1)]
    [InlineData(2, 56, 56)]
    public void Global_index_follows_the_seat_start(int seat, int step, int expected) =>
        Assert.Equal(expected, BoardGeometry.GlobalIndex(seat, step));

    [Fact]
    public void Start_squares_and_eight_ahead_are_safe_and_nothing_else()
    {
        // These are the four start squares 0, 13, 26 and 39, and the same four plus eight.
        var safe = Enumerable.Range(0, 52).Where(BoardGeometry.IsSafeSquare).ToArray();
        Assert.Equal([0, 8, 13, 21, 26, 34, 39, 47], safe);
        Assert.False(BoardGeometry.IsTrackSquare(52));
    }
}

public class LudoRulesTests
{
    /// <summary>
    /// A yard token needs a six. On the board the sum may reach 56 but not pass it: 51 + 5 is
    /// allowed, 52 + 5 = 57 is not. Dice outside 1 to 6 are refused.
    /// </summary>
    [Theory]
    [InlineData(-1, 6, true)]
    [InlineData(-1, 5, false)]
    [InlineData(51, 5, true)]
    [InlineData(52, 5, false)]
    [InlineData(56, 1, false)]
    [InlineData(10, 0, false)]
    [InlineData(10, 7, false)]
    public void Legal_moves(int position, int dice, bool legal) => Assert.Equal(legal, LudoRules.IsLegal(position, dice));

    [Fact]
    public void A_six_brings_a_yard_token_to_its_start_square_only()
    {
        var board = Board((0, [-1, -1, -1, -1]));
        var outcome = LudoRules.Apply(board, 0, 2, 6)!;
        Assert.Equal((-1, 0, 0, true), (outcome.From, outcome.To, outcome.GlobalPosition, outcome.IsGlobal));
    }

    /// <summary>
    /// Seat 2 starts on square 26, so its step s stands on square (26 + s) mod 52. Step 50 still
    /// has a track square, yet a token there neither captures nor is captured.
    /// </summary>
    public static TheoryData<string, int[], int[], int, int, string> CaptureCases() => new()
    {
        // name, seat-0 tokens, seat-2 tokens, mover token (seat 0), dice, expected captured (seat:token list)
        { "capture of a lone opponent", [10, -1, -1, -1], [38, -1, -1, -1], 0, 2, "2:0" },   // seat 2 step 38 → square 12
        { "safe square protects", [5, -1, -1, -1], [34, -1, -1, -1], 0, 3, "" },            // square 8 is safe
        { "opponent start square is safe", [24, -1, -1, -1], [0, -1, -1, -1], 0, 2, "" },   // square 26
        { "a block of two is never captured", [10, -1, -1, -1], [38, 38, -1, -1], 0, 2, "" },
        { "own tokens are never captured", [10, 12, -1, -1], [-1, -1, -1, -1], 0, 2, "" },
        { "mover in its home stretch captures nothing", [48, -1, -1, -1], [24, -1, -1, -1], 0, 2, "" }, // step 50 → square 50
        { "victim in its home stretch is not captured", [22, -1, -1, -1], [50, -1, -1, -1], 0, 2, "" }, // seat 2 step 50 → square 24
        { "home column is off the track", [50, -1, -1, -1], [26, -1, -1, -1], 0, 3, "" },
        { "finish reached exactly", [51, -1, -1, -1], [-1, -1, -1, -1], 0, 5, "" },
    };

    [Theory]
    [MemberData(nameof(CaptureCases))]
    public void Capture_block_safe_and_finish(string name, int[] seat0, int[] seat2, int token, int dice, string expected)
    {
        var board = Board((0, seat0), (2, seat2));
        var outcome = LudoRules.Apply(board, 0, token, dice);
        Assert.NotNull(outcome);
        Assert.True(expected == string.Join(",", outcome.Captured.Select(c => $"{c.Seat}:{c.Token}")), name);
        // Apply sends captured tokens back to the yard in the board it was given, so the arrays
        // themselves are checked as well as the outcome.
        foreach (var c in outcome.Captured) Assert.Equal(-1, board[c.Seat][c.Token]);
    }

    [Fact]
    public void Lone_tokens_of_several_seats_are_all_captured_but_a_pair_stays()
    {
        // Square 30: seat 0 step 30, seat 1 step 17, seat 2 step 4, seat 3 step 43.
        var board = Board((0, [28, -1, -1, -1]), (1, [17, -1, -1, -1]), (2, [4, 4, -1, -1]), (3, [43, -1, -1, -1]));
        var outcome = LudoRules.Apply(board, 0, 0, 2)!;
        Assert.Equal([new TokenRef(1, 0), new TokenRef(3, 0)], outcome.Captured);
        Assert.Equal([4, 4, -1, -1], board[2]);
    }

    [Fact]
    public void Landing_on_56_finishes_and_overshoot_is_refused_without_change()
    {
        var board = Board((0, [52, 51, -1, -1]));
        // 52 + 5 would be 57, so Apply returns null and must leave the token where it stood.
        Assert.Null(LudoRules.Apply(board, 0, 0, 5));
        Assert.Equal([52, 51, -1, -1], board[0]);
        Assert.True(LudoRules.Apply(board, 0, 1, 5)!.Finished);
    }

    [Theory]
    [InlineData(6, false, false, false, true)]
    [InlineData(3, true, false, false, true)]
    [InlineData(3, false, true, false, true)]
    [InlineData(3, false, false, false, false)]
    [InlineData(6, false, true, true, false)]   // the last token home ends the turn even on a 6
    public void Extra_turn_rule(int dice, bool captured, bool finished, bool allHome, bool expected)
    {
        // The second array already has one token home, which shows that a 56 alone does not end
        // the turn.
        int[] after = allHome ? [56, 56, 56, 56] : [56, 10, -1, -1];
        var outcome = new MoveOutcome(0, 0, 0, 0, true, captured ? [new TokenRef(2, 0)] : [], finished);
        Assert.Equal(expected, LudoRules.EarnsExtraTurn(after, dice, outcome));
    }

    /// <summary>
    /// The dictionary holds the caller's arrays, not copies, so changes made by Apply are visible
    /// through it.
    /// </summary>
    private static Dictionary<int, int[]> Board(params (int Seat, int[] Tokens)[] seats) =>
        seats.ToDictionary(s => s.Seat, s => s.Tokens);
}
