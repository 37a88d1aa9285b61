/*
 * Covers the path of a log line: masking of credentials, the joining of text and value, the choice
 * of terminal stream and the isolation of failing sinks. The log is static and its sinks are
 * shared by the whole process, so these tests sit in a collection that is not run in parallel, and
 * each one that sets sinks clears them again.
 */
using Vantaro.Platform.Logging;

namespace Vantaro.Platform.Tests.Logging;

[Collection(LogCollection.Name)]
public sealed class LogTests
{
    /// <summary>
    /// The word bearer matches in any case, and the mask ends before a comma. In JSON, a token
    /// value runs to its first unescaped quote, so an escaped one inside does not leak the rest.
    /// With nothing after the word, there is nothing to mask.
    /// </summary>
    [Theory]
    [InlineData("Authorization: Bearer abc.def-ghi", "Authorization: Bearer ***")]
    [InlineData("header bearer\tXYZ, next", "header bearer ***, next")]
    [InlineData("{\"token\":\"eyJhb\\\"c\",\"playerId\":\"42\"}", "{\"token\":\"***\",\"playerId\":\"42\"}")]
    [InlineData("{\"access_token\" : \"x\"}", "{\"access_token\" : \"***\"}")]
    [InlineData("Bearer ", "Bearer ")]
    [InlineData("No credential here", "No credential here")]
    public void Credentials_are_masked(string message, string expected) =>
        Assert.Equal(expected, LogRedactor.Redact(message));

    [Fact]
    public void Lines_carry_the_level_the_fixed_text_and_the_value_and_are_redacted()
    {
        using var log = new CapturedLog();

        Log.Info("[lt] Processed image size: ", 1234);
        Log.Warning("[lt] Vibration is Disabled!");
        // The credential sits in the value and not in the fixed text, so masking has to cover
        // both.
        Log.Error("[lt] Request failed: ", "Bearer secret");
        Log.Info("[lt] Ratio: ", 1.5);

        Assert.Equal(
            [(LogLevel.Info, "[lt] Processed image size: 1234"), (LogLevel.Warning, "[lt] Vibration is Disabled!"),
             (LogLevel.Error, "[lt] Request failed: Bearer ***"), (LogLevel.Info, "[lt] Ratio: 1.5")],
            // Tests outside this collection may log at the same time; only this test's lines count.
            log.Sink.Entries.Where(e => e.Message.StartsWith("[lt] ", StringComparison.Ordinal)).Select(e => (e.Level, e.Message)));
    }

    [Fact]
    public void The_terminal_gets_the_app_s_own_lines_from_its_level_up_and_never_an_embedded_component_s()
    {
        // These writers stand in for standard output and standard error, which keeps the real
        // console out of the test.
        using var output = new StringWriter();
        using var errors = new StringWriter();
        var console = new ConsoleLogSink(LogLevel.Warning, output, errors);
        var at = DateTimeOffset.UnixEpoch;
        console.Write(new LogEntry(LogLevel.Info, "game info", at));
        console.Write(new LogEntry(LogLevel.Warning, "game warning", at));
        // An error is above the limit, yet its source name keeps it off the terminal.
        console.Write(new LogEntry(LogLevel.Error, "service error", at, "service"));
        console.Write(new LogEntry(LogLevel.Info, "service info", at, "service"));

        Assert.Equal("", output.ToString());
        Assert.Equal("1970-01-01T00:00:00.000Z [Warning] game warning" + Environment.NewLine, errors.ToString());
        // Formatting is separate from that filter: an entry with a source still formats, with the
        // name in brackets after the level.
        Assert.Equal("1970-01-01T00:00:00.000Z [Error] [service] boom", new LogEntry(LogLevel.Error, "boom", at, "service").Format());
    }

    [Fact]
    public void A_failing_sink_does_not_stop_the_others()
    {
        var memory = new MemoryLogSink();
        // The failing sink comes first, so the second one gets the entry only if the exception is
        // caught per sink.
        Log.SetSinks(new ThrowingSink(), memory);
        try
        {
            Log.Info("still logged");
        }
        finally
        {
            // Without this the throwing sink would stay installed for whatever logs next.
            Log.SetSinks();
        }
        Assert.True(memory.Contains(LogLevel.Info, "still logged"));
    }

    private sealed class ThrowingSink : ILogSink
    {
        public void Write(LogEntry entry) => throw new IOException("closed");
    }
}
