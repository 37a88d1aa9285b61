/*
 * Checks the gate that holds HTTP requests back until the local service has said where it listens.
 * The gate gets a task whose result is the actual base address, or null when the start failed, and
 * the planned address that requests were built with. RecordingTransport sits behind the gate and
 * notes each URL that gets through, which shows when a request is released and with what address.
 */
using Vantaro.Core;
using Vantaro.Platform.Net;

namespace Vantaro.Client.Tests.core.config;

public sealed class ServiceStartGateTests
{
    /// <summary>
    /// The port 5111 is also the beginning of 51112, used in a case below. That address belongs to
    /// another port and must stay as it is, so a bare prefix match would not do.
    /// </summary>
    private const string Planned = "http://127.0.0.1:5111";

    [Fact]
    public async Task A_request_waits_for_the_service_and_then_goes_out_unchanged()
    {
        var started = new TaskCompletionSource<string?>();
        var inner = new RecordingTransport();
        var transport = new ServiceStartGate(started.Task, Planned).Wrap(inner);

        var sending = transport.SendAsync(HttpRequest.Get(Planned + "/api/v1/auth/maintanance"));
        // Gives a request that wrongly passed the gate time to show up in the recorder while the
        // start task is still pending.
        await Task.Delay(50);
        Assert.False(sending.IsCompleted);
        Assert.Empty(inner.Urls);

        started.SetResult(Planned);
        await sending;
        Assert.Equal([Planned + "/api/v1/auth/maintanance"], inner.Urls);
    }

    // The service had to take another port: addresses of the planned one follow it, other hosts do not.
    [Theory]
    [InlineData(Planned + "/api/x?y=1", "http://127.0.0.1:6222/api/x?y=1")]
    [InlineData(Planned, "http://127.0.0.1:6222")]
    [InlineData("ws://127.0.0.1:5111/socket.io/?EIO=3", "ws://127.0.0.1:6222/socket.io/?EIO=3")]
    [InlineData("http://127.0.0.1:51112/api", "http://127.0.0.1:51112/api")]
    [InlineData("https://cdn.example.test/p.png", "https://cdn.example.test/p.png")]
    public void Addresses_of_the_planned_port_follow_the_service_to_its_port(string url, string expected) =>
        Assert.Equal(expected, new ServiceStartGate(Task.FromResult<string?>("http://127.0.0.1:6222"), Planned).Rewrite(url, "http://127.0.0.1:6222"));

    [Fact]
    public async Task A_service_that_failed_to_start_lets_requests_fail_on_their_own()
    {
        var inner = new RecordingTransport();
        // A null result means there is no address to rewrite to, so the request goes out with the
        // planned one and the transport behind the gate decides how it ends.
        await new ServiceStartGate(Task.FromResult<string?>(null), Planned).Wrap(inner).SendAsync(HttpRequest.Get(Planned + "/a"));
        Assert.Equal([Planned + "/a"], inner.Urls);
    }

    private sealed class RecordingTransport : IHttpTransport
    {
        public List<string> Urls { get; } = [];

        public Task<HttpResult> SendAsync(HttpRequest request, CancellationToken cancellationToken = default)
        {
            Urls.Add(request.Url);
            return Task.FromResult(HttpResult.FromAnswer(200, "OK", []));
        }
    }
}
