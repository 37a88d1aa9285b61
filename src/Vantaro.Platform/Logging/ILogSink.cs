namespace Vantaro.Platform.Logging;

/// <summary>Where log lines go. A sink must not throw: logging never breaks the caller.</summary>
public interface ILogSink
{
    void Write(LogEntry entry);
}

/// <summary>
/// One log line: its level, its (already redacted) text and when it was written. <paramref name="Source"/>
/// names a component that runs inside the process but is not the app itself (an embedded service); its lines
/// belong in the log file, not on the terminal.
/// </summary>
public readonly record struct LogEntry(LogLevel Level, string Message, DateTimeOffset Timestamp, string? Source = null)
{
    /// <summary>"2026-01-02T03:04:05.678Z [Warning] text" (with "[source] " before the text): the form both built-in sinks write.</summary>
    public string Format() => Source is null
        ? $"{Timestamp.UtcDateTime:yyyy-MM-dd'T'HH:mm:ss.fff'Z'} [{Level}] {Message}"
        : $"{Timestamp.UtcDateTime:yyyy-MM-dd'T'HH:mm:ss.fff'Z'} [{Level}] [{Source}] {Message}";
}
