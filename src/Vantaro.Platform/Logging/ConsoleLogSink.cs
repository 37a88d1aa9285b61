namespace Vantaro.Platform.Logging;

/// <summary>
/// Writes the app's own lines from <paramref name="minimum"/> up to the terminal: info to standard output,
/// warnings and errors to standard error. Lines of embedded components (with a source) are left to the file.
/// </summary>
public sealed class ConsoleLogSink(LogLevel minimum = LogLevel.Info, TextWriter? output = null, TextWriter? errors = null) : ILogSink
{
    private readonly Lock gate = new();

    public void Write(LogEntry entry)
    {
        if (entry.Source is not null || entry.Level < minimum)
        {
            return;
        }

        var line = entry.Format();
        lock (gate)
        {
            if (entry.Level == LogLevel.Info)
            {
                (output ?? Console.Out).WriteLine(line);
            }
            else
            {
                (errors ?? Console.Error).WriteLine(line);
            }
        }
    }
}
