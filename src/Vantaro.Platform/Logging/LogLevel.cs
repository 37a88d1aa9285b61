namespace Vantaro.Platform.Logging;

/// <summary>The three levels every log line has.</summary>
public enum LogLevel
{
    Info,
    Warning,
    Error,
}
