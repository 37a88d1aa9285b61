namespace Vantaro.Server.Rooms;

public sealed class RoomOptions
{
    /// <summary>Seconds from a room's opening to its start; long enough for a second player to find it.</summary>
    public int CountdownSeconds { get; set; } = 12;

    /// <summary>Bots take the empty seats at this many seconds before the start, so clients still see them listed.</summary>
    public int BotFillAtRemaining { get; set; } = 3;

    /// <summary>From this many seconds left a room takes no one new: clients decide their fate at the 1-second tick.</summary>
    public int ClosedForJoinsAtRemaining { get; set; } = 1;

    /// <summary>
    /// Whether the periodic sweep voids rooms that hold fees while this matchmaker has no room for them. True when it is
    /// the only matchmaker; in a cluster one tournament's matchmaker sees only its own rooms, and a sweep of the whole
    /// cluster does it instead.
    /// </summary>
    public bool SweepsLedger { get; set; } = true;
}
