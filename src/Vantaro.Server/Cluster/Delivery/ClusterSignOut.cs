using Vantaro.Server.Cluster.Grains;
using Vantaro.Server.Realtime;

namespace Vantaro.Server.Cluster.Delivery;

/// <summary>An ended sign-in closes its sockets on every node, not only on the one that ended it.</summary>
internal sealed class ClusterSignOut(IGrainFactory grains, ClusterNodes nodes) : ISignOutElsewhere
{
    public void SignedOut(string tokenHash)
    {
        foreach (var node in nodes.Active.Where(n => n != nodes.Self)) _ = grains.GetGrain<INodeGrain>(node).SignedOut(tokenHash);
    }
}
