/*
 * Decides which tokens may move on the current roll, and carries a move from choice to walk to the
 * end of the turn. A local move passes through MovePasa, which updates the step store, starts the
 * walk and tells the server; the walk's callback then decides between another roll and ending the
 * turn. A move by another player skips the rule checks and is played straight from the server's
 * message. The legality rules sit in MoveRules and TurnRules, while the methods here gather their
 * inputs from the manager, the board and the dice state.
 */
using System.Numerics;
using Vantaro.Enums;
using Vantaro.Platform.Core;
using Vantaro.Platform.Logging;

namespace Vantaro.GamePlay.Ludo;

/// <summary>
/// Moves: which tokens may move, their markers, the automatic move, the local move and its report, the extra
/// roll, and moves other players made.
/// </summary>
public sealed class MoveFlow : Component
{
    private LudoManager m = null!;

    public void Attach(LudoManager manager) => m = manager;

    /// <summary>May token <paramref name="tokenIndex"/> of the current player move by <paramref name="steps"/> (by its record)?</summary>
    public bool IsValidMove(int tokenIndex, int steps)
    {
        if (m.cachedCurrentPlayer is not { } player || tokenIndex is < 0 or >= BoardGeometry.TokensPerSeat)
        {
            return false;
        }

        var pasa = m.ludoBoard?.GetPasa(player.UserId, tokenIndex);
        return pasa is not null && MoveRules.IsValidMove(player.PasaPositions[tokenIndex], pasa.isFinished, steps);
    }

    /// <summary>The tap check on the token's own state with the current dice value.</summary>
    public bool IsValidPasaMove(string id, int tokenIndex)
    {
        if (m.GetPlayerById(id) is null)
        {
            Log.Error("IsValidPasaMove: Player with ID " + id + " not found");
            return false;
        }

        var pasa = m.ludoBoard?.GetPasa(id, tokenIndex);
        if (pasa is null)
        {
            Log.Error(string.Format("IsValidPasaMove: Pasa not found for player {0}, index {1}", id, tokenIndex));
            return false;
        }

        switch (MoveRules.CheckTap(pasa.IsAtHome, pasa.isFinished, pasa.currentStep, m.diceResult))
        {
            case TapVerdict.AtHomeNeedsSix:
                Log.Info(string.Format(MoveRules.AtHomeLog, tokenIndex));
                return false;
            case TapVerdict.AlreadyFinished:
                Log.Error(MoveRules.FinishedLog);
                return false;
            case TapVerdict.Overshoot:
                Log.Info(string.Format(MoveRules.OvershootLog, pasa.currentStep, pasa.currentStep + m.diceResult, BoardGeometry.FinishStep));
                return false;
            default:
                return true;
        }
    }

    /// <summary>
    /// One legal token is enough, so the scan stops at the first.
    /// </summary>
    public bool AreMovesAvailable()
    {
        if (m.cachedCurrentPlayer is null)
        {
            return false;
        }

        for (var t = 0; t < BoardGeometry.TokensPerSeat; t++)
        {
            if (IsValidMove(t, m.diceResult))
            {
                return true;
            }
        }

        return false;
    }

    public void HighlightValidMoves()
    {
        if (m.cachedCurrentPlayer is not { } player || m.ludoBoard is null)
        {
            return;
        }

        var legal = 0;
        for (var t = 0; t < BoardGeometry.TokensPerSeat; t++)
        {
            var valid = IsValidMove(t, m.diceResult);
            if (m.ludoBoard.GetPasa(player.UserId, t) is not null)
            {
                // Called with false as well, so marks left from an earlier roll are cleared in the
                // same pass.
                m.ludoBoard.SetPasaHighlight(player.UserId, t, valid);
            }

            legal += valid ? 1 : 0;
        }

        // With verdicts false, true, false, false the count is 1 and the move goes to the
        // automatic path. With 0 or several nothing further happens here.
        if (legal == 1)
        {
            AutoMoveIfSingleOption();
        }
    }

    public void StopHighlightingMoves()
    {
        // Only the local tokens are ever marked; by a turn change the current player is already someone else.
        if (m.ludoBoard is null || m.localPlayerId.Length == 0)
        {
            return;
        }

        for (var t = 0; t < BoardGeometry.TokensPerSeat; t++)
        {
            m.ludoBoard.GetPasa(m.localPlayerId, t)?.SetHighlight(false);
        }
    }

    public void AutoMoveIfSingleOption()
    {
        // HighlightValidMoves checks neither whose turn it is nor the game state, so both are
        // checked here before a token moves by itself.
        if (!m.IsLocalPlayerTurn() || m.currentState != GameState.SelectingMove || !m.isDiceRolled || m.cachedCurrentPlayer is not { } player)
        {
            return;
        }

        var finished = new bool[BoardGeometry.TokensPerSeat];
        for (var t = 0; t < finished.Length; t++)
        {
            var pasa = m.ludoBoard?.GetPasa(player.UserId, t);
            // A token missing from the board is passed as finished, which keeps the rule from
            // offering a piece that could not be walked.
            finished[t] = pasa is null || pasa.isFinished;
        }

        var choice = MoveRules.AutoMoveChoice(player.PasaPositions, finished, m.diceResult);
        // A negative choice means there is no token to move automatically.
        if (choice >= 0 && m.ludoBoard?.GetPasa(player.UserId, choice) is { } token)
        {
            MovePasa(token);
        }
    }

    /// <summary>Plays the local player's move and reports it as the walk starts.</summary>
    public void MovePasa(PasaManager pasa)
    {
        if (!m.IsLocalPlayerTurn() || m.currentState != GameState.SelectingMove)
        {
            return;
        }

        // When the dice side holds the move, nothing here has changed yet: state, clock and step
        // store are untouched.
        if (m.Dice.HoldMove(pasa))
        {
            return;
        }

        // The state changes before anything else, so a second tap during the walk fails the
        // SelectingMove check above.
        m.Model.State.Value = GameState.MovingPasa;
        StopHighlightingMoves();
        m.Clock.Pause();
        // Read before the store and the token are updated, because the server is told both the
        // starting step and the target step.
        var current = pasa.currentStep;
        var next = MoveRules.TargetStep(current, m.diceResult);
        var global = BoardGeometry.GetGlobalPathIndex(pasa.playerIndex, next);
        var isGlobal = BoardGeometry.IsGlobalPathPosition(global);
        // The store holds the target before the walk starts, so it does not wait for the
        // animation.
        m.Model.Steps.Set(pasa.playerId, pasa.pasaIndex, next);
        pasa.MovePasa(m.diceResult, OnPasaMovementComplete);
        m.socketHandler?.EmitPasaMove(m.currentPlayerId, pasa.pasaIndex, m.diceResult, current, next, global, isGlobal);
    }

    public void OnPasaMovementComplete(PasaManager pasa)
    {
        // The turn may have passed on while the token walked; a late callback must not then change
        // the state or report a result.
        if (!m.IsLocalPlayerTurn())
        {
            return;
        }

        // One answer feeds all three lines below, so the dice permission, the local state and the
        // server's view of the turn agree.
        var canContinue = CheckSpecialConditions(pasa);
        m.Dice.canRollDice = canContinue;
        m.SetState(canContinue ? GameState.RollingDice : GameState.EndingTurn);
        m.socketHandler?.EmitContinueTurn(canContinue);
    }

    /// <summary>Does the move earn another roll? Logs why, and sets the turn's flags.</summary>
    public bool CheckSpecialConditions(PasaManager pasa)
    {
        var positions = m.cachedCurrentPlayer?.PasaPositions ?? [];
        var decision = TurnRules.CheckSpecialConditions(positions, m.diceResult, pasa.HasJustCaptured(), pasa.currentStep,
            m.Dice.isFollowUpMove, m.Dice.hasCapturedThisTurn);
        // The flags are only raised here: if one is already true and the decision says false, it
        // stays true. TokenContacts.ProcessKill can also raise the capture flag, so plain
        // assignment could lose a capture.
        m.Dice.isFollowUpMove |= decision.SetFollowUpMove;
        m.Dice.hasCapturedThisTurn |= decision.SetCapturedThisTurn;
        Log.Info(decision.LogLine);
        return decision.Continue;
    }

    /// <summary>Plays a move another player made, as the server reports it.</summary>
    public void UpdateTokenPosition(string id, int tokenIndex, int currentPosition, int newPosition, int globalPosition, bool isGlobal, int steps)
    {
        var player = m.GetPlayerById(id);
        if (player is null)
        {
            Log.Error("Player with ID " + id + " not found");
            return;
        }

        var pasa = m.ludoBoard?.GetPasa(id, tokenIndex);
        if (pasa is null)
        {
            Log.Error(string.Format("Pasa not found for player {0}, index {1}", id, tokenIndex));
            return;
        }

        // Reached only once player and token are both found, so a message that names an unknown
        // one leaves the clock and the store untouched.
        m.Clock.Pause();
        // The store takes the new square at once; the piece walks there from the square the message names.
        m.Model.Steps.Set(id, tokenIndex, newPosition);
        pasa.MovePasaFrom(currentPosition, steps);
    }
}
