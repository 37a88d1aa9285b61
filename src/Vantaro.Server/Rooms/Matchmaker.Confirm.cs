using Vantaro.Server.Ludo;

namespace Vantaro.Server.Rooms;

public sealed partial class Matchmaker
{
    /// <summary>
    /// A seat confirmation: the same room when the player still holds a paid seat in it, else "room_closed". It never
    /// seats anyone anew, so a client that lost its room is not charged for another one it did not ask for.
    /// </summary>
    private void ConfirmSeat(string playerId, string roomId, EventSink reply)
    {
        lock (_gate)
        {
            if (LiveRoomOf(playerId) is { } room && room.Id == roomId && room.Seats.Exists(s => s.Id == playerId && s.Paid))
            {
                reply("join", JoinReply(room.Id, JoinStatus.Success));
                return;
            }
        }
        RefuseJoin(reply, JoinStatus.RoomClosed);
    }
}
