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

    /// <summary>The player's sign-in <paramref name="order"/> took his seat elsewhere: this node closes his sockets of older ones.</summary>
    [OneWay]
    Task Overtaken(string playerId, long order);
}
