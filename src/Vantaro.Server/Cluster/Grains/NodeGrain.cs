/*
 * Each call compares the grain's key with this node's own address and only on a match goes on to
 * the inbox, the sockets or the takeover. As the grain is reentrant, a delivery can run while a
 * sign-out or takeover is still awaiting.
 */
using Orleans.Concurrency;
using Vantaro.Server.Cluster.Delivery;

namespace Vantaro.Server.Cluster.Grains;

/// <summary>Hands events to this node's inbox; an activation that is not on the silo its key names delivers nothing.</summary>
[OnNamedSilo, Reentrant]
internal sealed class NodeGrain(NodeInbox inbox, ClusterNodes nodes, Realtime.SignedInSockets sockets, Realtime.SeatTakeover takeover,
    Microsoft.Extensions.Logging.ILogger<NodeGrain> log)
    : Grain, INodeGrain
{
    public override Task OnActivateAsync(CancellationToken cancellationToken)
    {
        if (this.GetPrimaryKeyString() != nodes.Self)
        {
            Microsoft.Extensions.Logging.LoggerExtensions.LogWarning(log, "Delivery point of {Node} activated on {Self}; it steps aside", this.GetPrimaryKeyString(), nodes.Self);
            // This only asks for deactivation, so calls may still run on this activation; hence
            // each method below compares the key again.
            DeactivateOnIdle();
        }
        return Task.CompletedTask;
    }

    public async Task SignedOut(string tokenHash)
    {
        // The call is one-way by its interface, so an exception from closing the sockets does not
        // reach the caller.
        if (this.GetPrimaryKeyString() == nodes.Self) await sockets.DisconnectHashAsync(tokenHash);
    }

    public async Task Overtaken(string playerId, long order)
    {
        if (this.GetPrimaryKeyString() == nodes.Self) await takeover.OvertakenAsync(playerId, order);
    }

    public Task Deliver(NodeEvent e)
    {
        if (this.GetPrimaryKeyString() == nodes.Self) inbox.Deliver(e);
        return Task.CompletedTask;
    }
}
