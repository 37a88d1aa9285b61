/*
 * Writes far more than the log may keep, then reads the folder back to check file names, sizes and
 * the continuity of lines across a rotation.
 */
using Vantaro.Platform.Logging;
using Vantaro.Platform.Tests.Storage;

namespace Vantaro.Platform.Tests.Logging;

public sealed class RotatingFileLogSinkTests
{
    [Fact]
    public void The_log_rotates_at_the_size_limit_and_keeps_three_old_files()
    {
        using var folder = new TempFolder();
        // The inner block closes the sink before the files are read.
        using (var sink = new RotatingFileLogSink(folder.Path, maxBytes: 1024, keptFiles: 3))
        {
            for (var i = 0; i < 200; i++)
            {
                // Each line takes a little over 80 bytes, so 200 lines make about 16 KB against 4
                // KB kept, and old files must be dropped.
                sink.Write(new LogEntry(LogLevel.Info, $"line {i:000} " + new string('x', 40), DateTimeOffset.UnixEpoch));
            }
        }

        var files = Directory.GetFiles(folder.Path).Select(f => Path.GetFileName(f)!).Order().ToArray();
        Assert.Equal(["vantaro.1.log", "vantaro.2.log", "vantaro.3.log", "vantaro.log"], files);
        foreach (var file in Directory.GetFiles(folder.Path))
        {
            Assert.InRange(new FileInfo(file).Length, 1, 1024);
        }
        var current = File.ReadAllLines(folder.File("vantaro.log"));
        Assert.EndsWith("[Info] line 199 " + new string('x', 40), current[^1]);
        var previous = File.ReadAllLines(folder.File("vantaro.1.log"));
        // Split on spaces, field 3 is the line number. The older file must end just before the
        // current one begins, so no line is lost.
        Assert.Equal(int.Parse(current[0].Split(' ')[3]) - 1, int.Parse(previous[^1].Split(' ')[3]));
    }
}
