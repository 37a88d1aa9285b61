namespace Vantaro.Server.Rooms;

/// <summary>
/// A seat of a forming room. A human's seat counts for others only once its fee is taken (<see cref="Paid"/>).
/// Compared by reference: a player who leaves and comes back holds a new seat, not the old one.
/// </summary>
public sealed class RoomMember(string id, string name, string avatar, string balance, bool isBot)
{
    public string Id { get; } = id;
    public string Name { get; } = name;
    public string Avatar { get; } = avatar;
    public string Balance { get; } = balance;
    public bool IsBot { get; } = isBot;

    /// <summary>Bots pay nothing; a human's seat is held unpaid only while its fee is being taken.</summary>
    public bool Paid { get; set; } = isBot;
}
