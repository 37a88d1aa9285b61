namespace Vantaro.Platform.Logging;

/// <summary>
/// The application's log: fixed texts, optionally followed by a value, at three levels.
/// Thread-safe; every line is redacted before any sink sees it. With no sink set the line is dropped.
/// </summary>
public static class Log
{
    private static ILogSink[] sinks = [];
    private static TimeProvider time = TimeProvider.System;

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Info(string message, object? value) => Write(LogLevel.Info, Join(message, value));

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Warning(string message, object? value) => Write(LogLevel.Warning, Join(message, value));

    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Error(string message, object? value) => Write(LogLevel.Error, Join(message, value));

    public static void AddSink(ILogSink sink)
    {
        ArgumentNullException.ThrowIfNull(sink);
        ILogSink[] current, next;
        do
        {
            current = Volatile.Read(ref sinks);
            next = [.. current, sink];
        }
        while (Interlocked.CompareExchange(ref sinks, next, current) != current);
    }

    public static void RemoveSink(ILogSink sink)
    {
        ILogSink[] current, next;
        do
        {
            current = Volatile.Read(ref sinks);
            next = Array.FindAll(current, s => !ReferenceEquals(s, sink));
        }
        while (Interlocked.CompareExchange(ref sinks, next, current) != current);
    }

    /// <summary>
    /// The app's usual set-up: the rotating file in the user's data folder gets every line; the terminal
    /// the app's own warnings and errors.
    /// Returns the file sink so the host can close it at exit.
    /// </summary>
    public static RotatingFileLogSink UseDefaultSinks()
    {
        var file = RotatingFileLogSink.OpenDefault();
        SetSinks(new ConsoleLogSink(LogLevel.Warning), file);
        return file;
    }

    /// <summary>Replaces every sink at once (start-up, tests).</summary>
    public static void SetSinks(params ILogSink[] newSinks) => Volatile.Write(ref sinks, [.. newSinks]);

    /// <summary>The clock that stamps lines; tests pass a fake one.</summary>
    public static void SetTimeProvider(TimeProvider provider) => time = provider ?? TimeProvider.System;

    public static void Write(LogLevel level, string message) => Write(level, message, null);

    /// <summary>A line of an embedded component, named by <paramref name="source"/>.</summary>
    public static void Write(LogLevel level, string message, string? source)
    {
        var current = Volatile.Read(ref sinks);
        if (current.Length == 0)
        {
            return;
        }
        var entry = new LogEntry(level, LogRedactor.Redact(message ?? string.Empty), time.GetUtcNow(), source);
        foreach (var sink in current)
        {
            try
            {
                sink.Write(entry);
            }
            catch (Exception)
            {
                // A failing sink (full disk, closed console) must not take the caller down.
            }
        }
    }

    private static string Join(string message, object? value) =>
        string.Concat(message, value is IFormattable f
            ? f.ToString(null, System.Globalization.CultureInfo.InvariantCulture)
            : value?.ToString());
}
