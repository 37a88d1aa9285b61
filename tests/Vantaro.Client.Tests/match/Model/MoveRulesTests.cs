/*
 * Checks MoveRules, the pure Ludo move logic, through tables of dice values and token positions. A
 * position of -1 is the yard, 0 to 55 are squares still to walk, and 56 is the finish. The cases
 * cover one token's legality, the answer to a tap, the planned target, the list of movable tokens
 * and the choice of an automatic move. The calls take plain values and share no state, so the
 * cases can run in any order.
 */
using Vantaro.GamePlay.Ludo;

namespace Vantaro.Client.Tests.Match.Model;

public sealed class MoveRulesTests
{
    /// <summary>
    /// A yard token needs a 6; a token on the track may move while position plus dice is at most
    /// 56.
    /// </summary>
    [Theory]
    [InlineData(-1, false, 6, true)]
    [InlineData(-1, false, 5, false)]
    [InlineData(10, false, 6, true)]
    [InlineData(51, false, 5, true)]  // lands exactly on the finish
    [InlineData(52, false, 5, false)] // 57 would overshoot
    [InlineData(55, false, 1, true)]
    [InlineData(55, false, 2, false)]
    [InlineData(56, true, 1, false)]
    [InlineData(20, true, 3, false)]  // finished token flag wins over the record
    public void Legal_move_by_record(int position, bool finished, int dice, bool legal) =>
        Assert.Equal(legal, MoveRules.IsValidMove(position, finished, dice));

    /// <summary>
    /// The verdict names the cause of a refusal: from step 51 a 6 would reach 57, so it is
    /// Overshoot, while 50 plus 6 lands on 56.
    /// </summary>
    [Theory]
    [InlineData(true, false, -1, 3, TapVerdict.AtHomeNeedsSix)]
    [InlineData(true, false, -1, 6, TapVerdict.Legal)]
    [InlineData(false, true, 56, 2, TapVerdict.AlreadyFinished)]
    [InlineData(false, false, 50, 6, TapVerdict.Legal)]
    [InlineData(false, false, 51, 6, TapVerdict.Overshoot)]
    public void Tap_check_on_the_token(bool atHome, bool finished, int step, int dice, TapVerdict verdict) =>
        Assert.Equal(verdict, MoveRules.CheckTap(atHome, finished, step, dice));

    /// <summary>
    /// The last value is the token to move automatically, or -1 for none or several. A lone legal
    /// token still in the yard also gives -1, as the second row shows; on the track it gives its
    /// index. The finished flags may be null.
    /// </summary>
    [Theory]
    [InlineData(new[] { -1, -1, 10, 56 }, new[] { false, false, false, true }, 6, new[] { 0, 1, 2 }, -1)]
    [InlineData(new[] { -1, 56, 56, 56 }, new[] { false, true, true, true }, 6, new[] { 0 }, -1)]
    [InlineData(new[] { -1, -1, -1, 20 }, null, 3, new[] { 3 }, 3)]
    [InlineData(new[] { 10, 56, 56, 56 }, new[] { false, true, true, true }, 6, new[] { 0 }, 0)]
    [InlineData(new[] { 52, -1, -1, -1 }, null, 5, new int[0], -1)]
    [InlineData(new[] { 51, -1, -1, -1 }, null, 5, new[] { 0 }, 0)]
    [InlineData(new[] { 10, 20, -1, -1 }, null, 4, new[] { 0, 1 }, -1)]
    [InlineData(new[] { -1, -1, -1, -1 }, null, 4, new int[0], -1)]
    public void Marking_and_the_automatic_move(int[] positions, bool[]? finished, int dice, int[] legal, int auto)
    {
        Assert.Equal(legal, MoveRules.LegalTokens(positions, finished, dice));
        Assert.Equal(legal.Length > 0, MoveRules.AreMovesAvailable(positions, finished, dice));
        Assert.Equal(auto, MoveRules.AutoMoveChoice(positions, finished, dice));
    }

    [Theory]
    [InlineData(true, -1, 6, MoveKind.LeaveYard, 0)]
    [InlineData(true, -1, 3, MoveKind.None, -1)]
    [InlineData(false, 0, 6, MoveKind.Walk, 6)]
    [InlineData(false, 51, 5, MoveKind.Walk, 56)]
    public void A_6_in_the_yard_is_only_the_exit(bool atHome, int step, int dice, MoveKind kind, int to)
    {
        var plan = MoveRules.Plan(atHome, step, dice);
        Assert.Equal((kind, to), (plan.Kind, plan.To));
        if (kind != MoveKind.None)
        {
            // TargetStep is compared just for real moves, since a None plan carries -1 as its
            // target.
            Assert.Equal(to, MoveRules.TargetStep(step, dice));
        }
    }

    /// <summary>
    /// Three finished tokens do not count as a win: the array must hold all four.
    /// </summary>
    [Theory]
    [InlineData(new[] { 56, 56, 56, 56 }, true)]
    [InlineData(new[] { 56, 56, 56, 55 }, false)]
    [InlineData(new[] { 56, 56, 56 }, false)]
    public void All_tokens_finished(int[] positions, bool all) => Assert.Equal(all, MoveRules.HaveAllPasasFinished(positions));
}
