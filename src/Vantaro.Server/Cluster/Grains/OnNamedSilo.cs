using Orleans.Placement;
using Orleans.Runtime;
using Orleans.Runtime.Placement;

namespace Vantaro.Server.Cluster.Grains;

/// <summary>Places a grain on the silo whose address is its key (a node's own delivery point).</summary>
[GenerateSerializer, Immutable, SuppressReferenceTracking]
internal sealed class OnNamedSiloPlacement : PlacementStrategy;

[AttributeUsage(AttributeTargets.Class, AllowMultiple = false)]
internal sealed class OnNamedSiloAttribute() : PlacementAttribute(new OnNamedSiloPlacement());

internal sealed class OnNamedSiloDirector : IPlacementDirector
{
    public Task<SiloAddress> OnAddActivation(PlacementStrategy strategy, PlacementTarget target, IPlacementContext context)
    {
        var named = SiloAddress.FromParsableString(target.GrainIdentity.Key.ToString()!);
        // A node that is gone (or not yet known here) gets no activation elsewhere: it would only drop what it is given.
        // The call fails instead, and the next one is placed again.
        return context.GetCompatibleSilos(target).Contains(named)
            ? Task.FromResult(named)
            : Task.FromException<SiloAddress>(new SiloUnavailableException($"Node {named} is not in the cluster"));
    }
}
