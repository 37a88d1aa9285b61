using System.Collections.Concurrent;
using Microsoft.Extensions.Logging;
using Vantaro.Server.Ludo;

namespace Vantaro.Server.Rooms;

/// <summary>
/// Money effects outside the lock, the take-over of stored matches at start, and the graceful stop. Every path that
/// gives money back is idempotent in the ledger, so a repeat (a second sweep, a restart mid-refund) moves nothing twice.
/// </summary>
public sealed partial class Matchmaker
{
    private readonly ConcurrentDictionary<Task, byte> _inflight = new();
    private bool _stopped;

    /// <summary>Runs a money effect in the background; a graceful stop waits for it.</summary>
    private void Track(Task work)
    {
        _inflight[work] = 0;
        work.ContinueWith(t => _inflight.TryRemove(t, out _), TaskScheduler.Default);
    }

    private async Task RefundAsync(string roomId, string playerId)
    {
        try
        {
            if (!await _ledger.RefundSeatAsync(roomId, playerId).ConfigureAwait(false))
                _log.LogError("Room {Room}: the ledger refused the refund of {Player}; the next sweep gives it back", roomId, playerId);
        }
        catch (Exception e)
        {
            // The seat stays paid in the ledger with its room open, so the sweep of unplayed rooms refunds it.
            _log.LogError(e, "Room {Room}: refunding {Player} failed", roomId, playerId);
        }
    }

    private async Task VoidAsync(string roomId)
    {
        try
        {
            await _ledger.VoidAsync(roomId).ConfigureAwait(false);
        }
        catch (Exception e)
        {
            _log.LogError(e, "Room {Room}: voiding failed; the next sweep tries again", roomId);
        }
    }

    /// <summary>Voids every room that holds fees while no forming room or match of ours accounts for it.</summary>
    public async Task ReconcileAsync()
    {
        IReadOnlyList<string> open;
        try
        {
            open = await _ledger.OpenRoomsAsync().ConfigureAwait(false);
        }
        catch (Exception e)
        {
            _log.LogError(e, "Reading the rooms that hold fees failed");
            return;
        }
        List<string> orphans;
        lock (_gate)
        {
            if (_stopped) return;
            orphans = [.. open.Where(id => !_rooms.ContainsKey(id))];
        }
        foreach (var id in orphans)
        {
            _log.LogWarning("Room {Room}: holds fees but was never played to a result; voided, every fee goes back", id);
            await VoidAsync(id).ConfigureAwait(false);
        }
    }

    /// <summary>
    /// Takes over the matches the store holds: each resumes where its last state stood, unless it is older than
    /// <see cref="MatchOptions.ResumeWithin"/> (then it is voided and its fees go back). Ended matches whose result
    /// had not reached the ledger are settled. Afterwards every room holding fees without a match is voided.
    /// </summary>
    public async Task ResumeAsync()
    {
        var open = (await _ledger.OpenRoomsAsync().ConfigureAwait(false)).ToHashSet(StringComparer.Ordinal);
        var now = _time.GetUtcNow();
        foreach (var row in await _store.LoadAsync().ConfigureAwait(false))
        {
            var snapshot = MatchSnapshot.Parse(row.State);
            if (!open.Contains(row.RoomId))
            {
                // Settled or voided already; only its last state had not been removed.
                _store.Remove(row.RoomId);
                continue;
            }
            if (snapshot is null || snapshot.RoomId != row.RoomId)
            {
                _log.LogError("Room {Room}: its stored match cannot be read; voided, every fee goes back", row.RoomId);
                await VoidAsync(row.RoomId).ConfigureAwait(false);
                _store.Remove(row.RoomId);
                continue;
            }
            if (snapshot.Phase != MatchPhase.Ended && now - row.SavedAt > _matchOptions.ResumeWithin)
            {
                _log.LogWarning("Room {Room}: its match stood still for {Minutes:F1} minutes; voided, every fee goes back",
                    row.RoomId, (now - row.SavedAt).TotalMinutes);
                await VoidAsync(row.RoomId).ConfigureAwait(false);
                _store.Remove(row.RoomId);
                continue;
            }
            Adopt(snapshot, row.Version);
        }
        await ReconcileAsync().ConfigureAwait(false);
    }

    private void Adopt(MatchSnapshot snapshot, long version)
    {
        var terms = snapshot.Terms;
        var tournament = new TournamentInfo(terms.TournamentId, "", terms.EntryFee, terms.FirstPrize, terms.Seats, BotsAllowed: false, Active: true);
        var room = new Room(snapshot.RoomId, tournament, 0) { Terms = terms, State = RoomState.Playing, TimerAnnounced = true };
        foreach (var seat in snapshot.Seats) room.Seats.Add(new RoomMember(seat.Id, seat.Name, seat.Avatar, seat.Balance, seat.IsBot) { Paid = true });
        var match = LudoMatch.FromSnapshot(snapshot, version, new RoomChannel(this, room), _ledger, _dice, _time, _matchOptions,
            _logs.CreateLogger<LudoMatch>(), _random.Next(), _store);
        room.Match = match;
        lock (_gate)
        {
            _rooms[room.Id] = room;
            foreach (var seat in snapshot.Seats.Where(s => !s.IsBot && s.Status != PlayerStatus.Left))
            {
                room.AddHuman(seat.Id);
                _roomOfPlayer[seat.Id] = room;
            }
        }
        _log.LogInformation("Room {Room}: match taken over at version {Version} ({Phase})", room.Id, version, snapshot.Phase);
        match.Resume();
    }

    /// <summary>
    /// The graceful stop: forming rooms close and give their fees back, every match stops after its current command
    /// with its last state stored (the next start resumes it), and every money effect under way completes.
    /// </summary>
    public async Task StopAsync()
    {
        List<IMatchOwner> matches;
        lock (_gate)
        {
            if (_stopped) return;
            foreach (var room in _rooms.Values.Where(r => r.State == RoomState.Forming).ToList()) Close(room);
            _stopped = true;
            matches = [.. _rooms.Values.Select(r => r.Match).OfType<IMatchOwner>()];
        }
        foreach (var match in matches)
        {
            await match.StopAsync().ConfigureAwait(false);
            await match.DisposeAsync().ConfigureAwait(false);
        }
        await Task.WhenAll(_inflight.Keys).ConfigureAwait(false);
        await _store.FlushAsync().ConfigureAwait(false);
        lock (_gate)
        {
            foreach (var room in _rooms.Values) room.Ticker?.Dispose();
            _rooms.Clear();
            _roomOfPlayer.Clear();
        }
    }
}
