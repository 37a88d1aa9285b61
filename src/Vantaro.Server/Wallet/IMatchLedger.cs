namespace Vantaro.Server.Wallet;

/// <summary>A room's money terms in paisa, fixed when the room forms; every fee, prize and refund of the room follows them.</summary>
public sealed record RoomTerms(string RoomId, string TournamentId, long EntryFee, long Prize, int Seats);

/// <summary>
/// Money of a match, for the realtime half. A seat is given only with its fee taken, in one transaction; a room's
/// fees go back exactly once when it never becomes a played match; its prize is paid at most once, to the winner
/// first recorded for it, net of the commission recorded with the room.
/// </summary>
public interface IMatchLedger
{
    /// <summary>
    /// Records the room's terms (the first record stands) and takes this seat's fee. Refused (nothing written for the
    /// seat) when the balance does not cover the fee or the room is over. A repeat for a paid seat answers the wallet.
    /// </summary>
    Task<LedgerResult> TakeSeatAsync(RoomTerms terms, string playerId);

    /// <summary>The seat's fee under the room's recorded terms (or, for a room without any, the tournament's now).</summary>
    Task<LedgerResult> ChargeEntryFeeAsync(string playerId, string roomId, string tournamentId);

    /// <summary>Gives a paid seat's fee back while the room has not been played; false only when the store refused.</summary>
    Task<bool> RefundSeatAsync(string roomId, string playerId);

    /// <summary>Voids a room that was never played to a result: every fee still held goes back once. Returns the refunds made.</summary>
    Task<int> VoidRoomAsync(string roomId);

    /// <summary>
    /// Records the room's winner (the first record stands) and, when <paramref name="payWinner"/>, pays the prize of the
    /// room's terms net of their commission. A voided room records nothing.
    /// </summary>
    Task<LedgerResult> RecordWinnerAsync(string roomId, string tournamentId, string winnerId, bool payWinner = true);

    /// <summary>Whether this seat's fee is held (or the tournament is free and the seat was recorded).</summary>
    Task<bool> HasPaidEntryAsync(string playerId, string roomId);

    /// <summary>Rooms whose fees are held with no result and no void yet.</summary>
    Task<IReadOnlyList<string>> OpenRoomsAsync();

    /// <summary>
    /// A seat's end in paisa: ("won", prize credited), ("lost", fee kept) or ("voided", fee given back); null when the
    /// player held no seat there or the room is still open.
    /// </summary>
    Task<(string Outcome, long Amount)?> SeatOutcomeAsync(string roomId, string playerId) => Task.FromResult<(string, long)?>(null);
}

/// <summary>
/// Which players sit in which live room; the realtime half registers its implementation. The
/// client's own entry-fee debit charges only a seat this confirms. Without a realtime half no room is known.
/// </summary>
public interface IRoomMembership
{
    /// <summary>The tournament of the room when the player holds a seat in it, else null.</summary>
    string? TournamentOfSeat(string roomId, string playerId);

    /// <summary>The running match the player sits in and has not left, so a restarted game can go straight back to it.</summary>
    LiveMatchSeat? LiveMatchOf(string playerId) => null;
}

/// <summary>Where a player's running match is: its room, tournament and seat count.</summary>
public sealed record LiveMatchSeat(string RoomId, string TournamentId, int Seats);

public sealed class NoRooms : IRoomMembership
{
    public string? TournamentOfSeat(string roomId, string playerId) => null;
}
