namespace Vantaro.Client.Tests.TestDoubles;

/// <summary>A wall clock that only moves when the test moves it (the device clock set forward, say).</summary>
internal sealed class ManualTime(DateTimeOffset start) : TimeProvider
{
    public DateTimeOffset Now { get; set; } = start;

    public override DateTimeOffset GetUtcNow() => Now;

    public void Advance(TimeSpan by) => Now += by;
}
