namespace Vantaro.Platform.Net;

/// <summary>
/// Sends one request and reports how it ended. Never throws: every failure is a result. The returned
/// task completes on a worker thread; <see cref="IHttpClient"/> brings results to the main thread.
/// </summary>
public interface IHttpTransport
{
    Task<HttpResult> SendAsync(HttpRequest request, CancellationToken cancellationToken = default);
}
