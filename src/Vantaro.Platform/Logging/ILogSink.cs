namespace Vantaro.Platform.Logging;

/// <summary>Where log lines go. A sink must not throw: logging never breaks the caller.</summary>
public interface ILogSink
{
    void Write(LogEntry entry);
}

/// <summary>One log line: its level, its (already redacted) text and when it was written.</summary>
public readonly record struct LogEntry(LogLevel Level, string Message, DateTimeOffset Timestamp)
{
    /// <summary>"2026-01-02T03:04:05.678Z [Warning] text": the form both built-in sinks write.</summary>
    public string Format() =>
        $"{Timestamp.UtcDateTime:yyyy-MM-dd'T'HH:mm:ss.fff'Z'} [{Level}] {Message}";
}
