using Microsoft.Extensions.Logging;
using Vantaro.Server.Cluster.Grains;
using Vantaro.Server.Realtime;

namespace Vantaro.Server.Cluster.Delivery;

/// <summary>
/// A sign-in binding a socket on this node is settled with the player's grain, which knows his newest sign-in across
/// the cluster and has the other nodes close the sockets of older ones. When the grain cannot be reached in time the
/// sign-in is settled on this node alone, as before.
/// </summary>
internal sealed class ClusterTakeover(IGrainFactory grains, ClusterNodes nodes, ILogger<ClusterTakeover> log) : ISeatTakeoverElsewhere
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(3);

    public async Task<long> SignedInAsync(string playerId, long order)
    {
        try
        {
            return await grains.GetGrain<IPlayerGrain>(playerId).SignedIn(order, nodes.Self).WaitAsync(Patience).ConfigureAwait(false);
        }
        catch (Exception e)
        {
            log.LogWarning("Player {Player}: the other nodes could not be told of his newest sign-in ({Error}); settled on this node only",
                playerId, e.GetType().Name);
            return order;
        }
    }
}
