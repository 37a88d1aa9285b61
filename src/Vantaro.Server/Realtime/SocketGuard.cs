namespace Vantaro.Server.Realtime;

/// <summary>Limits of one socket: a token bucket of events and a ceiling on a payload's size.</summary>
public sealed class SocketGuard(TimeProvider time, RealtimeLimits limits)
{
    private readonly Lock _gate = new();
    private double _tokens = limits.EventBurst;
    private long _last = time.GetTimestamp();

    public bool TryTake()
    {
        lock (_gate)
        {
            var now = time.GetTimestamp();
            _tokens = Math.Min(limits.EventBurst, _tokens + time.GetElapsedTime(_last, now).TotalSeconds * limits.EventsPerSecond);
            _last = now;
            if (_tokens < 1) return false;
            _tokens -= 1;
            return true;
        }
    }
}

public sealed class RealtimeLimits
{
    /// <summary>Sustained events per second one socket may send; a human client sends a handful at most.</summary>
    public double EventsPerSecond { get; set; } = 20;

    public double EventBurst { get; set; } = 40;

    /// <summary>Largest payload accepted, as JSON text; chat texts travel compressed and stay far below.</summary>
    public int MaxPayloadChars { get; set; } = 8 * 1024;

    /// <summary>Longest accepted name, id or picture address field.</summary>
    public int MaxFieldChars { get; set; } = 512;
}
