using System.Collections;
using Vantaro.Enums;
using Vantaro.Platform.Core;
using Vantaro.Platform.Logging;
using Vantaro.Platform.UI;

namespace Vantaro.GamePlay.Ludo;

/// <summary>
/// The dice: the local roll (tap, tumble, the value from the server, the roll's report) and opponents'
/// rolls as the server reports them. The local roll waits on the server's dice event, bounded.
/// </summary>
public sealed class DiceFlow : Component
{
    /// <summary>How long the local roll keeps tumbling, at most, waiting for a value that has not come.</summary>
    public const float MaxRollWaitSeconds = 8f;

    private LudoManager m = null!;
    private TaskCompletionSource<int>? localValue;
    private int serial;

    // Between showing the face and reporting the roll (0.2 s) a move is held back: the service reads the
    // first continue-turn after a move as the move's end, so the roll's report must go first.
    private bool rollReportPending;
    private PasaManager? heldMove;

    public bool canRollDice = true;
    public bool isDiceRolled;
    public bool isFollowUpMove;
    public bool hasCapturedThisTurn;

    /// <summary>The last dice value received from the server; 0 at start.</summary>
    public int diceResult => m.Model.LastRoll.Value?.Value ?? 0;

    public bool isDiceRolling => m.Model.LocalRollRunning.Value;

    public void Attach(LudoManager manager) => m = manager;

    public void SetupDiceRollListeners()
    {
        foreach (var dice in m.playerDiceObjects)
        {
            dice?.GetComponent<Button>()?.OnClick.RemoveAllListeners();
        }

        if (m.playerDiceObjects.Length > 0 && m.playerDiceObjects[0]?.GetComponent<Button>() is { } local)
        {
            local.OnClick.AddListener(OnLocalPlayerDiceRollClick);
        }
    }

    /// <summary>The ring shows on the current player's die only; every seated player's die stays in view.</summary>
    public void ShowTurn(LudoPlayers player)
    {
        var panels = m.playerDiceObjects;
        for (var slot = 0; slot < panels.Length; slot++)
        {
            if (panels[slot] is not { ActiveSelf: true } dice)
            {
                continue;
            }

            var mine = slot == player.VisualIndex;
            if (dice.Children.Count > 0)
            {
                dice.Children[0].SetActive(mine);
            }

            if (dice.Children.Count > 2)
            {
                dice.Children[2].SetActive(true);
                if (dice.Children[2].GetComponent<DiceView>() is { } face)
                {
                    face.Dimmed = !mine;
                }
            }
        }

        canRollDice = player.UserId == m.localPlayerId;
    }

    /// <summary>A new turn of another player: the turn's flags start over.</summary>
    public void ClearTurn()
    {
        isDiceRolled = false;
        isFollowUpMove = false;
        hasCapturedThisTurn = false;
    }

    public void Stop()
    {
        StopAllRoutines();
        m.Model.LocalRollRunning.Value = false;
        localValue = null;
    }

    public void OnLocalPlayerDiceRollClick()
    {
        if (!m.IsLocalPlayerTurn() || isDiceRolling || !canRollDice)
        {
            return;
        }

        StartDiceRoll();
        m.Environment.Play(GameAudios.DiceRoll);
    }

    public void StartDiceRoll()
    {
        m.Model.LocalRollRunning.Value = true;
        isFollowUpMove = false;
        hasCapturedThisTurn = false;
        canRollDice = false;
        localValue = new TaskCompletionSource<int>();
        DiceFaceOf(0)?.StartRolling();
        m.socketHandler?.RollDice();
        StartRoutine(FinishDiceRoll(localValue.Task));
    }

    /// <summary>
    /// After 1 s shows the value and decides whether a move is possible. A value that is late keeps the die
    /// tumbling until it comes (bounded), so the face is never a guess.
    /// </summary>
    private IEnumerator FinishDiceRoll(Task<int> value)
    {
        yield return new WaitForSeconds(1f);
        var giveUp = Host.Clock.Time + MaxRollWaitSeconds - 1f;
        yield return new WaitUntil(() => value.IsCompleted || Host.Clock.Time >= giveUp);

        var face = DiceFaceOf(0);
        if (!value.IsCompleted)
        {
            // No value at all: stop the tumble on the last face and wait for the server to move the turn on.
            Log.Warning("Dice value did not arrive; waiting for the server");
            face?.StopRolling(face.Value);
            m.Model.LocalRollRunning.Value = false;
            yield break;
        }

        face?.StopRolling(value.Result);
        if (face is not null)
        {
            face.Transform.LocalScale = System.Numerics.Vector2.One;
        }

        m.Model.LocalRollRunning.Value = false;
        var canContinue = m.AreMovesAvailable();
        rollReportPending = true;
        heldMove = null;
        m.SetState(canContinue ? GameState.SelectingMove : GameState.EndingTurn);
        yield return new WaitForSeconds(0.2f);
        m.socketHandler?.EmitContinueTurn(canContinue);
        rollReportPending = false;
        if (heldMove is { } move)
        {
            heldMove = null;
            m.MovePasa(move);
        }
    }

    /// <summary>A tap that comes while the roll's report is still to go waits for it.</summary>
    public bool HoldMove(PasaManager pasa)
    {
        if (!rollReportPending)
        {
            return false;
        }

        heldMove = pasa;
        return true;
    }

    public void SetDiceResult(int value, string rollingId)
    {
        m.Model.LastRoll.Value = new DiceRoll(rollingId, value, ++serial);
        var player = m.GetPlayerById(rollingId);
        if (player is null)
        {
            Log.Error("Player with ID " + rollingId + " not found");
            return;
        }

        isDiceRolled = true;
        m.Clock.Pause();
        if (rollingId != m.localPlayerId)
        {
            StartRoutine(AnimateOpponentDiceRoll(rollingId, value));
            m.Environment.Play(GameAudios.DiceRoll);
        }
        else if (localValue is { } waiting && isDiceRolling)
        {
            waiting.TrySetResult(value);
        }
        else
        {
            // A value for the local player without a roll running here (the server rolled for him).
            DiceFaceOf(0)?.StopRolling(value);
        }
    }

    private IEnumerator AnimateOpponentDiceRoll(string id, int value)
    {
        var player = m.GetPlayerById(id);
        if (player is null)
        {
            Log.Error("Player not found with ID: " + id);
            yield break;
        }

        Log.Info(string.Format("Animating dice roll for player: {0} at visual index: {1}", id, player.VisualIndex));
        var face = DiceFaceOf(player.VisualIndex);
        face?.StartRolling();
        yield return new WaitForSeconds(0.8f);
        face?.StopRolling(value);
        if (face is not null)
        {
            face.Transform.LocalScale = System.Numerics.Vector2.One;
        }
    }

    /// <summary>The dice face of a screen slot (child 2 of its dice panel).</summary>
    public DiceView? DiceFaceOf(int slot) =>
        slot >= 0 && slot < m.playerDiceObjects.Length && m.playerDiceObjects[slot] is { Children.Count: > 2 } dice
            ? dice.Children[2].GetComponent<DiceView>()
            : null;
}
