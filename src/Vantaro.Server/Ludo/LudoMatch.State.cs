using Microsoft.Extensions.Logging;

namespace Vantaro.Server.Ludo;

public sealed partial class LudoMatch
{
    /// <summary>Whether the result is recorded with the ledger (the winner paid, when a human).</summary>
    public bool IsSettled => Volatile.Read(ref _end) is { Settled: true };

    /// <summary>The version of the state last handed to the store.</summary>
    public long Version => Interlocked.Read(ref _version);

    /// <summary>The match as it stands, for its store and for a next owner. Read by the loop (or after it ended).</summary>
    public MatchSnapshot Snapshot() => new(
        MatchSnapshot.CurrentFormat, RoomId, Terms, Phase, _current, _step, _die, _continueAnswered, _lastMove,
        [.. _reportedKills], _finishReported, _exits, _turnDeadline, _timerPurpose, _timerDue, [.. _loaded],
        [.. _players.Select(p => new SeatSnapshot(p.Id, p.Name, p.Avatar, p.Balance, p.LobbyId, p.IsBot, p.Seat, [.. p.Tokens], p.Lives, p.Status, p.ExitOrder))],
        _end,
        _fair is null ? null : new DiceSnapshot(_fair.SecretHex, [.. _fair.Seeds], _fair.RollsMade));

    /// <summary>
    /// A match taken over from its stored state. <see cref="Resume"/> starts its loop; the pending timer is re-armed
    /// from its due time, and a turn clock the outage has used up starts again in full (nobody loses a life to a
    /// service that was away).
    /// </summary>
    public static LudoMatch FromSnapshot(MatchSnapshot s, long version, IMatchChannel room, IMatchWallet ledger, IDiceRoller dice, TimeProvider time,
        MatchOptions options, ILogger log, int botSeed, IMatchStore? store = null)
    {
        var players = s.Seats.Select(p => new MatchPlayer(p.Id, p.Name, p.Avatar, p.Balance, p.LobbyId, p.IsBot)).ToList();
        var match = new LudoMatch(s.RoomId, s.Terms, players, room, ledger, dice, time, options, log, botSeed, store);
        for (var i = 0; i < players.Count; i++)
        {
            var stored = s.Seats[i];
            players[i].Seat = stored.Seat;
            stored.Tokens.CopyTo(players[i].Tokens, 0);
            players[i].Lives = stored.Lives;
            players[i].Status = stored.Status;
            players[i].ExitOrder = stored.ExitOrder;
        }
        match._version = version;
        match.Phase = s.Phase;
        match._current = s.Current;
        match._step = s.Step;
        match._die = s.Die;
        match._continueAnswered = s.ContinueAnswered;
        match._lastMove = s.LastMove;
        foreach (var k in s.ReportedKills) match._reportedKills.Add(k);
        match._finishReported = s.FinishReported;
        match._exits = s.Exits;
        match._turnDeadline = s.TurnDeadline;
        foreach (var id in s.Loaded) match._loaded.Add(id);
        match._end = s.End;
        if (s.End is { } end) match.EndedAt = end.At;
        // A stored match goes on with its own dice, so the rolls already shown stay checkable.
        if (s.Dice is { } d && match._fair is not null) match._fair = Fairness.FairMatchDice.Restore(s.RoomId, d.Secret, d.Seeds, d.RollsMade);
        match._timerPurpose = s.Timer;
        match._timerDue = s.TimerDue;
        return match;
    }

    /// <summary>Starts the loop of a match built by <see cref="FromSnapshot"/>.</summary>
    public void Resume()
    {
        _loop ??= Task.Run(RunAsync);
        Post(new Resumed());
    }

    private void OnResumed()
    {
        if (Phase == MatchPhase.Ended)
        {
            if (_end is { Settled: false } end) Settle(end);
            return;
        }
        var now = _time.GetUtcNow();
        var left = _timerDue - now;
        switch (_timerPurpose)
        {
            case TimerPurpose.TurnClock when left <= TimeSpan.Zero:
                _turnDeadline = now + _options.TurnDuration;
                Arm(TimerPurpose.TurnClock, _options.TurnDuration);
                break;
            case TimerPurpose.None when Phase == MatchPhase.Loading:
                Arm(TimerPurpose.LoadingGrace, _options.LoadingGrace);
                break;
            case TimerPurpose.None:
                break;
            default:
                Arm(_timerPurpose, left);
                break;
        }
        _log.LogInformation("Match {Room}: resumed at version {Version}", RoomId, _version);
    }

    /// <summary>Hands the state to the store; a settled match is removed from it instead.</summary>
    private void Persist()
    {
        if (_end is { Settled: true })
        {
            if (_removed) return;
            _removed = true;
            _store.Remove(RoomId);
            return;
        }
        // Every accepted command may have changed something; the store keeps only the newest version of a room
        // and serialises just that one, so saving after each command costs a snapshot, not a write.
        var snapshot = Snapshot();
        _store.Save(RoomId, Interlocked.Increment(ref _version), snapshot.WriteTo);
    }
}
