using Vantaro.Models;

namespace Vantaro.Models;

/// <summary>
/// Where a history line came from, as the service tells it beside the line's own keys: the kind of movement
/// and what it belongs to (a room and tournament, a proof's transaction id, a payout's method). Empty texts
/// where the service said nothing.
/// </summary>
public sealed record EntrySource(
    string Kind = "", string RoomId = "", string TournamentId = "", string TournamentName = "", string DepositId = "",
    string PaymentRef = "", string PayoutMethod = "", string PayoutAccount = "", string PayoutId = "", string RewardDay = "");

/// <summary>
/// One line of the history: the transaction record every peer sends, its amount as an exact decimal, and
/// the service's audit fields when it sends them (<see cref="InBalance"/> null when it does not).
/// </summary>
public sealed record HistoryLine(TransactionData Data, decimal Amount, bool? InBalance, EntrySource Source)
{
    public bool IsCredit => Data.transactionType == "credit";

    /// <summary>What the line does to the balance, when it counts in it.</summary>
    public decimal SignedAmount => IsCredit ? Amount : -Amount;
}
