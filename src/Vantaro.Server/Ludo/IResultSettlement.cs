namespace Vantaro.Server.Ludo;

/// <summary>An ended match's recording of its result with the ledger, as an owner that asks again sees it.</summary>
public interface IResultSettlement
{
    /// <summary>Raised as each attempt to record the result ends (on whichever thread ended it; a handler only takes note): true when the ledger took it.</summary>
    event Action<bool>? SettlementAttempted;

    /// <summary>Asks the ledger again to record the result, unless it is recorded or an attempt is under way.</summary>
    void RetrySettlement();
}
