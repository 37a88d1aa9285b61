/*
 * Replaces the system clock so that turn timers run without real waiting. Code under test creates
 * timers through the TimeProvider; they sit in one list, and Advance moves the time and fires the
 * due ones on the caller's thread. The time and the timer list share one lock, which is released
 * while a callback runs.
 */
namespace Vantaro.Server.Tests.Ludo.Fakes;

/// <summary>A clock that moves only when a test says so; its timers fire during <see cref="Advance"/>.</summary>
public sealed class ManualClock : TimeProvider
{
    private readonly Lock _gate = new();
    private readonly List<ManualTimer> _timers = [];
    private DateTimeOffset _now = new(2026, 1, 1, 12, 0, 0, TimeSpan.Zero);

    public override DateTimeOffset GetUtcNow()
    {
        lock (_gate) return _now;
    }

    public override long TimestampFrequency => TimeSpan.TicksPerSecond;

    /// <summary>
    /// Timestamps are UTC ticks, which matches the frequency above, so elapsed times come out
    /// right.
    /// </summary>
    public override long GetTimestamp() => GetUtcNow().UtcTicks;

    public override ITimer CreateTimer(TimerCallback callback, object? state, TimeSpan dueTime, TimeSpan period)
    {
        var timer = new ManualTimer(this, callback, state);
        timer.Change(dueTime, period);
        return timer;
    }

    public void Advance(TimeSpan by)
    {
        DateTimeOffset target;
        // The time jumps to the target before anything fires, so callbacks see the end time and
        // not their own due time.
        lock (_gate) target = _now += by;
        while (true)
        {
            ManualTimer? next;
            lock (_gate)
            {
                // The list is searched afresh each round because a callback may add or stop
                // timers. One set within the span still fires in this call, earliest first.
                next = _timers.Where(t => t.Due <= target).OrderBy(t => t.Due).FirstOrDefault();
                if (next is null) return;
                // A periodic timer moves on by one period per firing: due in 1 second with a
                // period of 1, it fires three times when advanced by 3.
                if (next.Period > TimeSpan.Zero) next.Due += next.Period;
                else _timers.Remove(next);
            }
            // Fired outside the lock, so other threads can use the clock while the callback runs.
            next.Fire();
        }
    }

    private sealed class ManualTimer(ManualClock clock, TimerCallback callback, object? state) : ITimer
    {
        public DateTimeOffset Due { get; set; }
        public TimeSpan Period { get; private set; }

        public void Fire() => callback(state);

        public bool Change(TimeSpan dueTime, TimeSpan period)
        {
            lock (clock._gate)
            {
                // Taken out first, so a change reschedules the timer and does not list it twice.
                // An infinite due time leaves it stopped.
                clock._timers.Remove(this);
                if (dueTime == Timeout.InfiniteTimeSpan) return true;
                Due = clock._now + dueTime;
                Period = period == Timeout.InfiniteTimeSpan ? TimeSpan.Zero : period;
                clock._timers.Add(this);
            }
            return true;
        }

        public void Dispose()
        {
            lock (clock._gate) clock._timers.Remove(this);
        }

        public ValueTask DisposeAsync()
        {
            Dispose();
            return ValueTask.CompletedTask;
        }
    }
}
