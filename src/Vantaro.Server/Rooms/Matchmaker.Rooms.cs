using Vantaro.Server.Ludo;

namespace Vantaro.Server.Rooms;

/// <summary>The matchmaker as the endpoint's rooms: everything is held here, so every answer is at hand.</summary>
public sealed partial class Matchmaker : IRooms
{
    ValueTask<bool> IRooms.IsMemberAsync(string playerId, string roomId) => ValueTask.FromResult(MemberRoom(playerId, roomId) is not null);

    void IRooms.Leave(string playerId, string roomId) => Leave(playerId, roomId);

    IMatchInbox? IRooms.MatchOf(string playerId, string roomId) => MatchOf(playerId, roomId);

    async ValueTask<string?> IRooms.RequestStateAsync(string playerId, string roomId, EventSink reply)
    {
        // A running or retained match answers itself (a retained one lists its players and winner).
        if (MatchOf(playerId, roomId) is { } match)
        {
            match.Post(new StateRequested(playerId, reply));
            return null;
        }
        if (MemberRoom(playerId, roomId) is { State: RoomState.Forming }) return "the room is still forming";
        // No match runs there for this player any more: he is told how it ended, never left waiting.
        if (await EndedStateAsync(playerId, roomId).ConfigureAwait(false) is not { } ended) return "no seat of the sender in that room";
        reply("OnCurrentStatus", ended);
        return null;
    }

    /// <summary>Whether a forming room, or a match whose result is not yet recorded, of this matchmaker accounts for the room.</summary>
    public bool Holds(string roomId)
    {
        lock (_gate) return _rooms.TryGetValue(roomId, out var room) && room.State != RoomState.Closed && room.Match is not { IsSettled: true };
    }

    /// <summary>Whether the player's live seat (paid, or its fee still being taken) is in this room: what a seat claim is checked against.</summary>
    public bool HoldsLiveSeat(string playerId, string roomId)
    {
        lock (_gate) return LiveRoomOf(playerId)?.Id == roomId;
    }

    ValueTask<bool> IRooms.IsSeatedAsync(string roomId, string playerId) => ValueTask.FromResult(IsSeated(roomId, playerId));

    ValueTask<string?> IRooms.TournamentOfSeatAsync(string roomId, string playerId) => ValueTask.FromResult(TournamentOfSeat(roomId, playerId));
}
