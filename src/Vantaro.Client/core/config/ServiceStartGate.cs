using Vantaro.Platform.Net;
using Vantaro.Realtime.Client;

namespace Vantaro.Core;

/// <summary>
/// Lets the window and the intro start while the embedded service is still starting: requests and realtime
/// connections wait until it listens, then go out. The service was given the port the addresses name; should
/// it have had to take another, requests for the planned address are sent to the one it has.
/// </summary>
public sealed class ServiceStartGate(Task<string?> started, string plannedBaseUrl)
{
    /// <summary>The address the service listens on once started; null when it could not start.</summary>
    public Task<string?> Started { get; } = started;

    public string PlannedBaseUrl { get; } = plannedBaseUrl;

    /// <summary>The service's address for <paramref name="url"/>, after waiting for the service to start.</summary>
    public async Task<string> ResolveAsync(string url, CancellationToken cancellation)
    {
        var actual = await Started.WaitAsync(cancellation).ConfigureAwait(false);
        return Rewrite(url, actual);
    }

    /// <summary><paramref name="url"/> moved from the planned address to <paramref name="actual"/> (unchanged when they agree or it names another host).</summary>
    public string Rewrite(string url, string? actual)
    {
        if (actual is null || actual == PlannedBaseUrl)
        {
            return url;
        }

        foreach (var (planned, now) in new[] { (PlannedBaseUrl, actual), (WebSocketForm(PlannedBaseUrl), WebSocketForm(actual)) })
        {
            if (url.StartsWith(planned, StringComparison.OrdinalIgnoreCase)
                && (url.Length == planned.Length || url[planned.Length] is '/' or '?'))
            {
                return now + url[planned.Length..];
            }
        }

        return url;
    }

    private static string WebSocketForm(string httpUrl) =>
        httpUrl.StartsWith("https://", StringComparison.OrdinalIgnoreCase) ? "wss://" + httpUrl["https://".Length..]
        : httpUrl.StartsWith("http://", StringComparison.OrdinalIgnoreCase) ? "ws://" + httpUrl["http://".Length..]
        : httpUrl;

    /// <summary>A transport whose requests wait for the service.</summary>
    public IHttpTransport Wrap(IHttpTransport inner) => new WaitingTransport(this, inner);

    /// <summary>A connector whose connections wait for the service.</summary>
    public IWebSocketConnector Wrap(IWebSocketConnector inner) => new WaitingConnector(this, inner);

    private sealed class WaitingTransport(ServiceStartGate gate, IHttpTransport inner) : IHttpTransport
    {
        public async Task<HttpResult> SendAsync(HttpRequest request, CancellationToken cancellationToken = default)
        {
            string url;
            try
            {
                url = await gate.ResolveAsync(request.Url, cancellationToken).ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
                return await inner.SendAsync(request, cancellationToken).ConfigureAwait(false);
            }

            return await inner.SendAsync(url == request.Url ? request : request.WithUrl(url), cancellationToken).ConfigureAwait(false);
        }
    }

    private sealed class WaitingConnector(ServiceStartGate gate, IWebSocketConnector inner) : IWebSocketConnector
    {
        public async Task<System.Net.WebSockets.WebSocket> ConnectAsync(Uri uri, IReadOnlyDictionary<string, string> headers, CancellationToken cancellation)
        {
            var url = await gate.ResolveAsync(uri.OriginalString, cancellation).ConfigureAwait(false);
            return await inner.ConnectAsync(url == uri.OriginalString ? uri : new Uri(url), headers, cancellation).ConfigureAwait(false);
        }
    }
}
