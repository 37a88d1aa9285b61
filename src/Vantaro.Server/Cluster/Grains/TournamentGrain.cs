using System.Text.Json.Nodes;
using Microsoft.Extensions.Logging;
using Orleans.Concurrency;
using Vantaro.Server.Cluster.Delivery;
using Vantaro.Server.Ludo;
using Vantaro.Server.Rooms;

namespace Vantaro.Server.Cluster.Grains;

/// <summary>
/// One tournament's matchmaking: the service's own <see cref="Matchmaker"/>, seeing only this tournament's rooms, its
/// seats paid as ever, its room events sent to every node, and each full room's match started in that room's grain.
/// Each seat is claimed from the player's grain before its fee, so no player sits in two tournaments at once.
/// Reentrant: the matchmaker guards its rooms with its own lock.
/// </summary>
[Reentrant]
internal sealed class TournamentGrain(ITournamentDirectory tournaments, IMatchWallet ledger, IBotProfiles bots, IDiceRoller dice, TimeProvider time,
    RoomOptions roomOptions, MatchOptions matchOptions, ILoggerFactory logs, ClusterNodes nodes, IGrainFactory grains) : Grain, ITournamentGrain
{
    private Matchmaker _rooms = null!;
    private ClusterOutbox _outbox = null!;
    private GrainMatchHost _matches = null!;
    private IGrainTimer? _keeper;

    private string? _id;

    /// <summary>Read once, in the activation: sinks and timers of the hosted code call in from other threads.</summary>
    private string TournamentId => _id ??= this.GetPrimaryKeyString();

    public override async Task OnActivateAsync(CancellationToken cancellationToken)
    {
        _id = this.GetPrimaryKeyString();
        _outbox = new ClusterOutbox("tournament:" + TournamentId, grains, nodes);
        _matches = new GrainMatchHost(grains, logs.CreateLogger<GrainMatchHost>());
        var options = new RoomOptions
        {
            CountdownSeconds = roomOptions.CountdownSeconds, BotFillAtRemaining = roomOptions.BotFillAtRemaining,
            ClosedForJoinsAtRemaining = roomOptions.ClosedForJoinsAtRemaining, SweepsLedger = false,
        };
        _rooms = new Matchmaker(tournaments, ledger, new OutboxConnections(_outbox), bots, dice, time, options, matchOptions, logs,
            store: new MemoryOnlyMatchStore(), matches: _matches, claims: new ClusterSeatClaims(grains, logs.CreateLogger<ClusterSeatClaims>()));
        // Countdowns run on timers of their own: a real tournament's grain stays while the cluster runs.
        if (await tournaments.FindAsync(TournamentId, cancellationToken).ConfigureAwait(true) is not null)
            _keeper = this.RegisterGrainTimer(_ => Task.CompletedTask, new GrainTimerCreationOptions(TimeSpan.FromMinutes(1), TimeSpan.FromMinutes(1)) { KeepAlive = true });
    }

    public override async Task OnDeactivateAsync(DeactivationReason reason, CancellationToken cancellationToken)
    {
        _keeper?.Dispose();
        // Forming rooms give their fees back, as a stopping single service does.
        await _rooms.DisposeAsync().ConfigureAwait(true);
    }

    public async Task<string?> Join(Caller from, string playerId, JoinCall join)
    {
        string? status = null;
        EventSink reply = (eventName, payload) =>
        {
            if (eventName == "join") status = (string?)payload["status"];
            // The room's grain learns its tournament with the first seat, so requests naming the room find it.
            if (eventName == "join" && (string?)payload["status"] == JoinStatus.Success && (string?)payload["room"] is { Length: > 0 } room)
                _ = grains.GetGrain<IRoomGrain>(room).Opened(TournamentId);
            _outbox.ToSocket(from, eventName, payload);
        };
        await _rooms.JoinAsync(playerId, new JoinRequest(join.Name, join.LobbyId, join.MaxPlayers, join.Avatar, join.BaseUrl, join.ConfirmRoom), reply)
            .ConfigureAwait(true);
        return status;
    }

    public Task JoinBot(Caller from, string playerId, JoinBotCall join)
    {
        _rooms.JoinBot(playerId, new JoinBotRequest(join.BotId, join.Name, join.LobbyId, join.Balance, join.Avatar),
            (eventName, payload) => _outbox.ToSocket(from, eventName, payload));
        return Task.CompletedTask;
    }

    public Task GameStart(string playerId, string roomId)
    {
        _rooms.GameStart(playerId, roomId);
        return Task.CompletedTask;
    }

    public Task Leave(string playerId, string roomId)
    {
        _rooms.Leave(playerId, roomId);
        return Task.CompletedTask;
    }

    public Task LeaveForming(string playerId)
    {
        _rooms.LeaveForming(playerId);
        return Task.CompletedTask;
    }

    public Task<bool> IsMember(string playerId, string roomId) => Task.FromResult(_rooms.MemberRoom(playerId, roomId) is not null);

    public Task<bool> IsSeated(string roomId, string playerId) => Task.FromResult(_rooms.IsSeated(roomId, playerId));

    public Task<string?> TournamentOfSeat(string roomId, string playerId) => Task.FromResult(_rooms.TournamentOfSeat(roomId, playerId));

    public Task<bool> HoldsLiveSeat(string roomId, string playerId) => Task.FromResult(_rooms.HoldsLiveSeat(playerId, roomId));

    public Task SendToRoom(string roomId, string eventName, string json, string? except)
    {
        if (JsonNode.Parse(json) is JsonObject payload) _rooms.SendToRoom(roomId, eventName, payload, except);
        return Task.CompletedTask;
    }

    public Task<bool> Holds(string roomId) => Task.FromResult(_rooms.Holds(roomId));

    public Task MatchEnded(string roomId, DateTimeOffset endedAt)
    {
        _matches.Ended(roomId, endedAt);
        return Task.CompletedTask;
    }

    public Task MatchOver(string roomId, DateTimeOffset endedAt)
    {
        _matches.Over(roomId, endedAt);
        return Task.CompletedTask;
    }

    /// <summary>Room events of the matchmaker, to the named player's sockets on whichever node they are.</summary>
    private sealed class OutboxConnections(ClusterOutbox outbox) : IPlayerConnections
    {
        public void Send(string playerId, string eventName, JsonObject payload) => outbox.ToPlayers([playerId], eventName, payload);
    }
}
