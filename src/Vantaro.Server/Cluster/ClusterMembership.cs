using Vantaro.Server.Cluster.Grains;
using Vantaro.Server.Wallet;

namespace Vantaro.Server.Cluster;

/// <summary>The wallet's question whether a seat is real (the room's grain answers) and the profile's live match (the player's).</summary>
internal sealed class ClusterMembership(IGrainFactory grains, KnownRooms known) : IRoomMembership
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(5);

    public string? TournamentOfSeat(string roomId, string playerId) =>
        // Not confirmed, the client's debit is charged as any other: nothing is given away on a guess. A room the
        // service never made is not asked about.
        Ask(TournamentOfSeatAsync(roomId, playerId));

    private async Task<string?> TournamentOfSeatAsync(string roomId, string playerId) =>
        await known.ExistsAsync(roomId).ConfigureAwait(false) ? await grains.GetGrain<IRoomGrain>(roomId).TournamentOfSeat(playerId).ConfigureAwait(false) : null;

    public LiveMatchSeat? LiveMatchOf(string playerId) =>
        Ask(grains.GetGrain<IPlayerGrain>(playerId).Live()) is { } seat ? new LiveMatchSeat(seat.RoomId, seat.TournamentId, seat.Seats) : null;

    /// <summary>The seam is synchronous; a grain that does not answer in time counts as no answer.</summary>
    private static T? Ask<T>(Task<T?> call) where T : class
    {
        try
        {
            return call.WaitAsync(Patience).GetAwaiter().GetResult();
        }
        catch (Exception e) when (e is TimeoutException or OrleansException or System.Data.Common.DbException)
        {
            return null;
        }
    }
}
