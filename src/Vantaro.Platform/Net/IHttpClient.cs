namespace Vantaro.Platform.Net;

/// <summary>
/// The app's HTTP client. Requests run in the background; their completion (the callback, then the
/// operation's task) is delivered on the main thread. Nothing is retried and no time-out is applied.
/// In a routine: <c>var op = http.Send(request); yield return new WaitForTask(op.Task);</c> then read <c>op.Result</c>.
/// </summary>
public interface IHttpClient
{
    HttpOperation Send(HttpRequest request, Action<HttpResult>? onComplete = null, CancellationToken cancellationToken = default);
}
