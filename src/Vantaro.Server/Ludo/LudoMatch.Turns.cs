using Microsoft.Extensions.Logging;

namespace Vantaro.Server.Ludo;

public sealed partial class LudoMatch
{
    private void OnStart()
    {
        // Every human seat was paid when it was given; the match itself moves no money until its result.
        if (Phase != MatchPhase.Loading || _timer is not null) return;
        if (_fair is not null) _room.ToRoom("dice_commitment", CommitmentPayload());
        if (_players.All(p => p.IsBot)) BeginPlay();
        else Arm(TimerPurpose.LoadingGrace, _options.LoadingGrace);
    }

    private void OnStateRequested(StateRequested request)
    {
        if (Find(request.PlayerId) is not { } player)
        {
            Refuse(request.Reply, "OnCurrentStatus", "not_a_player");
            return;
        }
        request.Reply("OnCurrentStatus", StatePayload());
        // A player back from a drop who had already rolled gets the roll again, so his client can move.
        if (Phase == MatchPhase.Playing && player == CurrentPlayer && _step == TurnStep.AwaitMove)
            request.Reply("OnRollDice", RollPayload());
        if (Phase == MatchPhase.Loading && _loaded.Add(player.Id) && _players.Where(p => !p.IsBot).All(p => _loaded.Contains(p.Id)))
            BeginPlay();
    }

    private void BeginPlay()
    {
        if (Phase != MatchPhase.Loading) return;
        Phase = MatchPhase.Playing;
        _current = _players.Count - 1;
        NextTurn();
    }

    /// <summary>Gives the turn to the next player still playing, in seat order.</summary>
    private void NextTurn()
    {
        for (var i = 1; i <= _players.Count; i++)
        {
            var candidate = (_current + i) % _players.Count;
            if (_players[candidate].Status != PlayerStatus.Playing) continue;
            _current = candidate;
            StartRollOpportunity();
            _room.ToRoom("OnNextTurn", NextTurnPayload());
            return;
        }
    }

    /// <summary>A fresh chance to roll: the first of a turn or an earned extra one; the turn timer restarts.</summary>
    private void StartRollOpportunity()
    {
        _step = TurnStep.AwaitRoll;
        _die = 0;
        _continueAnswered = false;
        _lastMove = null;
        ArmTurnTimer();
    }

    private void ArmTurnTimer()
    {
        _turnDeadline = _time.GetUtcNow() + _options.TurnDuration;
        if (CurrentPlayer.IsBot) ScheduleBot();
        else Arm(TimerPurpose.TurnClock, _options.TurnDuration);
    }

    private void OnRoll(RollRequested request)
    {
        if (!IsCurrent(request.PlayerId, request.Reply, "OnRollDice")) return;
        if (_step == TurnStep.AwaitMove)
        {
            // The same roll again, never a new one: a resynchronised client asks for the value it missed.
            request.Reply("OnRollDice", RollPayload());
            return;
        }
        if (_step != TurnStep.AwaitRoll)
        {
            Refuse(request.Reply, "OnRollDice", "already_rolled");
            return;
        }
        _die = _fair?.Roll() ?? _dice.Roll();
        _room.ToRoom("OnRollDice", RollPayload());
        if (LudoRules.LegalTokens(CurrentPlayer.Tokens, _die).Count > 0)
        {
            _step = TurnStep.AwaitMove;
            // The player gets a full turn to choose; his client restarts its clock on our continue answer.
            _turnDeadline = _time.GetUtcNow() + _options.TurnDuration;
            if (CurrentPlayer.IsBot) ScheduleBot();
            else Arm(TimerPurpose.TurnClock, _options.TurnDuration);
        }
        else
        {
            _step = TurnStep.AwaitPass;
            if (CurrentPlayer.IsBot) ScheduleBot();
            else Arm(TimerPurpose.NoMovePass, _options.NoMovePass);
        }
    }

    private void PassTurn()
    {
        if (Phase != MatchPhase.Playing) return;
        NextTurn();
    }

    /// <summary>
    /// The turn clock ran out while the service itself was stalled (handled well past its due time): the player had
    /// no chance to act, so he loses nothing. The turn starts again from where it stood with a fresh clock, and every
    /// client is told so through the turn message it already follows.
    /// </summary>
    private void OnStalledTurn()
    {
        if (Phase != MatchPhase.Playing) return;
        if (_step == TurnStep.AwaitContinue)
        {
            OnTurnTimeout();
            return;
        }
        _log.LogWarning("Match {Room}: the turn clock of {Player} was handled {Late:0.0} s late; the turn starts again", RoomId,
            CurrentPlayer.Id, (_time.GetUtcNow() - _timerDue).TotalSeconds);
        _turnDeadline = _time.GetUtcNow() + _options.TurnDuration;
        Arm(TimerPurpose.TurnClock, _options.TurnDuration);
        _room.ToRoom("OnNextTurn", NextTurnPayload());
    }

    /// <summary>A human who lets the clock run out loses a life and the turn; at no lives he is out.</summary>
    private void OnTurnTimeout()
    {
        if (Phase != MatchPhase.Playing) return;
        var player = CurrentPlayer;
        if (_step == TurnStep.AwaitContinue)
        {
            // He moved; only the follow-up decision is missing, so the service decides without a penalty.
            ConcludeMove(reporter: null, claimed: null);
            return;
        }
        player.Lives = Math.Max(0, player.Lives - 1);
        _log.LogInformation("Match {Room}: {Player} ran out of time, {Lives} lives left", RoomId, player.Id, player.Lives);
        _room.ToRoom("OnLife", LifePayload(player));
        if (player.Lives > 0)
        {
            NextTurn();
            return;
        }
        player.Status = PlayerStatus.OutOfLives;
        player.ExitOrder = ++_exits;
        _room.ToRoom("OnLifeEnded", new() { ["currentPlayerId"] = player.Id });
        if (!EndIfDecided(player)) NextTurn();
    }

    private bool IsCurrent(string playerId, EventSink reply, string eventName)
    {
        if (Phase != MatchPhase.Playing)
        {
            Refuse(reply, eventName, Phase == MatchPhase.Loading ? "not_started" : "match_over");
            return false;
        }
        if (CurrentPlayer.Id != playerId)
        {
            Refuse(reply, eventName, "not_your_turn");
            return false;
        }
        return true;
    }

    private void Refuse(EventSink reply, string eventName, string reason)
    {
        _log.LogInformation("Match {Room}: refused {Event}: {Reason}", RoomId, eventName, reason);
        reply("refused", new() { ["event"] = eventName, ["reason"] = reason });
    }
}
