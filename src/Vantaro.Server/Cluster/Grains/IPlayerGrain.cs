namespace Vantaro.Server.Cluster.Grains;

/// <summary>
/// One player, keyed by the player's id: the live match a restarted game goes back to, and the claim on his one live
/// seat across every tournament (forming or playing), which each tournament's grain takes before a seat's fee.
/// </summary>
internal interface IPlayerGrain : IGrainWithStringKey
{
    Task Playing(LiveSeat seat);

    /// <summary>Forgets the room, if it is still the one recorded (a later match is kept); its seat claim goes once the room confirms it.</summary>
    Task Done(string roomId);

    Task<LiveSeat?> Live();

    /// <summary>
    /// A socket of sign-in <paramref name="order"/> bound on <paramref name="node"/>: when it is his newest, every other
    /// node closes his sockets of older sign-ins. Returns the newest sign-in seen.
    /// </summary>
    Task<long> SignedIn(long order, string node);

    /// <summary>Claims the player's seat for a room: null when granted (again, for the same room), else the claim that holds it.</summary>
    Task<SeatClaim?> Claim(SeatClaim wanted);

    /// <summary>The seat in the room may have ended: its claim goes once the room confirms it holds no live seat of the player.</summary>
    Task Release(string roomId);

    /// <summary>
    /// Back before a join's answer, on a node that may not be the join's: the tournament of his seat claim (unless it is
    /// <paramref name="toldTournament"/>, which the node has told itself) leaves his room there if it is still forming.
    /// </summary>
    Task LeaveForming(string? toldTournament);

    /// <summary>
    /// The tournament and room of his seat claim (null when he holds none): where a request about his room goes, whichever
    /// node it comes through. The tournament's grain then decides on it as one process would.
    /// </summary>
    Task<SeatClaim?> Seat();
}

[GenerateSerializer, Immutable]
internal sealed record LiveSeat([property: Id(0)] string RoomId, [property: Id(1)] string TournamentId, [property: Id(2)] int Seats);

[GenerateSerializer, Immutable]
internal sealed record SeatClaim([property: Id(0)] string RoomId, [property: Id(1)] string TournamentId);
