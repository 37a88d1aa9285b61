namespace Vantaro.Models;

/// <summary>The account that receives manual deposits.</summary>
public sealed record DepositAccount(string Name, string Number);

/// <summary>
/// The service's configuration record ("maintanance"). Optional values are null when the answer lacks them,
/// so the caller keeps what it had.
/// </summary>
public sealed record ServiceConfiguration(
    float AdminCommission,
    IReadOnlyList<string> BotProfileUrls,
    IReadOnlyList<string> DefaultProfileUrls,
    float? DollarValue,
    float RupeesValue,
    DepositAccount? Account);
