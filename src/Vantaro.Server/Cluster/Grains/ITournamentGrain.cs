using Orleans.Concurrency;

namespace Vantaro.Server.Cluster.Grains;

/// <summary>One tournament's matchmaking: its forming rooms, seats, fees, countdowns and bots, keyed by the tournament id.</summary>
internal interface ITournamentGrain : IGrainWithStringKey
{
    /// <summary>Seats the player; returns the join answer's status (null when a first attempt still under way answers).</summary>
    Task<string?> Join(Caller from, string playerId, JoinCall join);

    Task JoinBot(Caller from, string playerId, JoinBotCall join);

    Task GameStart(string playerId, string roomId);

    /// <summary>Leaves the room only when it is still the player's (forming: his fee back; playing: the seat forgotten).</summary>
    Task Leave(string playerId, string roomId);

    Task LeaveForming(string playerId);

    Task<bool> IsMember(string playerId, string roomId);

    Task<bool> IsSeated(string roomId, string playerId);

    Task<string?> TournamentOfSeat(string roomId, string playerId);

    /// <summary>Whether the player's live seat (paid, or its fee being taken) is in that room of this tournament.</summary>
    Task<bool> HoldsLiveSeat(string roomId, string playerId);

    Task SendToRoom(string roomId, string eventName, string json, string? except);

    /// <summary>Whether a forming room, or a match not yet over, of this tournament accounts for the room's fees.</summary>
    Task<bool> Holds(string roomId);

    /// <summary>The room's match is over (its result may not be recorded yet): its seats are no longer live.</summary>
    [OneWay]
    Task MatchEnded(string roomId, DateTimeOffset endedAt);

    /// <summary>The room's match is over and its result recorded.</summary>
    [OneWay]
    Task MatchOver(string roomId, DateTimeOffset endedAt);
}
