using Orleans.Concurrency;

namespace Vantaro.Server.Cluster.Grains;

/// <summary>One node's delivery point, keyed by its silo address and placed on that silo only.</summary>
public interface INodeGrain : IGrainWithStringKey
{
    [OneWay]
    Task Deliver(NodeEvent e);
}
