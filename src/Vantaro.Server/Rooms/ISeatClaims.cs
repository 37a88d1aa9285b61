namespace Vantaro.Server.Rooms;

/// <summary>The room that holds a player's one live seat, when a claim for another room is refused.</summary>
public sealed record SeatHolder(string RoomId, string TournamentId);

/// <summary>
/// A player's one live seat across matchmakers that each see only their own rooms (a cluster's tournaments). A
/// seat is claimed before its fee is taken; the claim is let go only once its room confirms it holds no live seat of
/// the player any more, so a late or repeated release never frees a seat that is still held.
/// </summary>
public interface ISeatClaims
{
    /// <summary>Claims the player's seat for the room. Null when granted (again, for the same room); else who holds it.</summary>
    Task<SeatHolder?> ClaimAsync(string playerId, string roomId, string tournamentId);

    /// <summary>The player's seat in the room may have ended; returns at once.</summary>
    void Release(string playerId, string roomId);
}

/// <summary>One process: its matchmaker sees every room, so its own rooms are the only claims there are.</summary>
public sealed class NoSeatClaims : ISeatClaims
{
    public static readonly NoSeatClaims Instance = new();

    public Task<SeatHolder?> ClaimAsync(string playerId, string roomId, string tournamentId) => Task.FromResult<SeatHolder?>(null);

    public void Release(string playerId, string roomId)
    {
    }
}
