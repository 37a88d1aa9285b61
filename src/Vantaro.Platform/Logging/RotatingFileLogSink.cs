using System.Text;
using Vantaro.Platform.Storage;

namespace Vantaro.Platform.Logging;

/// <summary>
/// Appends lines to "vantaro.log" in a folder; when the file passes the size limit it becomes
/// "vantaro.1.log" (older ones shift up) and at most <see cref="KeptFiles"/> old files are kept.
/// </summary>
public sealed class RotatingFileLogSink : ILogSink, IDisposable
{
    public const long DefaultMaxBytes = 1024 * 1024;
    public const string FileName = "vantaro.log";

    private readonly Lock gate = new();
    private readonly string folder;
    private readonly long maxBytes;
    private FileStream? stream;
    private bool disabled;

    public RotatingFileLogSink(string folder, long maxBytes = DefaultMaxBytes, int keptFiles = 3)
    {
        this.folder = folder;
        this.maxBytes = Math.Max(1024, maxBytes);
        KeptFiles = Math.Max(1, keptFiles);
    }

    /// <summary>The log folder in the user's data folder (XDG_DATA_HOME/vantaro/logs on Linux).</summary>
    public static RotatingFileLogSink OpenDefault() => new(Path.Combine(AppFolders.DataFolder(), "logs"));

    public int KeptFiles { get; }

    public string CurrentPath => Path.Combine(folder, FileName);

    public void Write(LogEntry entry)
    {
        var bytes = Encoding.UTF8.GetBytes(entry.Format() + "\n");
        lock (gate)
        {
            if (disabled)
            {
                return;
            }
            try
            {
                var s = stream ??= Open();
                if (s.Length > 0 && s.Length + bytes.Length > maxBytes)
                {
                    s.Dispose();
                    stream = null;
                    Rotate();
                    s = stream = Open();
                }
                s.Write(bytes);
                s.Flush();
            }
            catch (IOException)
            {
                DisableAfterFailure();
            }
            catch (UnauthorizedAccessException)
            {
                DisableAfterFailure();
            }
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            stream?.Dispose();
            stream = null;
            disabled = true;
        }
    }

    private FileStream Open()
    {
        Directory.CreateDirectory(folder);
        return new FileStream(CurrentPath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
    }

    private void Rotate()
    {
        var oldest = RotatedPath(KeptFiles);
        if (File.Exists(oldest))
        {
            File.Delete(oldest);
        }
        for (var i = KeptFiles - 1; i >= 1; i--)
        {
            var from = RotatedPath(i);
            if (File.Exists(from))
            {
                File.Move(from, RotatedPath(i + 1), overwrite: true);
            }
        }
        File.Move(CurrentPath, RotatedPath(1), overwrite: true);
    }

    private string RotatedPath(int index) => Path.Combine(folder, $"vantaro.{index}.log");

    private void DisableAfterFailure()
    {
        // The file cannot be written (read-only home, full disk): keep the app running on the other sinks.
        stream?.Dispose();
        stream = null;
        disabled = true;
    }
}
