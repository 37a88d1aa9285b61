using System.Text.Json.Nodes;
using Microsoft.Extensions.Logging;
using Vantaro.Server.Ludo;

namespace Vantaro.Server.Rooms;

public sealed partial class Matchmaker
{
    private Room Open(TournamentInfo tournament, string assetBase)
    {
        var room = new Room(NewId(), tournament, _options.CountdownSeconds) { AssetBase = assetBase };
        _rooms[room.Id] = room;
        return room;
    }

    /// <summary>The countdown runs from the first paid seat, so a slow fee never eats the first player's wait.</summary>
    private void StartCountdown(Room room) =>
        room.Ticker = _time.CreateTimer(_ => Guarded(() => Tick(room), "countdown"), null, TimeSpan.FromSeconds(1), TimeSpan.FromSeconds(1));

    private void Tick(Room room)
    {
        lock (_gate)
        {
            if (room.State != RoomState.Forming) return;
            room.Remaining--;
            if (room.Remaining <= _options.BotFillAtRemaining && !room.BotsSeated && room.Tournament.BotsAllowed)
                SeatBots(room);
            ToRoom(room, "join_tick", new JsonObject { ["remaining"] = room.Remaining });
            if (room.Remaining > 0) return;
            room.Ticker?.Dispose();
            // No match starts with an unpaid human seat: one whose fee is still on its way is dropped here, and its
            // join gives the fee back when the charge returns.
            if (room.Seats.RemoveAll(s => !s.Paid) > 0 && room.BotsSeated && !room.IsFull) SeatBots(room);
            if (room.IsFull) StartMatch(room);
            else
            {
                // The clients fail matchmaking by themselves at their last tick; nothing more is said.
                _log.LogInformation("Room {Room}: not full at the start, disbanded", room.Id);
                Close(room);
            }
        }
    }

    /// <summary>Timer callbacks run on the pool, where an escaping exception would end the process.</summary>
    private void Guarded(Action work, string what)
    {
        try
        {
            work();
        }
        catch (Exception e)
        {
            _log.LogError(e, "Matchmaking {What} failed", what);
        }
    }

    private void SeatBots(Room room)
    {
        room.BotsSeated = true;
        var free = room.Tournament.Players - room.Seats.Count;
        if (free <= 0) return;
        var names = Shuffled(_botProfiles.Names);
        var avatars = Shuffled(_botProfiles.Avatars);
        for (var i = 0; i < free; i++)
        {
            var name = names.Count > 0 ? names[i % names.Count] : "Player " + (i + 1);
            var avatar = avatars.Count > 0 ? avatars[i % avatars.Count] : "";
            if (avatar.StartsWith('/')) avatar = room.AssetBase + avatar;
            var balance = _random.Next(459, 10000).ToString(System.Globalization.CultureInfo.InvariantCulture);
            room.Seats.Add(new RoomMember(NewId() + "Ludo", name, avatar, balance, isBot: true));
        }
        AnnounceSeats(room);
    }

    private void StartMatch(Room room)
    {
        room.State = RoomState.Playing;
        var players = room.Seats.Select(s => new MatchPlayer(s.Id, s.Name, s.Avatar, s.Balance, room.Tournament.Id, s.IsBot)).ToList();
        _log.LogInformation("Room {Room}: match starts with {Players}", room.Id, string.Join(", ", players.Select(p => p.Id)));
        room.Match = _matches.Start(room.Id, room.Terms, players, new RoomChannel(this, room), _random.Next());
    }

    private void Close(Room room)
    {
        // A room closed before it became a match was never played: every fee taken for it goes back.
        if (room.State == RoomState.Forming) Track(VoidAsync(room.Id));
        room.State = RoomState.Closed;
        room.Ticker?.Dispose();
        foreach (var human in room.Humans)
        {
            _roomOfPlayer.Remove(human);
            _claims.Release(human, room.Id);
        }
        room.ClearHumans();
        _rooms.Remove(room.Id);
    }

    /// <summary>Retires finished matches once nobody is left in them or their retention is over.</summary>
    private void Sweep()
    {
        List<IMatchOwner> retired = [];
        lock (_gate)
        {
            var now = _time.GetUtcNow();
            foreach (var room in _rooms.Values.ToList())
            {
                // A match whose result is not yet in the ledger stays, so no sweep of the ledger mistakes it for unplayed.
                if (room.Match is not { Phase: MatchPhase.Ended, EndedAt: { } ended, IsSettled: true } match) continue;
                if (room.Humans.Count > 0 && now - ended < _matchOptions.Retention) continue;
                Close(room);
                retired.Add(match);
            }
        }
        foreach (var match in retired) _ = match.DisposeAsync().AsTask();
        if (_options.SweepsLedger) Track(ReconcileAsync());
    }

    private List<string> Shuffled(IReadOnlyList<string> pool)
    {
        var copy = pool.ToList();
        for (var i = copy.Count - 1; i > 0; i--)
        {
            var j = _random.Next(i + 1);
            (copy[i], copy[j]) = (copy[j], copy[i]);
        }
        return copy;
    }

    private string NewId()
    {
        Span<byte> bytes = stackalloc byte[6];
        _random.NextBytes(bytes);
        return Convert.ToHexStringLower(bytes);
    }

    /// <summary>The match's view of its room: the room's humans, and nothing beyond them.</summary>
    private sealed class RoomChannel(Matchmaker owner, Room room) : IMatchChannel
    {
        public void ToRoom(string eventName, JsonObject payload) => owner.SendToRoom(room, eventName, payload);
    }
}
