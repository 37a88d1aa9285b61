using System.Collections.Concurrent;
using System.Text.Json.Nodes;
using Microsoft.Extensions.Logging;
using Vantaro.Server.Cluster.Delivery;
using Vantaro.Server.Cluster.Grains;
using Vantaro.Server.Ludo;
using Vantaro.Server.Realtime;
using Vantaro.Server.Rooms;

namespace Vantaro.Server.Cluster;

/// <summary>
/// The rooms as a node of the cluster reaches them, wherever their grains run: joins go to the tournament's grain,
/// everything that names a room to the room's grain, and what is about the player's forming room (a bot, the start
/// notice, a seat confirmation) to the tournament of his seat claim, which his grain holds, never by what this node
/// alone saw. Answers come back through this node's inbox, in order with the room's other events, to the socket that asked. A room id no room of the service ever had reaches no grain (<see cref="KnownRooms"/>).
/// </summary>
internal sealed class ClusterRooms(IGrainFactory grains, ClusterNodes nodes, ITournamentDirectory tournaments, KnownRooms known, ILogger<ClusterRooms> log)
    : IRooms
{
    /// <summary>How long a request that must be answered (a state request) keeps trying while a lost node's rooms move.</summary>
    private static readonly TimeSpan RetryFor = TimeSpan.FromSeconds(30);

    /// <summary>
    /// The tournament each player last joined through this node, for a leave that names no room sent before his seat is
    /// claimed. Nothing else goes by it: another node may have seated him since.
    /// </summary>
    private readonly ConcurrentDictionary<string, string> _joining = new();

    /// <summary>
    /// The last command on its way to each room from this node. Calls made one after another may overtake each other
    /// on their way (each may wait for the grain's address on its own), so a room's next command leaves only once the
    /// one before it has arrived: a move never reaches the match before the roll it follows.
    /// </summary>
    private readonly ConcurrentDictionary<string, Task> _inFlight = new();
    private readonly Lock _chainGate = new();

    public async Task JoinAsync(string playerId, JoinRequest request, EventSink reply, CancellationToken cancellationToken = default)
    {
        var caller = CallerOf(reply);
        var join = new JoinCall(request.Name, request.LobbyId, request.MaxPlayers, request.Avatar, request.BaseUrl, request.ConfirmRoom);
        if (request.ConfirmRoom is { } confirming)
        {
            // Whether he still holds that seat is his room's tournament's to say, whatever tournament the request names.
            var seat = await AskAsync(() => Player(playerId).Seat(), "join").ConfigureAwait(false);
            if (seat?.RoomId == confirming)
                await AskAsync(() => grains.GetGrain<ITournamentGrain>(seat.TournamentId).Join(caller, playerId, join), "join").ConfigureAwait(false);
            else reply("join", new JsonObject { ["gameType"] = 1, ["room"] = "", ["status"] = JoinStatus.RoomClosed });
            return;
        }
        // Only real tournaments get a grain; the refusals are the matchmaker's own.
        if (await tournaments.FindAsync(request.LobbyId, cancellationToken).ConfigureAwait(false) is null)
        {
            var status = request.MaxPlayers is 5 or 100 or 99999 ? JoinStatus.UnsupportedTable : JoinStatus.UnknownTournament;
            reply("join", new JsonObject { ["gameType"] = 1, ["room"] = "", ["status"] = status });
            return;
        }
        // Known at once, so a leave sent before the answer reaches the room being formed.
        var before = _joining.TryGetValue(playerId, out var earlier) ? earlier : null;
        _joining[playerId] = request.LobbyId;
        // A repeated join is answered like the first (its seat, or the first attempt's answer), so asking again is safe.
        var answer = await AskAsync(() => grains.GetGrain<ITournamentGrain>(request.LobbyId).Join(caller, playerId, join), "join").ConfigureAwait(false);
        // A refused join seats him nowhere new: a later leave goes where he was before.
        if (answer is null || answer == JoinStatus.Success) return;
        if (before is null) _joining.TryRemove(new KeyValuePair<string, string>(playerId, request.LobbyId));
        else _joining.TryUpdate(playerId, before, request.LobbyId);
    }

    public void JoinBot(string playerId, JoinBotRequest request, EventSink reply) => Forget(JoinBotAsync(playerId, request, reply), "joinbot");

    private async Task JoinBotAsync(string playerId, JoinBotRequest request, EventSink reply)
    {
        var caller = CallerOf(reply);
        // The tournament of his seat decides (a wrong tournament named, a full room), as one process does; with no
        // seat anywhere he sits in no room, and no tournament's grain is woken for a name the request made up.
        if (await Player(playerId).Seat().ConfigureAwait(false) is not { } seat)
        {
            reply("refused", new JsonObject { ["event"] = "joinbot", ["reason"] = "not_in_room" });
            return;
        }
        await grains.GetGrain<ITournamentGrain>(seat.TournamentId).JoinBot(caller, playerId,
            new JoinBotCall(request.BotId, request.Name, request.LobbyId, request.Balance, request.Avatar)).ConfigureAwait(false);
    }

    public void GameStart(string playerId, string roomId) => Forget(GameStartAsync(playerId, roomId), "gameStart");

    private async Task GameStartAsync(string playerId, string roomId)
    {
        if (await Player(playerId).Seat().ConfigureAwait(false) is { } seat && seat.RoomId == roomId)
            await grains.GetGrain<ITournamentGrain>(seat.TournamentId).GameStart(playerId, roomId).ConfigureAwait(false);
    }

    public async ValueTask<bool> IsMemberAsync(string playerId, string roomId) =>
        await known.ExistsAsync(roomId).ConfigureAwait(false) && await Room(roomId).IsMember(playerId).ConfigureAwait(false);

    public void Leave(string playerId, string roomId) => Forget(Room(roomId).Leave(playerId), "leave");

    public void LeaveForming(string playerId)
    {
        // A join through this node is known here at once, before its seat is claimed.
        var lobby = _joining.TryGetValue(playerId, out var joined) ? joined : null;
        if (lobby is not null) Forget(grains.GetGrain<ITournamentGrain>(lobby).LeaveForming(playerId), "leave");
        // One through another node is known to the player's grain by his seat claim.
        Forget(Player(playerId).LeaveForming(lobby), "leave");
    }

    public IMatchInbox? MatchOf(string playerId, string roomId) => new RoomInbox(this, roomId);

    public async ValueTask<string?> RequestStateAsync(string playerId, string roomId, EventSink reply)
    {
        // One process's answer for a room he never sat in.
        if (!await known.ExistsAsync(roomId).ConfigureAwait(false)) return "no seat of the sender in that room";
        var caller = CallerOf(reply);
        return await AskAsync(() => Room(roomId).Command(caller, new MatchCall(MatchCallKind.State, playerId)), "OnCurrentStatus").ConfigureAwait(false);
    }

    /// <summary>
    /// A request that must be answered: while a lost node is not yet declared dead its grains cannot be reached, so the
    /// call is made again, backing off, until they have moved.
    /// </summary>
    private async Task<T> AskAsync<T>(Func<Task<T>> call, string what)
    {
        var until = DateTimeOffset.UtcNow + RetryFor;
        for (var delay = TimeSpan.FromMilliseconds(250); ; delay = TimeSpan.FromTicks(Math.Min(delay.Ticks * 2, TimeSpan.FromSeconds(3).Ticks)))
        {
            try
            {
                return await call().ConfigureAwait(false);
            }
            catch (Exception e) when (DateTimeOffset.UtcNow < until)
            {
                log.LogInformation("{What} could not reach its grain ({Error}: {Message}); asking again", what, e.GetType().Name, e.Message);
                await Task.Delay(delay).ConfigureAwait(false);
            }
        }
    }

    private Task<bool> AskAsync(Func<Task> call, string what) => AskAsync(async () =>
    {
        await call().ConfigureAwait(false);
        return true;
    }, what);

    public async ValueTask<bool> IsSeatedAsync(string roomId, string playerId) =>
        await known.ExistsAsync(roomId).ConfigureAwait(false) && await Room(roomId).IsSeated(playerId).ConfigureAwait(false);

    public async ValueTask<string?> TournamentOfSeatAsync(string roomId, string playerId) =>
        await known.ExistsAsync(roomId).ConfigureAwait(false) ? await Room(roomId).TournamentOfSeat(playerId).ConfigureAwait(false) : null;

    public void SendToRoom(string roomId, string eventName, JsonObject payload, string? except = null) =>
        Forget(Room(roomId).Relay(eventName, payload.ToJsonString(), except), eventName);

    private IRoomGrain Room(string roomId) => grains.GetGrain<IRoomGrain>(roomId);

    private IPlayerGrain Player(string playerId) => grains.GetGrain<IPlayerGrain>(playerId);

    private ValueTask<bool> KnownAsync(string roomId) => known.ExistsAsync(roomId);

    /// <summary>The socket an answer goes to: the endpoint hands in the socket's own emit.</summary>
    private Caller CallerOf(EventSink reply) =>
        reply.Target is IClientSocket socket ? new Caller(nodes.Self, socket.Id)
            : throw new InvalidOperationException("An answer in the cluster goes to a socket of this node.");

    private void InOrder(string roomId, Func<Task> send, string what)
    {
        Task sent;
        lock (_chainGate)
        {
            var before = _inFlight.TryGetValue(roomId, out var last) ? last : Task.CompletedTask;
            sent = before.ContinueWith(_ => send(), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default).Unwrap();
            _inFlight[roomId] = sent;
        }
        Forget(sent, what);
        sent.ContinueWith(_ =>
        {
            lock (_chainGate)
                if (_inFlight.TryGetValue(roomId, out var latest) && latest == sent) _inFlight.TryRemove(roomId, out Task? _);
        }, TaskScheduler.Default);
    }

    private void Forget(Task call, string what) =>
        call.ContinueWith(t => log.LogWarning(t.Exception?.GetBaseException(), "Passing {What} on to its grain failed", what),
            CancellationToken.None, TaskContinuationOptions.OnlyOnFaulted, TaskScheduler.Default);

    /// <summary>A match's queue on another node: each command travels to the room's grain, in the order posted.</summary>
    private sealed class RoomInbox(ClusterRooms rooms, string roomId) : IMatchInbox
    {
        public bool Post(MatchCommand command)
        {
            (MatchCall? call, EventSink? reply) = command switch
            {
                StateRequested s => (new MatchCall(MatchCallKind.State, s.PlayerId), s.Reply),
                RollRequested r => (new MatchCall(MatchCallKind.Roll, r.PlayerId), r.Reply),
                MoveReported m => (new MatchCall(MatchCallKind.Move, m.PlayerId, m.Token, m.Steps, m.CurrentPosition, m.NewPosition, m.GlobalPosition, m.IsGlobal), m.Reply),
                KillReported k => (new MatchCall(MatchCallKind.Kill, k.PlayerId, k.KillerToken, Text: k.KilledPlayerId, Other: k.KilledToken), k.Reply),
                FinishReported f => (new MatchCall(MatchCallKind.Finish, f.PlayerId), f.Reply),
                ContinueReported c => (new MatchCall(MatchCallKind.Continue, c.PlayerId, Flag: c.CanContinue), c.Reply),
                SeedOffered s => (new MatchCall(MatchCallKind.Seed, s.PlayerId, Text: s.Seed), s.Reply),
                _ => (null, null),
            };
            if (call is null || reply is null) return false;
            var caller = rooms.CallerOf(reply);
            rooms.InOrder(roomId, async () =>
            {
                if (await rooms.KnownAsync(roomId).ConfigureAwait(false)) await rooms.Room(roomId).Command(caller, call).ConfigureAwait(false);
            }, call.Kind.ToString());
            return true;
        }
    }
}
