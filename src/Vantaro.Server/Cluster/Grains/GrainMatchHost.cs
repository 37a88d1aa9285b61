using System.Collections.Concurrent;
using Microsoft.Extensions.Logging;
using Vantaro.Server.Ludo;
using Vantaro.Server.Rooms;

namespace Vantaro.Server.Cluster.Grains;

/// <summary>Starts a full room's match in the room's grain; the matchmaker keeps a stand-in that learns when it is over.</summary>
internal sealed class GrainMatchHost(IGrainFactory grains, ILogger<GrainMatchHost> log) : IMatchHost
{
    private readonly ConcurrentDictionary<string, RemoteMatch> _live = new();

    public IMatchOwner Start(string roomId, MatchTerms terms, IReadOnlyList<MatchPlayer> players, IMatchChannel room, int botSeed)
    {
        var setup = new MatchSetup(terms.TournamentId, terms.EntryFee, terms.FirstPrize, terms.Seats,
            [.. players.Select(p => new SeatSetup(p.Id, p.Name, p.Avatar, p.Balance, p.LobbyId, p.IsBot))], botSeed);
        var remote = new RemoteMatch(roomId, terms, players);
        _live[roomId] = remote;
        grains.GetGrain<IRoomGrain>(roomId).Start(setup).ContinueWith(t =>
        {
            // Its fees stay held; with no match anywhere the cluster's sweep voids the room and gives them back.
            log.LogError(t.Exception, "Room {Room}: starting its match failed", roomId);
            if (_live.TryRemove(roomId, out var lost)) lost.Over(DateTimeOffset.UtcNow);
        }, CancellationToken.None, TaskContinuationOptions.OnlyOnFaulted, TaskScheduler.Default);
        return remote;
    }

    /// <summary>The match is over; its result may still be on its way to the ledger, so the room is still held.</summary>
    public void Ended(string roomId, DateTimeOffset endedAt)
    {
        if (_live.TryGetValue(roomId, out var match)) match.Ended(endedAt);
    }

    public void Over(string roomId, DateTimeOffset endedAt)
    {
        if (_live.TryRemove(roomId, out var match)) match.Over(endedAt);
    }

    /// <summary>The matchmaker's view of a match that runs in its room's grain: who sits there and whether it is over.</summary>
    private sealed class RemoteMatch(string roomId, MatchTerms terms, IReadOnlyList<MatchPlayer> players) : IMatchOwner
    {
        private volatile bool _ended;
        private volatile bool _settled;

        public string RoomId { get; } = roomId;
        public MatchTerms Terms { get; } = terms;
        public IReadOnlyList<MatchPlayer> Players { get; } = players;
        public MatchPhase Phase => _ended ? MatchPhase.Ended : MatchPhase.Playing;
        public DateTimeOffset? EndedAt { get; private set; }
        public bool IsSettled => _settled;

        public void Ended(DateTimeOffset endedAt)
        {
            EndedAt = endedAt;
            _ended = true;
        }

        public void Over(DateTimeOffset endedAt)
        {
            Ended(endedAt);
            _settled = true;
        }

        /// <summary>The room's grain takes a player's leave itself before it tells the tournament; nothing else is posted here.</summary>
        public bool Post(MatchCommand command) => true;

        public Task IdleAsync() => Task.CompletedTask;

        public Task StopAsync() => Task.CompletedTask;

        public ValueTask DisposeAsync() => ValueTask.CompletedTask;
    }
}
