namespace Vantaro.Client.Tests.Support;

/// <summary>
/// The system clock set to noon (UTC) of the day it is made on, running at the system's pace with its timers. A test
/// service on it has half a day before its day, month or year turns: a run that crosses midnight does not see a win
/// leave the day's board or a new day's scratch card between two steps of a test.
/// </summary>
public sealed class MiddayClock : TimeProvider
{
    private readonly TimeSpan offset;

    public MiddayClock()
    {
        var now = System.GetUtcNow();
        offset = new DateTimeOffset(now.UtcDateTime.Date.AddHours(12), TimeSpan.Zero) - now;
    }

    public override DateTimeOffset GetUtcNow() => System.GetUtcNow() + offset;
}
