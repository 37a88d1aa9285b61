using Vantaro.Models;

namespace Vantaro.Helpers;

public enum AuditOutcome
{
    /// <summary>The peer sends no audit fields; nothing can be said.</summary>
    Unavailable,
    AddsUp,
    DoesNotAddUp,
}

/// <summary>Whether the lines that count in the balance add up to it: the wallet panel's proof that the history is whole.</summary>
public readonly record struct AuditResult(AuditOutcome Outcome, int Entries, decimal Sum, decimal Balance)
{
    public static AuditResult Check(IReadOnlyCollection<HistoryLine> lines, decimal balance)
    {
        if (lines.Any(l => l.InBalance is null))
        {
            return new AuditResult(AuditOutcome.Unavailable, 0, 0m, balance);
        }

        var counted = lines.Where(l => l.InBalance == true && l.Amount != 0m).ToList();
        var sum = counted.Sum(l => l.SignedAmount);
        var shown = decimal.Round(balance, 2);
        return new AuditResult(sum == shown ? AuditOutcome.AddsUp : AuditOutcome.DoesNotAddUp, counted.Count, sum, shown);
    }
}
