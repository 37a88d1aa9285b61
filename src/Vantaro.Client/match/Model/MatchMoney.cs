namespace Vantaro.GamePlay.Ludo;

/// <summary>The prize arithmetic the match shows: what the house keeps and what reaches the wallet.</summary>
public static class MatchMoney
{
    /// <summary>The prize less the house commission, rounded to the paisa as the ledger keeps it.</summary>
    public static float Net(float prize, float commissionPercent) =>
        MathF.Round(prize - (prize * commissionPercent / 100f), 2, MidpointRounding.AwayFromZero);

    /// <summary>
    /// What a credit paid, from the wallet before and after as the service reported them; null when the
    /// figures do not show a payment.
    /// </summary>
    public static float? Paid(float? balanceBefore, float? balanceAfter)
    {
        if (balanceBefore is not { } before || balanceAfter is not { } after)
        {
            return null;
        }

        var paid = MathF.Round(after - before, 2, MidpointRounding.AwayFromZero);
        return paid > 0f ? paid : null;
    }
}
