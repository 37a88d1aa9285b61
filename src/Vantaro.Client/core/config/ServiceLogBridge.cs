using Microsoft.Extensions.Logging;
using AppLog = Vantaro.Platform.Logging.Log;
using AppLogLevel = Vantaro.Platform.Logging.LogLevel;

namespace Vantaro.Core;

/// <summary>
/// Carries the embedded service's log lines (framework and its own) into the game's log, marked as the
/// service's, so they land in the log file and the terminal keeps to the game's own warnings and errors.
/// </summary>
public sealed class ServiceLogBridge : ILoggerProvider
{
    public const string Source = "service";

    /// <summary>Puts this bridge in place of the service's usual log outputs.</summary>
    public static void Install(ILoggingBuilder logging)
    {
        logging.ClearProviders();
        logging.AddProvider(new ServiceLogBridge());
    }

    public ILogger CreateLogger(string categoryName) => new Logger(categoryName);

    public void Dispose()
    {
    }

    private sealed class Logger(string category) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state)
            where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => logLevel is not LogLevel.None;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            if (!IsEnabled(logLevel))
            {
                return;
            }

            var text = category + ": " + formatter(state, exception);
            if (exception is not null)
            {
                text += " (" + exception.GetType().Name + ": " + exception.Message + ")";
            }

            AppLog.Write(Level(logLevel), text, Source);
        }

        private static AppLogLevel Level(LogLevel level) => level switch
        {
            LogLevel.Warning => AppLogLevel.Warning,
            LogLevel.Error or LogLevel.Critical => AppLogLevel.Error,
            _ => AppLogLevel.Info,
        };
    }
}
