using System.Globalization;
using System.Text.Json.Nodes;
using Microsoft.Extensions.Logging;
using Vantaro.Server.Ludo;

namespace Vantaro.Server.Rooms;

/// <summary>
/// Seats players in forming rooms per tournament, counts down, fills empty seats with bots where allowed, and
/// turns a full room into a match (or disbands it). A seat is given only with its entry fee taken; every fee of a
/// room that is not played goes back. One lock guards all rooms: joins are rare next to match traffic.
/// </summary>
public sealed partial class Matchmaker : IAsyncDisposable
{
    private readonly Lock _gate = new();
    private readonly Dictionary<string, Room> _rooms = [];
    private readonly Dictionary<string, Room> _roomOfPlayer = [];

    /// <summary>Joins repeated (another socket, another node) while the player's first one was taking its fee: they get its answer.</summary>
    private readonly Dictionary<string, List<EventSink>> _repeats = [];
    private readonly ITournamentDirectory _tournaments;
    private readonly IMatchWallet _ledger;
    private readonly IMatchStore _store;
    private readonly IPlayerConnections _connections;
    private readonly IBotProfiles _botProfiles;
    private readonly IDiceRoller _dice;
    private readonly TimeProvider _time;
    private readonly RoomOptions _options;
    private readonly MatchOptions _matchOptions;
    private readonly ILoggerFactory _logs;
    private readonly ILogger _log;
    private readonly Random _random;
    private readonly ITimer _sweeper;
    private readonly IMatchHost _matches;
    private readonly ISeatClaims _claims;

    public Matchmaker(ITournamentDirectory tournaments, IMatchWallet ledger, IPlayerConnections connections, IBotProfiles botProfiles,
        IDiceRoller dice, TimeProvider time, RoomOptions options, MatchOptions matchOptions, ILoggerFactory logs, Random? random = null,
        IMatchStore? store = null, IMatchHost? matches = null, ISeatClaims? claims = null)
    {
        _claims = claims ?? NoSeatClaims.Instance;
        _store = store ?? new MemoryOnlyMatchStore();
        _matches = matches ?? new LocalMatchHost(ledger, dice, time, matchOptions, logs, _store);
        _tournaments = tournaments;
        _ledger = ledger;
        _connections = connections;
        _botProfiles = botProfiles;
        _dice = dice;
        _time = time;
        _options = options;
        _matchOptions = matchOptions;
        _logs = logs;
        _log = logs.CreateLogger<Matchmaker>();
        _random = random ?? new Random();
        _sweeper = time.CreateTimer(_ => Guarded(Sweep, "sweep"), null, TimeSpan.FromSeconds(30), TimeSpan.FromSeconds(30));
    }

    public async Task JoinAsync(string playerId, JoinRequest request, EventSink reply, CancellationToken cancellationToken = default)
    {
        if (request.ConfirmRoom is { } confirming)
        {
            ConfirmSeat(playerId, confirming, reply);
            return;
        }
        if (request.MaxPlayers is 5 or 100 or 99999)
        {
            RefuseJoin(reply, JoinStatus.UnsupportedTable);
            return;
        }
        var tournament = await _tournaments.FindAsync(request.LobbyId, cancellationToken).ConfigureAwait(false);
        if (tournament is not { Active: true })
        {
            RefuseJoin(reply, JoinStatus.UnknownTournament);
            return;
        }
        if (tournament.Players is not (2 or 4))
        {
            RefuseJoin(reply, JoinStatus.UnsupportedTable);
            return;
        }
        if (request.MaxPlayers != tournament.Players)
        {
            RefuseJoin(reply, JoinStatus.SeatCountMismatch);
            return;
        }
        // A repeat of a join already made (another socket, another node) is answered by it, before any balance is read:
        // the fee that join took must not make its repeat look short of money.
        if (AnsweredBySeatHeld(playerId, tournament.Id, reply)) return;
        var balance = await _ledger.GetBalanceAsync(playerId, cancellationToken).ConfigureAwait(false);
        if (balance is null)
        {
            RefuseJoin(reply, JoinStatus.UnknownPlayer);
            return;
        }
        if (balance < tournament.EntryFee)
        {
            RefuseJoin(reply, JoinStatus.InsufficientBalance);
            return;
        }

        Room room;
        RoomMember seat;
        lock (_gate)
        {
            if (_stopped)
            {
                RefuseJoin(reply, JoinStatus.RoomClosed);
                return;
            }
            if (AnsweredBySeatHeld(playerId, tournament.Id, reply)) return;
            room = _rooms.Values.FirstOrDefault(r => r.State == RoomState.Forming && r.Tournament.Id == tournament.Id
                && !r.IsFull && r.Remaining > _options.ClosedForJoinsAtRemaining) ?? Open(tournament, request.BaseUrl);
            // The seat is held, unannounced and unpaid, while its fee is taken.
            seat = new RoomMember(playerId, request.Name, request.Avatar, balance.Value.ToString(CultureInfo.InvariantCulture), isBot: false);
            room.Seats.Add(seat);
            _roomOfPlayer[playerId] = room;
        }
        // From here this attempt's answer is also every repeat's that came while it was under way.
        var asker = reply;
        reply = (eventName, payload) =>
        {
            asker(eventName, payload);
            if (eventName == "join") foreach (var waiting in TakeRepeats(playerId)) waiting(eventName, payload.DeepClone().AsObject());
        };

        // Rooms of other matchmakers (a cluster's other tournaments) may hold his seat: claimed before any fee is taken.
        var instead = await ClaimSeatAsync(room, playerId).ConfigureAwait(false);
        lock (_gate)
        {
            if (instead is null && !(room.State == RoomState.Forming && room.Seats.Contains(seat))) instead = JoinReply("", JoinStatus.RoomClosed);
            if (instead is not null) DropSeat(room, seat, playerId);
        }
        if (instead is not null)
        {
            reply("join", instead);
            return;
        }

        var paid = await TakeSeatAsync(room, playerId).ConfigureAwait(false);
        string? refusal = null;
        lock (_gate)
        {
            if (paid && room.State == RoomState.Forming && room.Seats.Contains(seat))
            {
                seat.Paid = true;
                room.AddHuman(playerId);
                _log.LogInformation("Room {Room}: {Player} joined ({Seats}/{Capacity}), fee {Fee} taken", room.Id, playerId, room.Seats.Count,
                    tournament.Players, room.Terms.EntryFee);
                reply("join", JoinReply(room.Id, JoinStatus.Success));
                if (!room.TimerAnnounced)
                {
                    room.TimerAnnounced = true;
                    StartCountdown(room);
                    ToRoom(room, "OnTimerStart", new JsonObject { ["room"] = room.Id, ["remaining"] = room.Remaining });
                }
                AnnounceSeats(room);
                return;
            }
            DropSeat(room, seat, playerId);
            refusal = room.State != RoomState.Forming ? JoinStatus.RoomClosed : JoinStatus.InsufficientBalance;
        }
        // The room moved on (it started, closed or the player left) while the fee was being taken: it goes back.
        if (paid) await RefundAsync(room.Id, playerId).ConfigureAwait(false);
        _log.LogInformation("Room {Room}: no seat for {Player} ({Reason})", room.Id, playerId, refusal);
        RefuseJoin(reply, refusal);
    }

    /// <summary>
    /// Answers a join of a player who already holds a live seat: his room again when it is of this tournament, else a
    /// refusal; one whose fee is still being taken gets that first attempt's answer when it comes.
    /// </summary>
    private bool AnsweredBySeatHeld(string playerId, string tournamentId, EventSink reply)
    {
        lock (_gate)
        {
            if (LiveRoomOf(playerId) is not { } current) return false;
            if (current.Seats.Find(s => s.Id == playerId) is { Paid: false })
            {
                if (!_repeats.TryGetValue(playerId, out var waiting)) _repeats[playerId] = waiting = [];
                waiting.Add(reply);
            }
            else if (current.Tournament.Id == tournamentId) reply("join", JoinReply(current.Id, JoinStatus.Success));
            else RefuseJoin(reply, JoinStatus.AlreadyInRoom);
            return true;
        }
    }

    private List<EventSink> TakeRepeats(string playerId)
    {
        lock (_gate) return _repeats.Remove(playerId, out var waiting) ? waiting : [];
    }

    /// <returns>Null when the seat is the player's; else the join answer he gets instead (no fee is taken then).</returns>
    private async Task<JsonObject?> ClaimSeatAsync(Room room, string playerId)
    {
        SeatHolder? holder;
        try
        {
            holder = await _claims.ClaimAsync(playerId, room.Id, room.Tournament.Id).ConfigureAwait(false);
        }
        catch (Exception e)
        {
            _log.LogError(e, "Room {Room}: claiming the seat of {Player} failed; no fee taken", room.Id, playerId);
            return JoinReply("", JoinStatus.RoomClosed);
        }
        if (holder is null) return null;
        _log.LogInformation("Room {Room}: {Player} already holds a seat in room {Other}; no fee taken", room.Id, playerId, holder.RoomId);
        // As for a live room of this matchmaker: one of the same tournament is his answer, another's refuses.
        return holder.TournamentId == room.Tournament.Id ? JoinReply(holder.RoomId, JoinStatus.Success) : JoinReply("", JoinStatus.AlreadyInRoom);
    }

    /// <summary>Takes back a seat that got no fee, or whose room moved on; a room left with no human closes. Under the lock.</summary>
    private void DropSeat(Room room, RoomMember seat, string playerId)
    {
        room.Seats.Remove(seat);
        if (_roomOfPlayer.TryGetValue(playerId, out var held) && held == room) _roomOfPlayer.Remove(playerId);
        _claims.Release(playerId, room.Id);
        if (room.State == RoomState.Forming && room.Seats.Count(s => !s.IsBot) == 0) Close(room);
    }

    private async Task<bool> TakeSeatAsync(Room room, string playerId)
    {
        try
        {
            return await _ledger.TakeSeatAsync(room.Id, room.Terms, playerId).ConfigureAwait(false);
        }
        catch (Exception e)
        {
            _log.LogError(e, "Room {Room}: taking the fee of {Player} failed", room.Id, playerId);
            return false;
        }
    }

    public void JoinBot(string playerId, JoinBotRequest request, EventSink reply)
    {
        lock (_gate)
        {
            var reason = LiveRoomOf(playerId) switch
            {
                null => "not_in_room",
                { State: not RoomState.Forming } => "room_not_forming",
                var r when r.Tournament.Id != request.LobbyId => "wrong_room",
                { Tournament.BotsAllowed: false } => "bots_not_allowed",
                { IsFull: true } => "room_full",
                var r when r.Seats.Exists(s => s.Id == request.BotId) || _roomOfPlayer.ContainsKey(request.BotId) => "bot_id_taken",
                _ => null,
            };
            if (reason is not null)
            {
                _log.LogInformation("Refused joinbot from {Player}: {Reason}", playerId, reason);
                reply("refused", new JsonObject { ["event"] = "joinbot", ["reason"] = reason });
                return;
            }
            var room = _roomOfPlayer[playerId];
            room.Seats.Add(new RoomMember(request.BotId, request.Name, request.Avatar, request.Balance, isBot: true));
            AnnounceSeats(room);
        }
    }

    /// <summary>The start notice of a room's first member; the countdown alone decides the start.</summary>
    public void GameStart(string playerId, string roomId)
    {
        lock (_gate)
        {
            if (LiveRoomOf(playerId) is { } room && room.Id == roomId && room.Seats[0].Id == playerId)
                _log.LogInformation("Room {Room}: start notice from its first member", roomId);
        }
    }

    /// <summary>
    /// Leaves a forming room at once; leaving a match forfeits it. Given <paramref name="roomId"/>, only when that is
    /// still the player's room: a late or repeated leave of a room he has left changes nothing where he sits now.
    /// </summary>
    public void Leave(string playerId, string? roomId = null)
    {
        IMatchOwner? match = null;
        string? refund = null;
        lock (_gate)
        {
            if (!_roomOfPlayer.TryGetValue(playerId, out var room) || (roomId is not null && room.Id != roomId)) return;
            _roomOfPlayer.Remove(playerId);
            room.RemoveHuman(playerId);
            if (room.State == RoomState.Forming)
            {
                // A paid seat's fee goes back; an unpaid one is refunded by its own join when the charge comes back.
                if (room.Seats.RemoveAll(s => s.Id == playerId && s.Paid) > 0) refund = room.Id;
                room.Seats.RemoveAll(s => s.Id == playerId);
                _log.LogInformation("Room {Room}: {Player} left while forming", room.Id, playerId);
                if (room.Seats.Count(s => !s.IsBot) == 0) Close(room);
                else AnnounceSeats(room);
            }
            else
            {
                match = room.Match;
            }
            _claims.Release(playerId, room.Id);
        }
        if (refund is not null) Track(RefundAsync(refund, playerId));
        match?.Post(new PlayerLeft(playerId));
    }

    /// <summary>Leaves the player's room only while it is still forming; a match is never forfeited this way.</summary>
    public void LeaveForming(string playerId)
    {
        bool forming;
        lock (_gate) forming = _roomOfPlayer.TryGetValue(playerId, out var room) && room.State == RoomState.Forming;
        if (forming) Leave(playerId);
    }

    /// <summary>The live room the player sits in, if it is <paramref name="roomId"/>.</summary>
    public Room? MemberRoom(string playerId, string roomId)
    {
        lock (_gate) return _roomOfPlayer.TryGetValue(playerId, out var room) && room.Id == roomId ? room : null;
    }

    /// <summary>The tournament of the room when the player holds a seat in it (forming or playing), else null.</summary>
    public string? TournamentOfSeat(string roomId, string playerId)
    {
        lock (_gate)
            return _rooms.TryGetValue(roomId, out var room) && room.State != RoomState.Closed && room.Seats.Exists(s => s.Id == playerId && !s.IsBot && s.Paid)
                ? room.Tournament.Id
                : null;
    }

    /// <summary>Whether <paramref name="playerId"/> holds a seat (bot or human, present or gone) in the room.</summary>
    public bool IsSeated(string roomId, string playerId)
    {
        lock (_gate) return _rooms.TryGetValue(roomId, out var room) && room.Seats.Exists(s => s.Id == playerId);
    }

    /// <summary>The match the player is seated in, if its room is <paramref name="roomId"/>.</summary>
    public IMatchOwner? MatchOf(string playerId, string roomId) => MemberRoom(playerId, roomId)?.Match;

    /// <summary>The match of the room the player is in (reconnects ask for the state of the room they hold).</summary>
    public IMatchOwner? CurrentMatchOf(string playerId)
    {
        lock (_gate) return _roomOfPlayer.TryGetValue(playerId, out var room) ? room.Match : null;
    }

    /// <summary>Sends to every human of the room except, when given, one.</summary>
    public void SendToRoom(string roomId, string eventName, JsonObject payload, string? except = null)
    {
        Room? room;
        lock (_gate) _rooms.TryGetValue(roomId, out room);
        if (room is not null) SendToRoom(room, eventName, payload, except);
    }

    private void SendToRoom(Room room, string eventName, JsonObject payload, string? except = null)
    {
        foreach (var human in room.Audience)
            if (human != except) _connections.Send(human, eventName, payload);
    }

    public int LiveMatchCount
    {
        get { lock (_gate) return _rooms.Values.Count(r => r.Match is { Phase: not MatchPhase.Ended }); }
    }

    private Room? LiveRoomOf(string playerId)
    {
        if (!_roomOfPlayer.TryGetValue(playerId, out var room)) return null;
        if (room.State == RoomState.Closed || room.Match is { Phase: MatchPhase.Ended })
        {
            _roomOfPlayer.Remove(playerId);
            room.RemoveHuman(playerId);
            _claims.Release(playerId, room.Id);
            return null;
        }
        return room;
    }

    private static void RefuseJoin(EventSink reply, string status) =>
        reply("join", JoinReply("", status));

    private static JsonObject JoinReply(string room, string status) => new() { ["gameType"] = 1, ["room"] = room, ["status"] = status };

    private void AnnounceSeats(Room room)
    {
        var players = new JsonArray();
        foreach (var s in room.Seats.Where(s => s.Paid)) players.Add(new JsonObject { ["userId"] = s.Id, ["name"] = s.Name, ["avtar"] = s.Avatar });
        ToRoom(room, "join_players", new JsonObject { ["players"] = players });
    }

    private void ToRoom(Room room, string eventName, JsonObject payload) => SendToRoom(room, eventName, payload);

    public async ValueTask DisposeAsync()
    {
        await StopAsync().ConfigureAwait(false);
        await _sweeper.DisposeAsync().ConfigureAwait(false);
    }
}
