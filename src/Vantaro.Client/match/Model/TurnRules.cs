namespace Vantaro.GamePlay.Ludo;

/// <summary>Why a turn goes on or ends after a local move.</summary>
public enum ExtraTurnReason
{
    AllFinished,
    RolledSix,
    Captured,
    ReachedHome,
    Regular,
    FollowUpWithoutCapture,
    Unexpected,
}

/// <summary>The extra-roll decision, with the flags it sets and the line to log.</summary>
public readonly record struct ExtraTurnDecision(bool Continue, ExtraTurnReason Reason, bool SetFollowUpMove, bool SetCapturedThisTurn)
{
    public string LogLine => Reason switch
    {
        ExtraTurnReason.AllFinished => "All pasas finished, ending turn",
        ExtraTurnReason.RolledSix => "Continuing turn due to rolling a 6",
        ExtraTurnReason.Captured => "Continuing turn due to capturing a piece",
        ExtraTurnReason.ReachedHome => "Continuing turn due to reaching home",
        ExtraTurnReason.FollowUpWithoutCapture => "Follow-up move completed without capture, ending turn",
        ExtraTurnReason.Unexpected => "Unexpected case, ending turn",
        _ => "Regular move completed, ending turn",
    };
}

/// <summary>Whether a local move earns another roll; the first matching rule wins, sixes have no limit.</summary>
public static class TurnRules
{
    /// <param name="positions">The player's four recorded positions after the move.</param>
    /// <param name="dice">The value just played.</param>
    /// <param name="capturedThisMove">The moved token captured on this move.</param>
    /// <param name="tokenStep">The moved token's step after the move.</param>
    /// <param name="isFollowUpMove">The turn's flag: an earlier 6 earned this roll.</param>
    /// <param name="hasCapturedThisTurn">The turn's flag: the player captured this turn.</param>
    public static ExtraTurnDecision CheckSpecialConditions(
        IReadOnlyList<int> positions, int dice, bool capturedThisMove, int tokenStep, bool isFollowUpMove, bool hasCapturedThisTurn)
    {
        if (MoveRules.HaveAllPasasFinished(positions))
        {
            return new(false, ExtraTurnReason.AllFinished, false, false);
        }

        if (dice == MoveRules.ExitValue)
        {
            return new(true, ExtraTurnReason.RolledSix, true, false);
        }

        if (capturedThisMove)
        {
            return new(true, ExtraTurnReason.Captured, false, true);
        }

        if (tokenStep == BoardGeometry.FinishStep)
        {
            return new(true, ExtraTurnReason.ReachedHome, false, false);
        }

        var reason = (isFollowUpMove, hasCapturedThisTurn) switch
        {
            (true, false) => ExtraTurnReason.FollowUpWithoutCapture,
            (true, true) => ExtraTurnReason.Unexpected,
            _ => ExtraTurnReason.Regular,
        };
        return new(false, reason, false, false);
    }
}
