/*
 * Passes the realtime client's log entries of Warning level and above to the app's log as
 * formatted text, splitting them into errors and warnings by level.
 */
using Microsoft.Extensions.Logging;

/// <summary>Hands the realtime client's own warnings and errors (failed connects, dropped emits) to the app's log.</summary>
internal sealed class RealtimeLogBridge : ILogger
{
    public static RealtimeLogBridge Instance { get; } = new();

    public IDisposable? BeginScope<TState>(TState state)
        where TState : notnull => null;

    public bool IsEnabled(LogLevel logLevel) => logLevel >= LogLevel.Warning;

    public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
    {
        // Checked again here because a caller may log without asking IsEnabled; returning early
        // also spares running the formatter.
        if (!IsEnabled(logLevel))
        {
            return;
        }

        var message = formatter(state, exception);
        if (logLevel >= LogLevel.Error)
        {
            Vantaro.Platform.Logging.Log.Error(message);
        }
        else
        {
            Vantaro.Platform.Logging.Log.Warning(message);
        }
    }
}
