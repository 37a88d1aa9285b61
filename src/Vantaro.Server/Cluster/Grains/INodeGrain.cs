using Orleans.Concurrency;

namespace Vantaro.Server.Cluster.Grains;

/// <summary>One node's delivery point, keyed by its silo address and placed on that silo only.</summary>
internal interface INodeGrain : IGrainWithStringKey
{
    [OneWay]
    Task Deliver(NodeEvent e);

    /// <summary>A sign-in ended on another node: this node closes its sockets of it too.</summary>
    [OneWay]
    Task SignedOut(string tokenHash);
}
