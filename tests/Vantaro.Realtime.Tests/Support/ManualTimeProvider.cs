/*
 * Keeps a tick count that changes only in Advance and runs timer callbacks on the thread that
 * calls it. CreateTimer arms a ManualTimer through Change, which lists it with an absolute due
 * tick; Advance then takes the earliest due timer again and again, steps the clock to it and fires
 * it. One lock guards the list and the writes to the clock.
 */
namespace Vantaro.Realtime.Tests.Support;

/// <summary>A clock that moves only when the test says so; its timers fire inside <see cref="Advance"/>.</summary>
internal sealed class ManualTimeProvider : TimeProvider
{
    private readonly Lock gate = new();
    private readonly List<ManualTimer> timers = [];
    private long now;

    /// <summary>
    /// One timestamp unit is one TimeSpan tick, so due times are plain sums with no scaling.
    /// </summary>
    public override long TimestampFrequency => TimeSpan.TicksPerSecond;

    public override long GetTimestamp() => Interlocked.Read(ref now);

    public override DateTimeOffset GetUtcNow() => DateTimeOffset.UnixEpoch.AddTicks(GetTimestamp());

    public override ITimer CreateTimer(TimerCallback callback, object? state, TimeSpan dueTime, TimeSpan period)
    {
        var timer = new ManualTimer(this, callback, state);
        timer.Change(dueTime, period);
        return timer;
    }

    /// <summary>True when a timer is armed to fire exactly <paramref name="fromNow"/> later.</summary>
    public bool HasTimerIn(TimeSpan fromNow)
    {
        lock (gate)
        {
            var due = now + fromNow.Ticks;
            return timers.Exists(t => t.Due == due);
        }
    }

    /// <summary>Moves the clock forward, firing every timer that falls due on the way, in order.</summary>
    public void Advance(TimeSpan by)
    {
        var target = GetTimestamp() + by.Ticks;
        while (true)
        {
            ManualTimer? next;
            lock (gate)
            {
                // Chosen afresh on each pass, because a callback may add, change or dispose
                // timers; one it arms within the target still fires in this call.
                next = timers.Where(t => t.Due <= target).MinBy(t => t.Due);
                if (next is null)
                {
                    now = target;
                    return;
                }

                // The clock stands at the due time while the callback runs. A timer due at 10 s
                // with a 10 s period, advanced by 25 s from zero, fires at 10 and 20; the clock
                // then ends at 25 with the next due at 30.
                now = next.Due;
                next.Due = next.Period > 0 ? now + next.Period : long.MaxValue;
                if (next.Due == long.MaxValue)
                {
                    timers.Remove(next);
                }
            }

            // Called outside the lock, so a callback may wait for another thread that uses this
            // clock's timers without a deadlock.
            next.Fire();
        }
    }

    private sealed class ManualTimer(ManualTimeProvider owner, TimerCallback callback, object? state) : ITimer
    {
        public long Due { get; set; } = long.MaxValue;

        public long Period { get; private set; }

        public bool Change(TimeSpan dueTime, TimeSpan period)
        {
            lock (owner.gate)
            {
                // Removing first keeps a timer listed at most once and leaves it disarmed when
                // dueTime is infinite.
                owner.timers.Remove(this);
                Period = period == Timeout.InfiniteTimeSpan ? 0 : period.Ticks;
                if (dueTime != Timeout.InfiniteTimeSpan)
                {
                    // A zero due time does not fire here; it waits for the next Advance.
                    Due = owner.now + dueTime.Ticks;
                    owner.timers.Add(this);
                }
            }

            return true;
        }

        public void Fire() => callback(state);

        public void Dispose()
        {
            lock (owner.gate)
            {
                owner.timers.Remove(this);
            }
        }

        public ValueTask DisposeAsync()
        {
            Dispose();
            return ValueTask.CompletedTask;
        }
    }
}
