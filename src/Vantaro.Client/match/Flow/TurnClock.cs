/*
 * Counts a turn down in the model's TurnSecondsLeft cell and redraws the timed player's ring on
 * each change. Attach must run before StartTimer, since it sets the manager and binds the ring to
 * the cell. RunTimer then subtracts frame time until zero, where expiry is only logged.
 */
using System.Collections;
using Vantaro.Platform.Core;
using Vantaro.Platform.Logging;

namespace Vantaro.GamePlay.Ludo;

/// <summary>
/// The visible turn timer: one routine at a time counts the model's seconds down and the current player's
/// ring shows them. The server decides what happens when the time runs out.
/// </summary>
public sealed class TurnClock : Component
{
    private LudoManager m = null!;
    private Routine? timerRoutine;
    private string timedPlayer = "";

    public bool isTimerPaused;

    public float currentRemainingTime => m.Model.TurnSecondsLeft.Value;

    public void Attach(LudoManager manager)
    {
        m = manager;
        m.Model.TurnSecondsLeft.Bind(UpdateTimerUI, now: false);
    }

    public void StartTimer(float duration, string id)
    {
        StopRoutine(timerRoutine);
        // Set before the seconds, because changing them calls UpdateTimerUI at once, which finds
        // the ring by this id.
        timedPlayer = id;
        m.Model.TurnSecondsLeft.Value = duration;
        isTimerPaused = false;
        // The cell stays silent when the duration equals its current value, so the ring is drawn
        // explicitly.
        UpdateTimerUI(duration);
        timerRoutine = StartRoutine(RunTimer(id));
        Log.Info(string.Format("start timer for {0} duration is {1}", id, duration));
    }

    /// <summary>
    /// The routine keeps running and merely skips the subtraction until the flag clears, as
    /// StartTimer does.
    /// </summary>
    public void Pause() => isTimerPaused = true;

    public void Stop()
    {
        StopAllRoutines();
        timerRoutine = null;
    }

    private IEnumerator RunTimer(string id)
    {
        var left = m.Model.TurnSecondsLeft;
        while (true)
        {
            // Tested before the pause flag, so a clock at zero expires even while paused; 0.01
            // left minus a 0.02 frame gives −0.01 and ends on the next pass.
            if (left.Value <= 0f)
            {
                HandleTimerExpired(id);
                yield break;
            }

            if (!isTimerPaused)
            {
                left.Value -= Host.Clock.DeltaTime;
            }

            yield return null;
        }
    }

    private void UpdateTimerUI(float remaining)
    {
        if (RingOf(timedPlayer) is { } ring)
        {
            ring.FillAmount = TurnTimer.RingFill(remaining);
        }
    }

    public void ResetTimerUIToFull(string id)
    {
        if (RingOf(id) is { } ring)
        {
            ring.FillAmount = 1f;
        }
    }

    public static void HandleTimerExpired(string id) => Log.Info("Timer expired for player " + id);

    public void HandleContinueTurn(string id, bool canContinue, float turnTime)
    {
        if (canContinue)
        {
            StartTimer(turnTime, id);
        }
    }

    /// <summary>The timer ring of a player's slot, when that slot has a dice panel.</summary>
    public TimerRing? RingOf(string id)
    {
        var slot = m.GetVisualIndexForPlayerId(id);
        var dice = m.playerDiceObjects;
        // A slot outside the array or a panel without children gives null, and callers then draw
        // nothing.
        return slot >= 0 && slot < dice.Length && dice[slot] is { Children.Count: > 0 } panel
            ? panel.Children[0].GetComponent<TimerRing>()
            : null;
    }
}
