namespace Vantaro.Server.Ludo;

/// <summary>
/// The money movements a match needs. Implementations are idempotent per (player, room): an entry fee is charged
/// at most once and a prize paid at most once, whoever asks again.
/// </summary>
public interface IMatchWallet
{
    Task<decimal?> GetBalanceAsync(string playerId, CancellationToken cancellationToken = default);

    Task<bool> ChargeEntryFeeAsync(string playerId, string roomId, string tournamentId, decimal fee, CancellationToken cancellationToken = default);

    /// <summary>Pays the gross prize; the ledger keeps the house commission.</summary>
    Task<bool> PayPrizeAsync(string playerId, string roomId, string tournamentId, decimal prize, CancellationToken cancellationToken = default);
}
