using Vantaro.Platform.Logging;

namespace Vantaro.Platform.Tests.Logging;

/// <summary>Tests that read the static log run one at a time, each with its own memory sink.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class LogCollection
{
    public const string Name = "Static log";
}

public sealed class CapturedLog : IDisposable
{
    public CapturedLog() => Log.SetSinks(Sink);

    public MemoryLogSink Sink { get; } = new();

    public void Dispose() => Log.SetSinks();
}
