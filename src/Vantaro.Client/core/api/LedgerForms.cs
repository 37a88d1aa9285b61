using Vantaro.Helpers;

namespace Vantaro.Core;

/// <summary>
/// The form fields of the ledger calls, in the order they are sent. Amounts are decimal text; the field
/// "gameId" carries the realtime room id.
/// </summary>
public static class LedgerForms
{
    public static IReadOnlyList<KeyValuePair<string, string>> Debit(
        string amount, string roomId, string note, string logType, int betNo, string tournamentId) =>
    [
        new("amount", amount),
        new("gameId", roomId),
        new("note", note),
        new("logType", logType),
        new("betNo", Int(betNo)),
        new("tournamentId", tournamentId),
    ];

    public static IReadOnlyList<KeyValuePair<string, string>> Won(
        float amount, string roomId, string note, string logType, string tournamentId, float adminCommission, int winNo, string claimed) =>
    [
        new("amount", JsonValues.FloatText(amount)),
        new("gameId", roomId),
        new("note", note),
        new("logType", logType),
        new("tournamentId", tournamentId),
        new("adminCommision", JsonValues.FloatText(adminCommission)),
        new("betNo", Int(winNo)),
        new("claimed", claimed),
    ];

    public static IReadOnlyList<KeyValuePair<string, string>> BonusCredit(string amount, string note, string logType) =>
    [
        new("amount", amount),
        new("note", note),
        new("logType", logType),
    ];

    /// <summary>The prize less the house commission: prize − prize × percentage / 100.</summary>
    public static float NetWinnings(float prize, float commissionPercentage) => prize - (prize * commissionPercentage / 100f);

    /// <summary>The commission as a fraction, as the credit sends it: percentage / 100.</summary>
    public static float CommissionFraction(float commissionPercentage) => commissionPercentage / 100f;

    private static string Int(int value) => value.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
