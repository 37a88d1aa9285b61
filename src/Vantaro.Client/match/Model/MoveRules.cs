namespace Vantaro.GamePlay.Ludo;

/// <summary>Why a tapped token may or may not move.</summary>
public enum TapVerdict
{
    Legal,
    AtHomeNeedsSix,
    AlreadyFinished,
    Overshoot,
}

/// <summary>What a token does with a dice value.</summary>
public enum MoveKind
{
    /// <summary>In the yard without a 6: nothing moves.</summary>
    None,

    /// <summary>In the yard with a 6: onto the start square (step 0); the 6 is only the exit.</summary>
    LeaveYard,

    /// <summary>On the path: hop square by square.</summary>
    Walk,
}

public readonly record struct MovePlan(MoveKind Kind, int From, int To);

/// <summary>The rules the client applies to its own player's moves.</summary>
public static class MoveRules
{
    public const int ExitValue = 6;

    public const string AtHomeLog = "IsValidPasaMove: Pasa {0} is at home and dice roll is not 6";
    public const string FinishedLog = "Pasa is already finished";
    public const string OvershootLog = "IsValidPasaMove: Move would overshoot finish line. Current: {0}, New: {1}, Finish: {2}";

    /// <summary>
    /// Legality by the owner's record: a finished token never moves; from the yard only a 6 moves; otherwise
    /// the move may land exactly on the finish but not beyond it.
    /// </summary>
    public static bool IsValidMove(int recordPosition, bool tokenFinished, int steps)
    {
        if (tokenFinished || steps <= 0)
        {
            return false;
        }

        return recordPosition == BoardGeometry.YardStep
            ? steps == ExitValue
            : recordPosition + steps <= BoardGeometry.FinishStep;
    }

    /// <summary>The tap check on the token's own state, in the order the checks are logged.</summary>
    public static TapVerdict CheckTap(bool isAtHome, bool isFinished, int currentStep, int dice)
    {
        if (isAtHome && dice != ExitValue)
        {
            return TapVerdict.AtHomeNeedsSix;
        }

        if (isFinished)
        {
            return TapVerdict.AlreadyFinished;
        }

        return currentStep + dice < BoardGeometry.PathLength ? TapVerdict.Legal : TapVerdict.Overshoot;
    }

    /// <summary>Token numbers (0 to 3) that may move with <paramref name="dice"/>, by record.</summary>
    public static List<int> LegalTokens(IReadOnlyList<int> positions, IReadOnlyList<bool>? finished, int dice)
    {
        var legal = new List<int>(BoardGeometry.TokensPerSeat);
        for (var t = 0; t < Math.Min(positions.Count, BoardGeometry.TokensPerSeat); t++)
        {
            if (IsValidMove(positions[t], IsFinished(finished, t), dice))
            {
                legal.Add(t);
            }
        }

        return legal;
    }

    public static bool AreMovesAvailable(IReadOnlyList<int> positions, IReadOnlyList<bool>? finished, int dice) =>
        LegalTokens(positions, finished, dice).Count > 0;

    /// <summary>
    /// The token to move without a tap, or −1. With a 6 only when exactly one token is legal and none waits in
    /// the yard (a 6 never brings a token out by itself); with any other value when exactly one is legal.
    /// </summary>
    public static int AutoMoveChoice(IReadOnlyList<int> positions, IReadOnlyList<bool>? finished, int dice)
    {
        var legal = LegalTokens(positions, finished, dice);
        if (legal.Count != 1)
        {
            return -1;
        }

        if (dice == ExitValue && positions.Take(BoardGeometry.TokensPerSeat).Any(p => p == BoardGeometry.YardStep))
        {
            return -1;
        }

        return legal[^1];
    }

    /// <summary>The step a local move reports and records: 0 from the yard, else current + dice.</summary>
    public static int TargetStep(int currentStep, int dice) =>
        currentStep == BoardGeometry.YardStep ? 0 : currentStep + dice;

    /// <summary>What the token itself does with a dice value (no legality check: callers check first).</summary>
    public static MovePlan Plan(bool isAtHome, int currentStep, int dice)
    {
        if (!isAtHome)
        {
            return new MovePlan(MoveKind.Walk, currentStep, currentStep + dice);
        }

        return dice == ExitValue
            ? new MovePlan(MoveKind.LeaveYard, BoardGeometry.YardStep, 0)
            : new MovePlan(MoveKind.None, BoardGeometry.YardStep, BoardGeometry.YardStep);
    }

    /// <summary>A local move that ends exactly on step 56 finishes the token.</summary>
    public static bool IsFinish(int step) => step == BoardGeometry.FinishStep;

    /// <summary>All four recorded positions are 56 or more.</summary>
    public static bool HaveAllPasasFinished(IReadOnlyList<int> positions) =>
        positions.Count >= BoardGeometry.TokensPerSeat
        && positions.Take(BoardGeometry.TokensPerSeat).All(p => p >= BoardGeometry.FinishStep);

    private static bool IsFinished(IReadOnlyList<bool>? finished, int t) => finished is not null && t < finished.Count && finished[t];
}
