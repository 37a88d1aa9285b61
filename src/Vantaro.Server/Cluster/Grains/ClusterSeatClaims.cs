using Microsoft.Extensions.Logging;
using Vantaro.Server.Rooms;

namespace Vantaro.Server.Cluster.Grains;

/// <summary>A tournament's seat claims, held by each player's grain wherever it runs.</summary>
internal sealed class ClusterSeatClaims(IGrainFactory grains, ILogger<ClusterSeatClaims> log) : ISeatClaims
{
    /// <summary>How long a claim keeps asking while the player's grain, or the room holding his claim, is on a node not yet declared lost.</summary>
    private static readonly TimeSpan RetryFor = TimeSpan.FromSeconds(20);

    public async Task<SeatHolder?> ClaimAsync(string playerId, string roomId, string tournamentId)
    {
        var until = DateTimeOffset.UtcNow + RetryFor;
        for (var delay = TimeSpan.FromMilliseconds(250); ; delay = TimeSpan.FromTicks(Math.Min(delay.Ticks * 2, TimeSpan.FromSeconds(3).Ticks)))
        {
            try
            {
                var held = await grains.GetGrain<IPlayerGrain>(playerId).Claim(new SeatClaim(roomId, tournamentId)).ConfigureAwait(false);
                return held is null ? null : new SeatHolder(held.RoomId, held.TournamentId);
            }
            catch (Exception e) when (DateTimeOffset.UtcNow < until && e is not InvalidOperationException)
            {
                log.LogInformation("Seat claim of {Player} could not reach his grain ({Error}); asking again", playerId, e.GetType().Name);
                await Task.Delay(delay).ConfigureAwait(false);
            }
        }
    }

    /// <summary>Called under the matchmaker's lock: it only sends. One that does not arrive leaves the claim to be checked
    /// against its room at the player's next claim.</summary>
    public void Release(string playerId, string roomId)
    {
        try
        {
            grains.GetGrain<IPlayerGrain>(playerId).Release(roomId).ContinueWith(
                t => Failed(t.Exception?.GetBaseException()), CancellationToken.None, TaskContinuationOptions.OnlyOnFaulted, TaskScheduler.Default);
        }
        catch (Exception e)
        {
            Failed(e);
        }

        void Failed(Exception? e) =>
            log.LogWarning("Releasing the seat claim of {Player} in room {Room} failed ({Error})", playerId, roomId, e?.GetType().Name);
    }
}
