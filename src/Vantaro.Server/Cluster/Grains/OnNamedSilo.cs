using Orleans.Placement;
using Orleans.Runtime;
using Orleans.Runtime.Placement;

namespace Vantaro.Server.Cluster.Grains;

/// <summary>Places a grain on the silo whose address is its key (a node's own delivery point).</summary>
[GenerateSerializer, Immutable, SuppressReferenceTracking]
public sealed class OnNamedSiloPlacement : PlacementStrategy;

[AttributeUsage(AttributeTargets.Class, AllowMultiple = false)]
public sealed class OnNamedSiloAttribute() : PlacementAttribute(new OnNamedSiloPlacement());

public sealed class OnNamedSiloDirector : IPlacementDirector
{
    public Task<SiloAddress> OnAddActivation(PlacementStrategy strategy, PlacementTarget target, IPlacementContext context)
    {
        var named = SiloAddress.FromParsableString(target.GrainIdentity.Key.ToString()!);
        var silos = context.GetCompatibleSilos(target);
        // A node that is gone gets no activation elsewhere: the grain there would only drop what it is given.
        return Task.FromResult(silos.Contains(named) ? named : context.LocalSilo);
    }
}
