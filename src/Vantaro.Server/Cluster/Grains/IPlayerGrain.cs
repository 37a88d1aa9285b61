namespace Vantaro.Server.Cluster.Grains;

/// <summary>Where one player is playing, keyed by the player's id: the live match a restarted game goes back to.</summary>
internal interface IPlayerGrain : IGrainWithStringKey
{
    Task Playing(LiveSeat seat);

    /// <summary>Forgets the room, if it is still the one recorded (a later match is kept).</summary>
    Task Done(string roomId);

    Task<LiveSeat?> Live();
}

[GenerateSerializer, Immutable]
internal sealed record LiveSeat([property: Id(0)] string RoomId, [property: Id(1)] string TournamentId, [property: Id(2)] int Seats);
