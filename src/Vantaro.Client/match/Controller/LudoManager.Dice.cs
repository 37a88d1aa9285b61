using System.Collections;
using Vantaro.Enums;
using Vantaro.Platform.Core;
using Vantaro.Platform.Logging;
using Vantaro.Platform.UI;

namespace Vantaro.GamePlay.Ludo;

public sealed partial class LudoManager
{
    /// <summary>How long the local roll keeps tumbling, at most, waiting for a value that has not come.</summary>
    public const float MaxRollWaitSeconds = 8f;

    public Routine? finishRollRoutine;

    /// <summary>The dice value the local roll is waiting for; 0 until the server's value arrives.</summary>
    private int pendingLocalDice;

    /// <summary>
    /// Between showing the face and reporting the roll (0.2 s) a move is held back: the service reads the first
    /// continue-turn after a move as the move's end, so the roll's report must go first.
    /// </summary>
    private bool rollReportPending;
    private PasaManager? heldMove;

    public void SetupDiceRollListeners()
    {
        foreach (var dice in playerDiceObjects)
        {
            dice?.GetComponent<Button>()?.OnClick.RemoveAllListeners();
        }

        if (playerDiceObjects.Length > 0 && playerDiceObjects[0]?.GetComponent<Button>() is { } local)
        {
            local.OnClick.AddListener(OnLocalPlayerDiceRollClick);
        }
    }

    public void OnLocalPlayerDiceRollClick()
    {
        if (!IsLocalPlayerTurn() || isDiceRolling || !canRollDice)
        {
            return;
        }

        StartDiceRoll();
        Environment.Play(GameAudios.DiceRoll);
    }

    public void StartDiceRoll()
    {
        isDiceRolling = true;
        isFollowUpMove = false;
        hasCapturedThisTurn = false;
        canRollDice = false;
        pendingLocalDice = 0;
        DiceFaceOf(0)?.StartRolling();
        socketHandler?.RollDice();
        finishRollRoutine = StartRoutine(FinishDiceRoll());
    }

    /// <summary>
    /// After 1 s shows the value and decides whether a move is possible. A value that is late keeps the die
    /// tumbling until it comes (bounded), so the face is never a guess.
    /// </summary>
    private IEnumerator FinishDiceRoll()
    {
        yield return new WaitForSeconds(1f);
        var waited = 1f;
        while (pendingLocalDice == 0 && waited < MaxRollWaitSeconds)
        {
            waited += Host.Clock.DeltaTime;
            yield return null;
        }

        var face = DiceFaceOf(0);
        if (pendingLocalDice == 0)
        {
            // No value at all: stop the tumble on a blank face and wait for the server to move the turn on.
            Log.Warning("Dice value did not arrive; waiting for the server");
            face?.StopRolling(0);
            isDiceRolling = false;
            yield break;
        }

        face?.StopRolling(diceResult);
        if (face is not null)
        {
            face.Transform.LocalScale = System.Numerics.Vector2.One;
        }

        isDiceRolling = false;
        var canContinue = AreMovesAvailable();
        rollReportPending = true;
        heldMove = null;
        SetState(canContinue ? GameState.SelectingMove : GameState.EndingTurn);
        yield return new WaitForSeconds(0.2f);
        socketHandler?.EmitContinueTurn(canContinue);
        rollReportPending = false;
        if (heldMove is { } move)
        {
            heldMove = null;
            MovePasa(move);
        }
    }

    public void SetDiceResult(int value, string rollingId)
    {
        diceResult = value;
        var player = GetPlayerById(rollingId);
        if (player is null)
        {
            Log.Error("Player with ID " + rollingId + " not found");
            return;
        }

        isDiceRolled = true;
        isTimerPaused = true;
        if (rollingId != localPlayerId)
        {
            StartRoutine(AnimateOpponentDiceRoll(rollingId));
            Environment.Play(GameAudios.DiceRoll);
        }
        else if (isDiceRolling)
        {
            pendingLocalDice = value;
        }
        else
        {
            // A value for the local player without a roll running here (the server rolled for him).
            DiceFaceOf(0)?.StopRolling(value);
        }
    }

    private IEnumerator AnimateOpponentDiceRoll(string id)
    {
        var player = GetPlayerById(id);
        if (player is null)
        {
            Log.Error("Player not found with ID: " + id);
            yield break;
        }

        Log.Info(string.Format("Animating dice roll for player: {0} at visual index: {1}", id, player.VisualIndex));
        var face = DiceFaceOf(player.VisualIndex);
        face?.StartRolling();
        yield return new WaitForSeconds(0.8f);
        face?.StopRolling(diceResult);
        if (face is not null)
        {
            face.Transform.LocalScale = System.Numerics.Vector2.One;
        }
    }

    /// <summary>The dice face of a screen slot (child 2 of its dice panel).</summary>
    public DiceView? DiceFaceOf(int slot) =>
        slot >= 0 && slot < playerDiceObjects.Length && playerDiceObjects[slot] is { Children.Count: > 2 } dice
            ? dice.Children[2].GetComponent<DiceView>()
            : null;
}
