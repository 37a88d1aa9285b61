using Vantaro.Platform.Logging;

namespace Vantaro.Platform.Tests.Logging;

[Collection(LogCollection.Name)]
public sealed class LogTests
{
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

        Log.Info("Processed image size: ", 1234);
        Log.Warning("Vibration is Disabled!");
        Log.Error("Request failed: ", "Bearer secret");
        Log.Info("Ratio: ", 1.5);

        Assert.Equal(
            [(LogLevel.Info, "Processed image size: 1234"), (LogLevel.Warning, "Vibration is Disabled!"),
             (LogLevel.Error, "Request failed: Bearer ***"), (LogLevel.Info, "Ratio: 1.5")],
            log.Sink.Entries.Select(e => (e.Level, e.Message)));
    }

    [Fact]
    public void A_failing_sink_does_not_stop_the_others()
    {
        var memory = new MemoryLogSink();
        Log.SetSinks(new ThrowingSink(), memory);
        try
        {
            Log.Info("still logged");
        }
        finally
        {
            Log.SetSinks();
        }
        Assert.True(memory.Contains(LogLevel.Info, "still logged"));
    }

    private sealed class ThrowingSink : ILogSink
    {
        public void Write(LogEntry entry) => throw new IOException("closed");
    }
}
