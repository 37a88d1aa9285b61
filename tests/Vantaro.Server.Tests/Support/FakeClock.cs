/*
 * Stands still until Advance is called; only GetUtcNow is overridden, so base-class timers and
 * timestamps follow the system clock.
 */
namespace Vantaro.Server.Tests.Support;

/// <summary>A clock the test moves by hand.</summary>
public sealed class FakeClock(DateTimeOffset start) : TimeProvider
{
    private DateTimeOffset now = start;

    public FakeClock() : this(new DateTimeOffset(2026, 3, 5, 14, 7, 9, 123, TimeSpan.Zero)) { }

    public override DateTimeOffset GetUtcNow() => now;

    public void Advance(TimeSpan by) => now += by;
}
