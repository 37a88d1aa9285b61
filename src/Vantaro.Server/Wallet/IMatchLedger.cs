namespace Vantaro.Server.Wallet;

/// <summary>
/// Money of a match, for the realtime half: the entry fee is charged at most once per player and
/// room, and a room's prize is paid at most once, to the winner first recorded for it, net of commission.
/// </summary>
public interface IMatchLedger
{
    /// <summary>Charges the tournament's entry fee for this seat (free tournaments charge nothing). Repeats answer the current wallet.</summary>
    Task<LedgerResult> ChargeEntryFeeAsync(string playerId, string roomId, string tournamentId);

    /// <summary>Records the room's winner (the first record stands) and pays the first prize net of commission.</summary>
    Task<LedgerResult> RecordWinnerAsync(string roomId, string tournamentId, string winnerId);

    /// <summary>Whether the fee of this seat has been charged (or the tournament is free and the seat was recorded).</summary>
    Task<bool> HasPaidEntryAsync(string playerId, string roomId);
}

/// <summary>
/// Which players sit in which live room; the realtime half registers its implementation. The
/// client's own entry-fee debit charges only a seat this confirms. Without a realtime half no room is known.
/// </summary>
public interface IRoomMembership
{
    /// <summary>The tournament of the room when the player holds a seat in it, else null.</summary>
    string? TournamentOfSeat(string roomId, string playerId);
}

public sealed class NoRooms : IRoomMembership
{
    public string? TournamentOfSeat(string roomId, string playerId) => null;
}
