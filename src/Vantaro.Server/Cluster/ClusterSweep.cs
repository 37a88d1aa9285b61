using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using Orleans.Runtime;
using Vantaro.Server.Cluster.Delivery;
using Vantaro.Server.Cluster.Grains;
using Vantaro.Server.Lobby;
using Vantaro.Server.Ludo;

namespace Vantaro.Server.Cluster;

/// <summary>
/// The cluster's keeper, run by one node (the first active silo by address): every stored match is woken, so one whose
/// node died resumes on another even when no player asks for it, and every room that holds fees while neither a room's
/// grain nor any tournament's grain holds it is voided, its fees given back once. It runs soon after start, whenever
/// the membership changes (a node lost), and every <see cref="Period"/>.
/// </summary>
internal sealed class ClusterSweep(IMatchWallet ledger, IMatchStore store, IGrainFactory grains, ITournamentCatalog catalog,
    IClusterMembershipService membership, ClusterNodes nodes, ILogger<ClusterSweep> log) : BackgroundService
{
    public static readonly TimeSpan Period = TimeSpan.FromSeconds(15);

    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        var seen = MembershipVersion.MinValue;
        var last = DateTimeOffset.MinValue;
        try
        {
            await Task.Delay(TimeSpan.FromSeconds(2), stoppingToken).ConfigureAwait(false);
            while (!stoppingToken.IsCancellationRequested)
            {
                var version = membership.CurrentSnapshot.Version;
                if (version != seen || DateTimeOffset.UtcNow - last >= Period)
                {
                    seen = version;
                    last = DateTimeOffset.UtcNow;
                    if (nodes.Active.Min(StringComparer.Ordinal) == nodes.Self) await SweepAsync(stoppingToken).ConfigureAwait(false);
                }
                await Task.Delay(TimeSpan.FromSeconds(1), stoppingToken).ConfigureAwait(false);
            }
        }
        catch (OperationCanceledException)
        {
        }
    }

    public async Task SweepAsync(CancellationToken cancellationToken = default)
    {
        try
        {
            var stored = await store.LoadAsync().ConfigureAwait(false);
            foreach (var row in stored)
            {
                cancellationToken.ThrowIfCancellationRequested();
                await Try(grains.GetGrain<IRoomGrain>(row.RoomId).Ensure(), row.RoomId).ConfigureAwait(false);
            }
            var storedRooms = stored.Select(r => r.RoomId).ToHashSet(StringComparer.Ordinal);
            foreach (var room in await ledger.OpenRoomsAsync(cancellationToken).ConfigureAwait(false))
            {
                cancellationToken.ThrowIfCancellationRequested();
                if (storedRooms.Contains(room) || await HeldAsync(room).ConfigureAwait(false) is not false) continue;
                log.LogWarning("Room {Room}: holds fees but no node holds it; voided, every fee goes back", room);
                await ledger.VoidAsync(room, cancellationToken).ConfigureAwait(false);
            }
        }
        catch (OperationCanceledException)
        {
            throw;
        }
        catch (Exception e)
        {
            log.LogError(e, "The cluster's sweep failed; the next one tries again");
        }
    }

    /// <summary>Whether a grain holds the room; null when that cannot be told now (then nothing is voided).</summary>
    private async Task<bool?> HeldAsync(string room)
    {
        if (await Try(grains.GetGrain<IRoomGrain>(room).Ensure(), room).ConfigureAwait(false) is not false) return true;
        foreach (var tournament in catalog.All())
        {
            var held = await Try(grains.GetGrain<ITournamentGrain>(tournament.Id).Holds(room), room).ConfigureAwait(false);
            if (held is not false) return true;
        }
        return false;
    }

    private async Task<bool?> Try(Task<bool> call, string room)
    {
        try
        {
            return await call.ConfigureAwait(false);
        }
        catch (Exception e)
        {
            log.LogWarning("Room {Room}: its grain did not answer the sweep ({Error})", room, e.GetType().Name);
            return null;
        }
    }
}
