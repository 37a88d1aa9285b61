using Microsoft.Extensions.Logging;
using Orleans.Concurrency;
using Vantaro.Server.Store;

namespace Vantaro.Server.Cluster.Grains;

/// <summary>
/// The live match is held in memory only: when its node is lost, the room's grain records the seat again as its
/// match resumes elsewhere. The newest sign-in lives in the store, so an activation that follows an idle collection
/// or a lost node still knows which sign-ins were overtaken. The seat claim lives in the store, read afresh for every
/// claim and release, so a successor (or a second activation while a node is being lost) decides on the same row; it
/// is never trusted blindly either: a claim for another room is checked against that room (its grain, or its
/// tournament's while it forms), and one whose room holds no live seat of the player any more (left, over, disbanded,
/// lost with a node) gives way. Claims and releases of one player are taken one at a time. A check that cannot be answered (the room's node is being
/// lost) keeps the claim: a release leaves it for a later check, a claim fails so its caller asks again.
/// </summary>
[Reentrant]
internal sealed class PlayerGrain(SeatClaimTable claims, NewestSignInTable signIns, IGrainFactory grains, Delivery.ClusterNodes nodes, ILogger<PlayerGrain> log)
    : Grain, IPlayerGrain
{
    /// <summary>How long a room may take to say whether it still holds the seat; past it the claim stands.</summary>
    private static readonly TimeSpan CheckPatience = TimeSpan.FromSeconds(5);

    private readonly SemaphoreSlim _turn = new(1, 1);
    private LiveSeat? _seat;
    private long _newestSignIn;
    private string _id = "";

    public override Task OnActivateAsync(CancellationToken cancellationToken)
    {
        _id = this.GetPrimaryKeyString();
        return Task.CompletedTask;
    }

    public Task Playing(LiveSeat seat)
    {
        _seat = seat;
        return Task.CompletedTask;
    }

    public Task Done(string roomId)
    {
        if (_seat?.RoomId == roomId) _seat = null;
        return Release(roomId);
    }

    public Task<LiveSeat?> Live() => Task.FromResult(_seat);

    public async Task<long> SignedIn(long order, string node)
    {
        // The stored newest never falls, so one this activation has already seen answers without a read.
        if (order <= _newestSignIn) return _newestSignIn;
        long newest;
        bool raised;
        try
        {
            (newest, raised) = await signIns.OfferAsync(_id, order).ConfigureAwait(true);
        }
        catch (Exception e)
        {
            // The store away for a moment: this activation's own knowledge decides, as it did before anything was stored.
            log.LogWarning("Player {Player}: his newest sign-in could not be stored ({Error}); settled from this activation's memory", _id, e.GetType().Name);
            (newest, raised) = (Math.Max(order, _newestSignIn), order > _newestSignIn);
        }
        _newestSignIn = Math.Max(_newestSignIn, newest);
        if (raised)
            foreach (var other in nodes.Active.Where(n => n != node)) _ = grains.GetGrain<INodeGrain>(other).Overtaken(_id, order);
        return newest;
    }

    public async Task<SeatClaim?> Claim(SeatClaim wanted)
    {
        await _turn.WaitAsync().ConfigureAwait(true);
        try
        {
            var held = await ReadClaimAsync().ConfigureAwait(true);
            // Another writer of this player's row (an activation elsewhere while a node was being lost) makes it read again.
            for (var attempt = 0; attempt < 3; attempt++)
            {
                if (held?.RoomId == wanted.RoomId) return null;
                if (held is not null)
                {
                    var stillHeld = await StillHeldAsync(held).ConfigureAwait(true)
                        ?? throw new TimeoutException($"Room {held.RoomId} did not say whether it holds the seat of {_id}");
                    if (stillHeld) return held;
                }
                if (await claims.ReplaceAsync(_id, held?.RoomId, wanted.RoomId, wanted.TournamentId).ConfigureAwait(true))
                {
                    if (held is not null) log.LogInformation("Player {Player}: seat claim of room {Old} gone stale; now room {Room}", _id, held.RoomId, wanted.RoomId);
                    return null;
                }
                held = await ReadClaimAsync().ConfigureAwait(true);
            }
            throw new InvalidOperationException($"The seat claim of {_id} kept changing under it");
        }
        finally
        {
            _turn.Release();
        }
    }

    public async Task Release(string roomId)
    {
        await _turn.WaitAsync().ConfigureAwait(true);
        try
        {
            if (await ReadClaimAsync().ConfigureAwait(true) is not { } held || held.RoomId != roomId
                || await StillHeldAsync(held).ConfigureAwait(true) is not false) return;
            await claims.RemoveAsync(_id, roomId).ConfigureAwait(true);
        }
        finally
        {
            _turn.Release();
        }
    }

    public async Task LeaveForming(string? toldTournament)
    {
        if (await Seat().ConfigureAwait(true) is { } held && held.TournamentId != toldTournament)
            await grains.GetGrain<ITournamentGrain>(held.TournamentId).LeaveForming(_id).ConfigureAwait(true);
    }

    public async Task<SeatClaim?> Seat()
    {
        // A claim being taken (the join under way) is settled first, so its room is the one found.
        await _turn.WaitAsync().ConfigureAwait(true);
        try
        {
            return await ReadClaimAsync().ConfigureAwait(true);
        }
        finally
        {
            _turn.Release();
        }
    }

    /// <summary>Whether the claimed room still holds a live seat of the player; null when it does not answer in time.</summary>
    private async Task<bool?> StillHeldAsync(SeatClaim held)
    {
        try
        {
            return await grains.GetGrain<IRoomGrain>(held.RoomId).HoldsLiveSeat(_id, held.TournamentId).WaitAsync(CheckPatience).ConfigureAwait(true);
        }
        catch (Exception e)
        {
            log.LogWarning("Player {Player}: room {Room} did not say whether it holds his seat ({Error}); the claim stands", _id, held.RoomId, e.GetType().Name);
            return null;
        }
    }

    private async Task<SeatClaim?> ReadClaimAsync() =>
        await claims.ReadAsync(_id).ConfigureAwait(true) is { } row ? new SeatClaim(row.RoomId, row.TournamentId) : null;
}
