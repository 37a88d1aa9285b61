using Vantaro.Server.Cluster.Grains;
using Vantaro.Server.Wallet;

namespace Vantaro.Server.Cluster;

/// <summary>The wallet's question whether a seat is real, answered by the room's grain.</summary>
public sealed class ClusterMembership(IGrainFactory grains) : IRoomMembership
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(5);

    public string? TournamentOfSeat(string roomId, string playerId)
    {
        try
        {
            return grains.GetGrain<IRoomGrain>(roomId).TournamentOfSeat(playerId).WaitAsync(Patience).GetAwaiter().GetResult();
        }
        catch (Exception e) when (e is TimeoutException or OrleansException)
        {
            // Not confirmed, so the client's debit is charged as any other: nothing is given away on a guess.
            return null;
        }
    }
}
