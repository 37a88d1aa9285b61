/*
 * Allows or refuses each event by refilling the budget from the time elapsed since the previous
 * call, so no timer runs.
 */
namespace Vantaro.Server.Realtime;

/// <summary>The event budget of one socket: a token bucket.</summary>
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
            // With the defaults, an empty bucket holds 10 tokens after 0.5 s; fractions carry
            // over, refused calls included.
            _tokens = Math.Min(limits.EventBurst, _tokens + time.GetElapsedTime(_last, now).TotalSeconds * limits.EventsPerSecond);
            _last = now;
            if (_tokens < 1) return false;
            _tokens -= 1;
            return true;
        }
    }
}
