namespace Vantaro.Server.Rooms;

/// <summary>A validated "join": the sender is the socket's player, so no id travels here.</summary>
/// <param name="BaseUrl">Where the client reached the service; bots' pictures are addressed from it.</param>
/// <param name="ConfirmRoom">A waiting room back from a dropped channel asks only whether it still holds this seat.</param>
public sealed record JoinRequest(string Name, string LobbyId, int MaxPlayers, string Avatar, string BaseUrl = "", string? ConfirmRoom = null);

/// <summary>A validated "joinbot" from a room member.</summary>
public sealed record JoinBotRequest(string BotId, string Name, string LobbyId, string Balance, string Avatar);

/// <summary>Join outcomes; every refusal keeps the socket and the rooms as they were.</summary>
public static class JoinStatus
{
    public const string Success = "success";
    public const string UnknownTournament = "unknown_tournament";
    public const string UnsupportedTable = "unsupported_table";
    public const string SeatCountMismatch = "seat_count_mismatch";
    public const string InsufficientBalance = "insufficient_balance";
    public const string UnknownPlayer = "unknown_player";
    public const string AlreadyInRoom = "already_in_room";
    /// <summary>The room started, closed or was left while the seat's fee was being taken; the fee went back.</summary>
    public const string RoomClosed = "room_closed";
}
