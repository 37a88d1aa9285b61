using System.Text.Json.Nodes;

namespace Vantaro.Chat;

/// <summary>The room relay the older tables talk through: an event name and a data object for the other members.</summary>
public interface IRoomRelay
{
    string RoomId { get; }

    void Send(string eventName, JsonObject data);
}

/// <summary>The relay of the app's realtime connection.</summary>
public sealed class SocketRoomRelay : IRoomRelay
{
    public string RoomId => TestSocketIO.Current?.roomid ?? "";

    public void Send(string eventName, JsonObject data) => TestSocketIO.Current?.Senddata(eventName, data);
}
