namespace Vantaro.Server.Ludo;

/// <summary>
/// The money movements of a room and its match, all under the terms recorded when the room formed. Implementations
/// are idempotent: a seat's fee is taken once per take, given back at most once, and a room's prize paid at most once.
/// </summary>
public interface IMatchWallet
{
    Task<decimal?> GetBalanceAsync(string playerId, CancellationToken cancellationToken = default);

    /// <summary>Takes the seat's entry fee together with the seat; false when it cannot be taken (no seat then).</summary>
    Task<bool> TakeSeatAsync(string roomId, MatchTerms terms, string playerId, CancellationToken cancellationToken = default);

    /// <summary>Gives a seat's fee back before the match starts; true when nothing is held for it any more.</summary>
    Task<bool> RefundSeatAsync(string roomId, string playerId, CancellationToken cancellationToken = default);

    /// <summary>Voids a room that will never be played to a result: every fee still held goes back once.</summary>
    Task<bool> VoidAsync(string roomId, CancellationToken cancellationToken = default);

    /// <summary>Records the winner; a human winner is paid the terms' prize net of the house commission.</summary>
    Task<bool> RecordResultAsync(string roomId, MatchTerms terms, string winnerId, bool payWinner, CancellationToken cancellationToken = default);

    /// <summary>Rooms that hold fees with neither a result nor a void.</summary>
    Task<IReadOnlyList<string>> OpenRoomsAsync(CancellationToken cancellationToken = default);

    /// <summary>How the room ended for a player who held a seat in it, as the money says; null while it is open or unknown.</summary>
    Task<RoomOutcome?> OutcomeAsync(string roomId, string playerId, CancellationToken cancellationToken = default) =>
        Task.FromResult<RoomOutcome?>(null);
}

/// <summary>A seat's end: "won" (Amount the prize credited), "lost" (Amount the fee kept) or "voided" (Amount the fee given back).</summary>
public sealed record RoomOutcome(string Outcome, decimal Amount)
{
    public const string Won = "won";
    public const string Lost = "lost";
    public const string Voided = "voided";
}
