namespace Vantaro.Platform.Core;

/// <summary>The game clock as seen during one frame.</summary>
public interface IFrameClock
{
    /// <summary>Seconds of game time (scaled) since the host started.</summary>
    double Time { get; }

    /// <summary>Seconds of real time since the host started; ignores <see cref="TimeScale"/>.</summary>
    double UnscaledTime { get; }

    /// <summary>Scaled seconds this frame.</summary>
    float DeltaTime { get; }

    float UnscaledDeltaTime { get; }

    /// <summary>Multiplier of game time; 0 stops scaled routines and tweens, unscaled ones go on.</summary>
    float TimeScale { get; set; }

    /// <summary>Frames started so far; 1 during the first frame.</summary>
    long FrameCount { get; }
}
