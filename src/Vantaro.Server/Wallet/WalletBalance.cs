namespace Vantaro.Server.Wallet;

/// <summary>A player's three money buckets in paisa; the balance is their sum.</summary>
public readonly record struct WalletBalance(long Deposit, long Winnings, long Bonus)
{
    public long Total => Deposit + Winnings + Bonus;
}

/// <summary>Which bucket a credit goes into.</summary>
public enum Bucket { Deposit, Winnings, Bonus }

/// <summary>The answer of every ledger operation: applied (or already applied) with the wallet after it, or refused.</summary>
public sealed record LedgerResult(bool Ok, string? Error, WalletBalance Wallet, bool AlreadyApplied = false)
{
    public static LedgerResult Refused(string error, WalletBalance wallet) => new(false, error, wallet);
}

/// <summary>One immutable money movement to write.</summary>
public sealed record LedgerEntry(
    string PlayerId, string IdempotencyKey, string Type, long Amount,
    long DeltaDeposit, long DeltaWinnings, long DeltaBonus,
    string Note, string LogType, string RoomId = "", string TournamentId = "", string Status = "success");
