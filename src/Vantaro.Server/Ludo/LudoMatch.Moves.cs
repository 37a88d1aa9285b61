/*
 * Holds the current player's reports after a roll to the match's own rules: a move, its captures,
 * a finish, and the word to go on. OnMove recomputes the move, applies it and leaves it in
 * _lastMove; OnKill and OnFinishReport then check their claims against that outcome. ConcludeMove,
 * reached through OnContinue or an expired turn clock, announces what went unreported and either
 * grants another roll or passes the turn. A report that disagrees gets the match state back.
 */
using Microsoft.Extensions.Logging;

namespace Vantaro.Server.Ludo;

public sealed partial class LudoMatch
{
    private void OnMove(MoveReported move)
    {
        if (!IsCurrent(move.PlayerId, move.Reply, "OnMovePasa")) return;
        var player = CurrentPlayer;
        // The range test on Token comes before it is used as an index, so a token of -1 or 4 is
        // refused instead of throwing. CurrentPosition must equal the stored square, which catches
        // a client whose board has drifted.
        if (_step != TurnStep.AwaitMove || move.Steps != _die || move.Token is < 0 or > 3
            || player.Tokens[move.Token] != move.CurrentPosition || !LudoRules.IsLegal(move.CurrentPosition, _die))
        {
            RefuseAndResync(move.Reply, "OnMovePasa", "illegal_move");
            return;
        }
        var to = LudoRules.Destination(move.CurrentPosition, _die);
        var global = BoardGeometry.GlobalIndex(player.Seat, to);
        // The client's target squares are only compared with the computed ones; the applied move
        // comes from the stored position and _die.
        if (move.NewPosition != to || move.GlobalPosition != global || move.IsGlobal != BoardGeometry.IsTrackSquare(global))
        {
            RefuseAndResync(move.Reply, "OnMovePasa", "wrong_positions");
            return;
        }

        var outcome = LudoRules.Apply(PositionsBySeat(), player.Seat, move.Token, _die)!;
        _lastMove = outcome;
        // Both report records belong to one move, so they are cleared before its kill and finish
        // reports can arrive.
        _reportedKills.Clear();
        _finishReported = false;
        _step = TurnStep.AwaitContinue;
        _room.ToRoom("OnMovePasa", MovePayload(player, outcome));

        if (LudoRules.AllHome(player.Tokens))
        {
            // The last token home ends the match at once; the reports still on their way change nothing.
            FlushUnreported(player);
            DeclareWinner(player, "won", "");
            return;
        }
        // If this clock runs out in AwaitContinue, OnTurnTimeout concludes the move without taking
        // a life.
        if (player.IsBot) ScheduleBot(BotWalk(outcome));
        else Arm(TimerPurpose.TurnClock, _options.TurnDuration);
    }

    private void OnKill(KillReported kill)
    {
        if (!IsCurrent(kill.PlayerId, kill.Reply, "OnKillEvent")) return;
        var player = CurrentPlayer;
        var victim = Find(kill.KilledPlayerId);
        // Add stands last in the chain, so a capture is marked as reported only once all other
        // tests have passed. It returns false for a token already in the set, so a second report
        // of the same capture is refused.
        var agrees = _step == TurnStep.AwaitContinue && _lastMove is { } last && kill.KillerPlayerId == player.Id
            && kill.KillerToken == last.Token && victim is not null
            && last.Captured.Contains(new TokenRef(victim.Seat, kill.KilledToken))
            && _reportedKills.Add(new TokenRef(victim.Seat, kill.KilledToken));
        if (!agrees)
        {
            RefuseAndResync(kill.Reply, "OnKillEvent", "no_such_capture");
            return;
        }
        _room.ToRoom("OnKillEvent", KillPayload(player, _lastMove!.Token, victim!, kill.KilledToken));
    }

    private void OnFinishReport(FinishReported finish)
    {
        if (!IsCurrent(finish.PlayerId, finish.Reply, "OnFinish")) return;
        if (_step != TurnStep.AwaitContinue || _lastMove is not { Finished: true } || _finishReported)
        {
            RefuseAndResync(finish.Reply, "OnFinish", "no_token_finished");
            return;
        }
        _finishReported = true;
        _room.ToRoom("OnFinish", FinishPayload(CurrentPlayer));
    }

    private void OnContinue(ContinueReported report)
    {
        if (!IsCurrent(report.PlayerId, report.Reply, "OnContinueTurn")) return;
        switch (_step)
        {
            case TurnStep.AwaitMove:
                // Sent after the roll: the player may move, so his clock starts again, once per roll.
                if (!report.CanContinue) Resync(report.Reply);
                // A repeated report for the same roll stops here and cannot extend the clock;
                // StartRollOpportunity clears the flag.
                if (_continueAnswered) return;
                _continueAnswered = true;
                ArmTurnTimer();
                _room.ToRoom("OnContinueTurn", ContinuePayload(CurrentPlayer));
                break;
            case TurnStep.AwaitPass:
                // A wrong claim does not hold up the pass: the client gets the state, then the
                // turn moves on.
                if (report.CanContinue) Resync(report.Reply);
                PassTurn();
                break;
            case TurnStep.AwaitContinue:
                ConcludeMove(report.Reply, report.CanContinue);
                break;
            default:
                Refuse(report.Reply, "OnContinueTurn", "nothing_to_continue");
                break;
        }
    }

    /// <summary>Ends a move: unreported captures and finishes go out, then our own extra-turn rule decides.</summary>
    private void ConcludeMove(EventSink? reporter, bool? claimed)
    {
        var player = CurrentPlayer;
        // The flush and the extra-turn rule both need _lastMove, which StartRollOpportunity
        // clears, so they run before either branch below.
        var flushed = FlushUnreported(player);
        var extra = LudoRules.EarnsExtraTurn(player.Tokens, _die, _lastMove!);
        // On a timeout there is no reporter. Otherwise a client that claims true when extra is
        // false gets the state first, then sees the turn pass.
        if (reporter is not null && (flushed || claimed != extra)) Resync(reporter);
        if (extra)
        {
            StartRollOpportunity();
            _room.ToRoom("OnContinueTurn", ContinuePayload(player));
        }
        else
        {
            NextTurn();
        }
    }

    /// <summary>Announces the captures and the finish of the last move that its player did not report.</summary>
    private bool FlushUnreported(MatchPlayer player)
    {
        if (_lastMove is not { } last) return false;
        var any = false;
        foreach (var capture in last.Captured)
        {
            // Add is false for a capture OnKill has already announced, so the room hears of each
            // one once.
            if (!_reportedKills.Add(capture)) continue;
            var victim = _players.First(p => p.Seat == capture.Seat);
            _room.ToRoom("OnKillEvent", KillPayload(player, last.Token, victim, capture.Token));
            any = true;
        }
        if (last.Finished && !_finishReported)
        {
            _finishReported = true;
            _room.ToRoom("OnFinish", FinishPayload(player));
            any = true;
        }
        return any;
    }

    private void RefuseAndResync(EventSink reply, string eventName, string reason)
    {
        Refuse(reply, eventName, reason);
        Resync(reply);
    }

    /// <summary>A client whose report disagrees with us gets our state, so its board follows ours again.</summary>
    private void Resync(EventSink reply)
    {
        _log.LogInformation("Match {Room}: resynchronising a client", RoomId);
        reply("OnCurrentStatus", StatePayload());
    }

    /// <summary>
    /// The values are the players' own token arrays, not copies, so a write through this dictionary
    /// changes the match state.
    /// </summary>
    private Dictionary<int, int[]> PositionsBySeat() => _players.ToDictionary(p => p.Seat, p => p.Tokens);
}
