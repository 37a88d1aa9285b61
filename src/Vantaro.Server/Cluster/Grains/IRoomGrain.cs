using Orleans.Concurrency;

namespace Vantaro.Server.Cluster.Grains;

/// <summary>
/// One room, keyed by its id: while it forms it points at its tournament's grain, once full it is the match's single
/// owner (the same match code the single process runs), its state stored after every accepted command.
/// </summary>
internal interface IRoomGrain : IGrainWithStringKey
{
    /// <summary>The room formed in this tournament; requests about it go there until its match starts.</summary>
    [OneWay]
    Task Opened(string tournamentId);

    Task Start(MatchSetup setup);

    /// <summary>A member's match event; answers go to <paramref name="from"/>. Returns why nothing was done, or null.</summary>
    Task<string?> Command(Caller from, MatchCall call);

    Task Leave(string playerId);

    Task<bool> IsMember(string playerId);

    Task<bool> IsSeated(string playerId);

    Task<string?> TournamentOfSeat(string playerId);

    /// <summary>Whether the player's live seat is here: a match not over that he has not left, or the forming room's seat (its fee paid or being taken).</summary>
    Task<bool> HoldsLiveSeat(string playerId, string tournamentId);

    Task Relay(string eventName, string json, string? except);

    /// <summary>Wakes the room: a stored match of a lost node resumes here. True when a match or a forming room holds it.</summary>
    Task<bool> Ensure();
}
