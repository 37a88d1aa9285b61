using System.Text.Json.Nodes;
using Microsoft.Extensions.Logging;
using Orleans.Concurrency;
using Vantaro.Server.Cluster.Delivery;
using Vantaro.Server.Ludo;
using Vantaro.Server.Rooms;

namespace Vantaro.Server.Cluster.Grains;

/// <summary>
/// A room's grain. While the room forms its tournament's grain holds the seats and this one only forwards; once the
/// room is full this grain owns the match: a <see cref="LudoMatch"/>, the very owner a single process runs, with its
/// command queue, rules, dice, timers and store. Its events go to every node through the room's stream; a node that
/// dies takes the activation with it, and the next call or the cluster's sweep activates the room on another node,
/// where the match resumes from its stored state. Reentrant: the match is its own single writer, and everything else
/// here is changed only within a turn.
/// </summary>
[Reentrant]
internal sealed class RoomGrain(IMatchWallet ledger, IDiceRoller dice, TimeProvider time, MatchOptions options, ILoggerFactory logs,
    IMatchStore store, ClusterNodes nodes, IGrainFactory grains, KnownRooms known, Hosting.ServerOptions settings, ILogger<RoomGrain> log)
    : Grain, IRoomGrain, IIncomingGrainCallFilter
{
    private static readonly TimeSpan KeeperPeriod = TimeSpan.FromSeconds(5);

    private ClusterOutbox _outbox = null!;
    private StoredBeforeSent _gate = null!;
    private LudoMatch? _match;
    private string? _tournament;
    private readonly HashSet<string> _humans = [];
    private volatile string[] _audience = [];
    private int _endTold;
    private bool _overTold;
    private IGrainTimer? _keeper;
    private PendingPayout? _payout;

    private string? _id;

    /// <summary>Read once, in the activation: sinks and timers of the hosted code call in from other threads.</summary>
    private string RoomId => _id ??= this.GetPrimaryKeyString();

    public override async Task OnActivateAsync(CancellationToken cancellationToken)
    {
        _id = this.GetPrimaryKeyString();
        _outbox = new ClusterOutbox("room:" + RoomId, grains, nodes);
        _gate = new StoredBeforeSent(store, log, settings.Cluster.StoreBeforeSend);
        await ResumeStoredAsync().ConfigureAwait(true);
        // A forming room's tournament, from its terms: a request (a leave) may come before the tournament's word, or
        // after an activation that had it was lost with its node.
        if (_match is null) _tournament ??= await known.TournamentOfOpenAsync(RoomId).ConfigureAwait(true);
    }

    public override async Task OnDeactivateAsync(DeactivationReason reason, CancellationToken cancellationToken)
    {
        _keeper?.Dispose();
        _payout?.Dispose();
        if (_match is null) return;
        // The next owner, wherever it runs, starts from exactly here.
        await _match.StopAsync().ConfigureAwait(true);
        await _match.DisposeAsync().ConfigureAwait(true);
        await store.FlushAsync().ConfigureAwait(true);
    }

    /// <summary>
    /// A room that holds nothing here (no match, stored or running, and no forming room it points at) keeps no
    /// activation once it has answered: an id that names no room, or a room long over, leaves nothing behind.
    /// </summary>
    public async Task Invoke(IIncomingGrainCallContext context)
    {
        await context.Invoke().ConfigureAwait(true);
        if (_match is null && _tournament is null) DeactivateOnIdle();
    }

    public Task Opened(string tournamentId)
    {
        _tournament ??= tournamentId;
        return Task.CompletedTask;
    }

    public Task Start(MatchSetup setup)
    {
        if (_match is not null) return Task.CompletedTask;
        var players = setup.Players.Select(p => new MatchPlayer(p.Id, p.Name, p.Avatar, p.Balance, p.LobbyId, p.IsBot)).ToList();
        var terms = new MatchTerms(setup.TournamentId, setup.EntryFee, setup.FirstPrize, setup.Seats);
        _tournament = setup.TournamentId;
        Own(new LudoMatch(RoomId, terms, players, new Channel(this), ledger, dice, time, options, logs.CreateLogger<LudoMatch>(), setup.BotSeed, _gate));
        _match!.Start();
        log.LogInformation("Room {Room}: match starts on this node", RoomId);
        return Task.CompletedTask;
    }

    public async Task<string?> Command(Caller from, MatchCall call)
    {
        if (_match is null || !_humans.Contains(call.PlayerId))
            return call.Kind == MatchCallKind.State ? await EndedStateAsync(from, call.PlayerId).ConfigureAwait(true) : "no match of the sender in that room";
        // Called by the match's loop while it handles the command, so the answer waits for that command's state too.
        EventSink reply = (eventName, payload) => _gate.Hold(() => _outbox.ToSocket(from, eventName, payload));
        _match.Post(ToCommand(call, reply));
        return null;
    }

    public Task Leave(string playerId)
    {
        if (_match is null) return _tournament is null ? Task.CompletedTask : Tournament.Leave(playerId, RoomId);
        // Only a member still in the match leaves it: a repeated leave, or anyone else's, changes nothing.
        if (!_humans.Remove(playerId)) return Task.CompletedTask;
        _audience = [.. _humans];
        _match.Post(new PlayerLeft(playerId));
        _ = grains.GetGrain<IPlayerGrain>(playerId).Done(RoomId);
        // The tournament forgets the seat, so the player may join again.
        _ = Tournament.Leave(playerId, RoomId);
        return Task.CompletedTask;
    }

    public Task<bool> IsMember(string playerId) =>
        _match is not null ? Task.FromResult(_humans.Contains(playerId))
        : _tournament is not null ? Tournament.IsMember(playerId, RoomId)
        : Task.FromResult(false);

    public Task<bool> IsSeated(string playerId) =>
        _match is not null ? Task.FromResult(_match.Seats(playerId))
        : _tournament is not null ? Tournament.IsSeated(RoomId, playerId)
        : Task.FromResult(false);

    public Task<string?> TournamentOfSeat(string playerId) =>
        _match is not null ? Task.FromResult(_match.Players.Any(p => p.Id == playerId && !p.IsBot) ? _match.Terms.TournamentId : null)
        : _tournament is not null ? Tournament.TournamentOfSeat(RoomId, playerId)
        : Task.FromResult<string?>(null);

    public Task<bool> HoldsLiveSeat(string playerId, string tournamentId) =>
        _match is not null ? Task.FromResult(_match.Phase != MatchPhase.Ended && _humans.Contains(playerId))
        // Not yet started here (or never): the tournament's grain holds the forming room's seats.
        : grains.GetGrain<ITournamentGrain>(_tournament ?? tournamentId).HoldsLiveSeat(RoomId, playerId);

    public Task Relay(string eventName, string json, string? except)
    {
        if (_match is null) return _tournament is null ? Task.CompletedTask : Tournament.SendToRoom(RoomId, eventName, json, except);
        if (JsonNode.Parse(json) is JsonObject payload) _outbox.ToPlayers([.. _audience.Where(p => p != except)], eventName, payload);
        return Task.CompletedTask;
    }

    public async Task<bool> Ensure() =>
        _match is not null || (_tournament is not null && await Tournament.Holds(RoomId).ConfigureAwait(true));

    private ITournamentGrain Tournament => grains.GetGrain<ITournamentGrain>(_tournament!);

    private void Own(LudoMatch match)
    {
        _match = match;
        _payout = new PendingPayout(RoomId, match, time, log);
        foreach (var p in match.Players.Where(p => !p.IsBot && p.Status != PlayerStatus.Left)) _humans.Add(p.Id);
        _audience = [.. _humans];
        if (match.Phase != MatchPhase.Ended)
        {
            var seat = new LiveSeat(RoomId, match.Terms.TournamentId, match.Players.Count);
            foreach (var human in _humans) _ = grains.GetGrain<IPlayerGrain>(human).Playing(seat);
        }
        // The match runs on its own timers, so the grain is kept while it is live; the keeper lets it go once the
        // result is recorded and the retention is over.
        _keeper = this.RegisterGrainTimer(KeepAsync, new GrainTimerCreationOptions(KeeperPeriod, KeeperPeriod) { KeepAlive = true, Interleave = true });
    }

    private Task KeepAsync(CancellationToken cancellationToken)
    {
        if (_match is not { Phase: MatchPhase.Ended } match) return Task.CompletedTask;
        TellEnded();
        if (match is not { IsSettled: true, EndedAt: { } ended }) return Task.CompletedTask;
        if (!_overTold)
        {
            _overTold = true;
            _ = grains.GetGrain<ITournamentGrain>(match.Terms.TournamentId).MatchOver(RoomId, ended);
        }
        if (time.GetUtcNow() - ended >= options.Retention)
        {
            _keeper?.Dispose();
            _keeper = null;
            this.DeactivateOnIdle();
        }
        return Task.CompletedTask;
    }

    /// <summary>
    /// Once, as soon as the match is over: its tournament no longer counts it as live (a join there seats the player
    /// anew, as one process does) and its players' seats end, whether or not the ledger has recorded the result yet.
    /// Called from the match's last event, after the state it came from is stored, and from the keeper for a match
    /// that was already over when it was taken over.
    /// </summary>
    private void TellEnded()
    {
        if (_match is not { Phase: MatchPhase.Ended, EndedAt: { } ended } match || Interlocked.Exchange(ref _endTold, 1) == 1) return;
        _ = grains.GetGrain<ITournamentGrain>(match.Terms.TournamentId).MatchEnded(RoomId, ended);
        foreach (var p in match.Players.Where(p => !p.IsBot)) _ = grains.GetGrain<IPlayerGrain>(p.Id).Done(RoomId);
    }

    /// <summary>The take-over: a match the store holds for this room resumes here, or is voided when it stood still too long.</summary>
    private async Task ResumeStoredAsync()
    {
        StoredMatch? row;
        try
        {
            row = await store.LoadAsync(RoomId).ConfigureAwait(true);
        }
        catch (Exception e)
        {
            log.LogError(e, "Room {Room}: reading its stored match failed", RoomId);
            throw;
        }
        if (row is null) return;
        var open = await ledger.OpenRoomsAsync().ConfigureAwait(true);
        if (!open.Contains(RoomId))
        {
            // Settled or voided already; only its last state had not been removed.
            store.Remove(RoomId);
            return;
        }
        var snapshot = MatchSnapshot.Parse(row.State);
        if (snapshot is null || snapshot.RoomId != RoomId
            || (snapshot.Phase != MatchPhase.Ended && time.GetUtcNow() - row.SavedAt > options.ResumeWithin))
        {
            log.LogWarning("Room {Room}: its stored match cannot be resumed (unreadable or stood still too long); voided, every fee goes back", RoomId);
            await ledger.VoidAsync(RoomId).ConfigureAwait(true);
            store.Remove(RoomId);
            return;
        }
        _tournament = snapshot.Terms.TournamentId;
        var match = LudoMatch.FromSnapshot(snapshot, row.Version, new Channel(this), ledger, dice, time, options, logs.CreateLogger<LudoMatch>(),
            Random.Shared.Next(), _gate);
        Own(match);
        log.LogInformation("Room {Room}: match taken over on this node at version {Version} ({Phase})", RoomId, row.Version, snapshot.Phase);
        match.Resume();
    }

    /// <summary>How the room ended for the player, as the ledger says; a room nothing holds any more is voided first.</summary>
    private async Task<string?> EndedStateAsync(Caller from, string playerId)
    {
        if (_match is null && _tournament is not null && await Tournament.IsMember(playerId, RoomId).ConfigureAwait(true))
            return "the room is still forming";
        try
        {
            var outcome = await ledger.OutcomeAsync(RoomId, playerId).ConfigureAwait(true);
            if (outcome is null && _match is null && _tournament is not null && !await Tournament.Holds(RoomId).ConfigureAwait(true)
                && (await ledger.OpenRoomsAsync().ConfigureAwait(true)).Contains(RoomId))
            {
                await ledger.VoidAsync(RoomId).ConfigureAwait(true);
                outcome = await ledger.OutcomeAsync(RoomId, playerId).ConfigureAwait(true);
            }
            if (outcome is null) return "no seat of the sender in that room";
            _outbox.ToSocket(from, "OnCurrentStatus", Matchmaker.EndedState(RoomId, outcome));
            return null;
        }
        catch (Exception e)
        {
            log.LogError(e, "Room {Room}: reading how it ended for {Player} failed", RoomId, playerId);
            return "the room's outcome could not be read";
        }
    }

    private static MatchCommand ToCommand(MatchCall c, EventSink reply) => c.Kind switch
    {
        MatchCallKind.State => new StateRequested(c.PlayerId, reply),
        MatchCallKind.Roll => new RollRequested(c.PlayerId, reply),
        MatchCallKind.Move => new MoveReported(c.PlayerId, c.Token, c.Steps, c.From, c.To, c.Global, c.Flag, reply),
        MatchCallKind.Kill => new KillReported(c.PlayerId, c.PlayerId, c.Token, c.Text, c.Other, reply),
        MatchCallKind.Finish => new FinishReported(c.PlayerId, reply),
        MatchCallKind.Continue => new ContinueReported(c.PlayerId, c.Flag, reply),
        _ => new SeedOffered(c.PlayerId, c.Text, reply),
    };

    /// <summary>The match's room: the humans still in it, on whichever nodes their sockets are.</summary>
    private sealed class Channel(RoomGrain grain) : IMatchChannel
    {
        public void ToRoom(string eventName, JsonObject payload)
        {
            var audience = grain._audience;
            grain._gate.Hold(() => grain._outbox.ToPlayers(audience, eventName, payload));
            if (eventName == "game_completed") grain._gate.Hold(grain.TellEnded);
        }
    }
}
