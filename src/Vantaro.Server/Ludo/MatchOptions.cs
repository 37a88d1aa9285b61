namespace Vantaro.Server.Ludo;

/// <summary>Timings and limits of a match; the defaults are the service's.</summary>
public sealed class MatchOptions
{
    /// <summary>Seconds a player has for each roll opportunity.</summary>
    public const int TURN_DURATION = 15;

    public TimeSpan TurnDuration { get; set; } = TimeSpan.FromSeconds(TURN_DURATION);
    public int Lives { get; set; } = 3;

    /// <summary>How long the first turn waits for every human to ask for the state.</summary>
    public TimeSpan LoadingGrace { get; set; } = TimeSpan.FromSeconds(10);

    /// <summary>After a roll without a legal move the turn passes on the player's word or after this pause.</summary>
    public TimeSpan NoMovePass { get; set; } = TimeSpan.FromSeconds(2);

    /// <summary>Bot pauses: before a roll, between roll and move, and per square walked before the follow-up.</summary>
    public TimeSpan BotThinkMin { get; set; } = TimeSpan.FromMilliseconds(900);
    public TimeSpan BotThinkMax { get; set; } = TimeSpan.FromMilliseconds(1800);
    public TimeSpan BotWalkPerStep { get; set; } = TimeSpan.FromMilliseconds(250);

    /// <summary>
    /// A stored match is taken over by a restarted service only if its last state is at most this old; older ones
    /// (the service was away longer) are voided and every fee of them goes back.
    /// </summary>
    public TimeSpan ResumeWithin { get; set; } = TimeSpan.FromMinutes(5);

    /// <summary>
    /// A turn clock handled this much after its due time means the service itself was stalled: the player could not
    /// have acted, so the turn starts again instead of costing a life.
    /// </summary>
    public TimeSpan LateTimerGrace { get; set; } = TimeSpan.FromSeconds(2);

    /// <summary>A finished match stays addressable (state, chat) this long.</summary>
    public TimeSpan Retention { get; set; } = TimeSpan.FromMinutes(2);
}
