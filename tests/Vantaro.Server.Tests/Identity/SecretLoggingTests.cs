/*
 * Checks what a sign-in leaves in the server's log. CapturingProvider is registered in the
 * service's container, and its loggers write category and rendered text into one queue. The test
 * signs in, uses the token in several requests and then searches the queue for the token and the
 * code. It runs once in local mode and once outside it, where no code can be read back.
 */
using System.Collections.Concurrent;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Vantaro.Server.Hosting;
using Vantaro.Server.Tests.Support;

namespace Vantaro.Server.Tests.Identity;

public sealed class SecretLoggingTests
{
    /// <summary>
    /// The loggers share the provider's queue, which is concurrent because requests may log from
    /// several threads at once.
    /// </summary>
    private sealed class CapturingLogger(string category, ConcurrentQueue<(string Category, string Text)> lines) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;
        /// <summary>
        /// The provider itself drops no level; the logging framework's own filters still apply
        /// before it.
        /// </summary>
        public bool IsEnabled(LogLevel logLevel) => true;
        /// <summary>
        /// The exception text is appended so that a secret inside a message or stack trace is
        /// searched too; a null exception adds nothing.
        /// </summary>
        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter) =>
            lines.Enqueue((category, formatter(state, exception) + exception));
    }

    private sealed class CapturingProvider : ILoggerProvider
    {
        public ConcurrentQueue<(string Category, string Text)> Lines { get; } = new();
        public ILogger CreateLogger(string categoryName) => new CapturingLogger(categoryName, Lines);
        public void Dispose() { }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task Tokens_never_reach_the_log_and_codes_only_through_the_local_sender(bool localMode)
    {
        var capture = new CapturingProvider();
        var folder = Path.Combine(Path.GetTempPath(), "vantaro-tests", Guid.NewGuid().ToString("N"));
        var options = new ServerOptions { DataFolder = folder, SeedContent = false, LocalMode = localMode };
        await using (var service = await LocalService.StartAsync(options, new HostOverrides
                     {
                         DiscoverModules = false, ConfigureServices = s => s.AddSingleton<ILoggerProvider>(capture),
                     }))
        {
            using var http = new HttpClient { BaseAddress = new Uri(service.BaseUrl) };
            const string phone = "+919800000001";
            await http.PostAsync("/api/v1/auth/player/register", TestService.Json(new { phone }));
            var inbox = service.Services.GetRequiredService<Vantaro.Server.Identity.DeveloperInbox>().For(phone);
            // Outside local mode the inbox stays empty, so the test has no code to verify and ends
            // after the log check below.
            Assert.Equal(localMode ? 1 : 0, inbox.Count);
            if (!localMode)
            {
                // The code itself is unknown here, so the search is for the fixed words that would
                // precede it.
                Assert.DoesNotContain(capture.Lines, l => l.Text.Contains("code is", StringComparison.Ordinal));
                return;
            }
            var code = inbox[0].Code;
            var verified = await (await http.PostAsync("/api/v1/auth/player/verify", TestService.Json(new { phone, code }))).Content.ReadAsStringAsync();
            var token = System.Text.Json.Nodes.JsonNode.Parse(verified)!["token"]!.GetValue<string>();
            http.DefaultRequestHeaders.Authorization = new System.Net.Http.Headers.AuthenticationHeaderValue("Bearer", token);
            // Three requests give the token different ways into the log: a normal call, a body of
            // broken JSON that takes the error path, and a token in the query string, where
            // logging the URL would expose it.
            await http.GetAsync("/api/v1/players/profile");
            await http.PostAsync("/api/v1/players/debit", new StringContent("{", System.Text.Encoding.UTF8, "application/json"));
            await http.GetAsync("/api/v1/players/profile?token=" + token);

            Assert.DoesNotContain(capture.Lines, l => l.Text.Contains(token, StringComparison.Ordinal));
            // This limits who may log the code but does not require that it is logged, since
            // Assert.All passes on an empty sequence.
            Assert.All(capture.Lines.Where(l => l.Text.Contains("code is " + code, StringComparison.Ordinal)),
                l => Assert.Equal(typeof(Vantaro.Server.Identity.LocalSmsSender).FullName, l.Category));
        }
        Directory.Delete(folder, recursive: true);
    }
}
