namespace Vantaro.Server.Rooms;

public sealed record RoomMember(string Id, string Name, string Avatar, string Balance, bool IsBot);
