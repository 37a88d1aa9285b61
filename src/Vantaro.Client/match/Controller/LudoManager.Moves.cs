using System.Numerics;
using Vantaro.Enums;
using Vantaro.Platform.Logging;

namespace Vantaro.GamePlay.Ludo;

public sealed partial class LudoManager
{
    /// <summary>May token <paramref name="tokenIndex"/> of the current player move by <paramref name="steps"/> (by its record)?</summary>
    public bool IsValidMove(int tokenIndex, int steps)
    {
        if (cachedCurrentPlayer is not { } player || tokenIndex is < 0 or >= BoardGeometry.TokensPerSeat)
        {
            return false;
        }

        var pasa = ludoBoard?.GetPasa(player.UserId, tokenIndex);
        return pasa is not null && MoveRules.IsValidMove(player.PasaPositions[tokenIndex], pasa.isFinished, steps);
    }

    /// <summary>The tap check on the token's own state with the current dice value.</summary>
    public bool IsValidPasaMove(string id, int tokenIndex)
    {
        if (GetPlayerById(id) is null)
        {
            Log.Error("IsValidPasaMove: Player with ID " + id + " not found");
            return false;
        }

        var pasa = ludoBoard?.GetPasa(id, tokenIndex);
        if (pasa is null)
        {
            Log.Error(string.Format("IsValidPasaMove: Pasa not found for player {0}, index {1}", id, tokenIndex));
            return false;
        }

        switch (MoveRules.CheckTap(pasa.IsAtHome, pasa.isFinished, pasa.currentStep, diceResult))
        {
            case TapVerdict.AtHomeNeedsSix:
                Log.Info(string.Format(MoveRules.AtHomeLog, tokenIndex));
                return false;
            case TapVerdict.AlreadyFinished:
                Log.Error(MoveRules.FinishedLog);
                return false;
            case TapVerdict.Overshoot:
                Log.Info(string.Format(MoveRules.OvershootLog, pasa.currentStep, pasa.currentStep + diceResult, BoardGeometry.FinishStep));
                return false;
            default:
                return true;
        }
    }

    public bool AreMovesAvailable()
    {
        if (cachedCurrentPlayer is null)
        {
            return false;
        }

        for (var t = 0; t < BoardGeometry.TokensPerSeat; t++)
        {
            if (IsValidMove(t, diceResult))
            {
                return true;
            }
        }

        return false;
    }

    public void HighlightValidMoves()
    {
        if (cachedCurrentPlayer is not { } player || ludoBoard is null)
        {
            return;
        }

        var legal = 0;
        for (var t = 0; t < BoardGeometry.TokensPerSeat; t++)
        {
            var valid = IsValidMove(t, diceResult);
            if (ludoBoard.GetPasa(player.UserId, t) is not null)
            {
                ludoBoard.SetPasaHighlight(player.UserId, t, valid);
            }

            legal += valid ? 1 : 0;
        }

        if (legal == 1)
        {
            AutoMoveIfSingleOption();
        }
    }

    public void StopHighlightingMoves()
    {
        // Only the local tokens are ever marked; by a turn change the current player is already someone else.
        if (ludoBoard is null || localPlayerId.Length == 0)
        {
            return;
        }

        for (var t = 0; t < BoardGeometry.TokensPerSeat; t++)
        {
            ludoBoard.GetPasa(localPlayerId, t)?.SetHighlight(false);
        }
    }

    public void AutoMoveIfSingleOption()
    {
        if (!IsLocalPlayerTurn() || currentState != GameState.SelectingMove || !isDiceRolled || cachedCurrentPlayer is not { } player)
        {
            return;
        }

        var finished = new bool[BoardGeometry.TokensPerSeat];
        for (var t = 0; t < finished.Length; t++)
        {
            var pasa = ludoBoard?.GetPasa(player.UserId, t);
            finished[t] = pasa is null || pasa.isFinished;
        }

        var choice = MoveRules.AutoMoveChoice(player.PasaPositions, finished, diceResult);
        if (choice >= 0 && ludoBoard?.GetPasa(player.UserId, choice) is { } token)
        {
            MovePasa(token);
        }
    }

    /// <summary>Plays the local player's move and reports it as the walk starts.</summary>
    public void MovePasa(PasaManager pasa)
    {
        if (!IsLocalPlayerTurn() || currentState != GameState.SelectingMove)
        {
            return;
        }

        if (Dice.HoldMove(pasa))
        {
            return;
        }

        Model.State.Value = GameState.MovingPasa;
        StopHighlightingMoves();
        Clock.Pause();
        var current = pasa.currentStep;
        var next = MoveRules.TargetStep(current, diceResult);
        var global = BoardGeometry.GetGlobalPathIndex(pasa.playerIndex, next);
        var isGlobal = BoardGeometry.IsGlobalPathPosition(global);
        Model.Steps.Set(pasa.playerId, pasa.pasaIndex, next);
        pasa.MovePasa(diceResult, OnPasaMovementComplete);
        socketHandler?.EmitPasaMove(currentPlayerId, pasa.pasaIndex, diceResult, current, next, global, isGlobal);
    }

    public void OnPasaMovementComplete(PasaManager pasa)
    {
        if (!IsLocalPlayerTurn())
        {
            return;
        }

        var canContinue = CheckSpecialConditions(pasa);
        Dice.canRollDice = canContinue;
        SetState(canContinue ? GameState.RollingDice : GameState.EndingTurn);
        socketHandler?.EmitContinueTurn(canContinue);
    }

    /// <summary>Does the move earn another roll? Logs why, and sets the turn's flags.</summary>
    public bool CheckSpecialConditions(PasaManager pasa)
    {
        var positions = cachedCurrentPlayer?.PasaPositions ?? [];
        var decision = TurnRules.CheckSpecialConditions(positions, diceResult, pasa.HasJustCaptured(), pasa.currentStep,
            Dice.isFollowUpMove, Dice.hasCapturedThisTurn);
        Dice.isFollowUpMove |= decision.SetFollowUpMove;
        Dice.hasCapturedThisTurn |= decision.SetCapturedThisTurn;
        Log.Info(decision.LogLine);
        return decision.Continue;
    }

    /// <summary>Plays a move another player made, as the server reports it.</summary>
    public void UpdateTokenPosition(string id, int tokenIndex, int currentPosition, int newPosition, int globalPosition, bool isGlobal, int steps)
    {
        var player = GetPlayerById(id);
        if (player is null)
        {
            Log.Error("Player with ID " + id + " not found");
            return;
        }

        var pasa = ludoBoard?.GetPasa(id, tokenIndex);
        if (pasa is null)
        {
            Log.Error(string.Format("Pasa not found for player {0}, index {1}", id, tokenIndex));
            return;
        }

        Clock.Pause();
        // The store takes the new square at once; the piece walks there from the square the message names.
        Model.Steps.Set(id, tokenIndex, newPosition);
        pasa.MovePasaFrom(currentPosition, steps);
    }

    public float GetScaleForPasaCount(int count) => count switch
    {
        1 => pathScale,
        2 => overlapScale * 1.2f,
        3 => overlapScale,
        4 => overlapScale * 0.85f,
        _ => overlapScale * 0.6f,
    };

    public void NotifyPasaLeaving(Vector2 position, PasaManager leaving) => UpdatePasasAtPosition(position, leaving);

    /// <summary>Lays out again the tokens left behind on a spot.</summary>
    public void UpdatePasasAtPosition(Vector2 position, PasaManager? excluded)
    {
        if (ludoBoard is null)
        {
            return;
        }

        pasasAtPositionCache.Clear();
        foreach (var pasa in ludoBoard.GetAllPasas())
        {
            if (!ReferenceEquals(pasa, excluded) && pasa.Owner.ActiveSelf && !pasa.IsDestroyed
                && Vector2.DistanceSquared(pasa.Position, position) < PasaManager.SameSpotSquared)
            {
                pasasAtPositionCache.Add(pasa);
            }
        }

        foreach (var pasa in pasasAtPositionCache)
        {
            pasa.UpdateScaleAndPosition(pasasAtPositionCache);
        }
    }

    /// <summary>A capture made on this device: reported to the server, then played.</summary>
    public void ProcessKillGlobally(PasaManager victim, PasaManager capturer)
    {
        var capturerOwner = GetPlayerById(capturer.playerId);
        var victimOwner = GetPlayerById(victim.playerId);
        if (capturerOwner is null || victimOwner is null)
        {
            return;
        }

        socketHandler?.EmitKillEvent(capturerOwner.UserId, capturer.pasaIndex, victimOwner.UserId, victim.pasaIndex);
        ProcessKill(victim, capturer);
    }

    /// <summary>A capture reported by the server.</summary>
    public void HandleKillEvent(string killerId, int killerIndex, string killedId, int killedIndex)
    {
        if (GetPlayerById(killerId) is null || GetPlayerById(killedId) is null)
        {
            return;
        }

        var capturer = ludoBoard?.GetPasa(killerId, killerIndex);
        var victim = ludoBoard?.GetPasa(killedId, killedIndex);
        if (capturer is not null && victim is not null)
        {
            ProcessKill(victim, capturer);
        }
    }

    public void ProcessKill(PasaManager victim, PasaManager capturer)
    {
        victim.ReturnToHome(() => Model.Steps.Set(victim.playerId, victim.pasaIndex, BoardGeometry.YardStep));
        if (capturer.playerId == currentPlayerId)
        {
            Dice.hasCapturedThisTurn = true;
        }
    }
}
