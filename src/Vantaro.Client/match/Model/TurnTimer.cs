namespace Vantaro.GamePlay.Ludo;

/// <summary>The visible turn timer; the server decides what happens when it runs out.</summary>
public static class TurnTimer
{
    public const int TURN_DURATION = 15;

    /// <summary>The ring's fill: full at 15 s, empty one second before the time runs out.</summary>
    public static float RingFill(float remainingSeconds) => Math.Clamp((remainingSeconds - 1f) / 14f, 0f, 1f);
}
