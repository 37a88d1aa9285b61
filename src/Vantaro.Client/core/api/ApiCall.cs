using System.Collections;
using Vantaro.Platform.Core;
using Vantaro.Platform.Net;

namespace Vantaro.Core;

/// <summary>
/// Sends a request from a routine and waits for it on the main thread without blocking a frame.
/// <c>yield return ApiCall.Send(request, r => result = r);</c>
/// </summary>
public static class ApiCall
{
    public static IEnumerator Send(HttpRequest request, Action<HttpResult> done)
    {
        ArgumentNullException.ThrowIfNull(done);
        var ticket = ServiceAnswers.Started(request, ServiceAnswers.Now());
        var operation = ClientRuntime.Services.Http.Send(request);
        yield return new WaitForTask(operation.Task);
        var result = operation.Result ?? HttpResult.ConnectionFailure("Request ended without a result");
        ServiceAnswers.Ended(ticket, request, result, ServiceAnswers.Now());
        done(result);
    }

    public const string TimedOutMessage = "The service did not answer in time";

    /// <summary>
    /// As <see cref="Send(HttpRequest, Action{HttpResult})"/>, but a request the service leaves unanswered for
    /// <paramref name="timeoutSeconds"/> of real time is abandoned and ends as a connection failure.
    /// </summary>
    public static IEnumerator Send(HttpRequest request, Action<HttpResult> done, double timeoutSeconds)
    {
        ArgumentNullException.ThrowIfNull(done);
        using var cancel = new CancellationTokenSource();
        var clock = ClientRuntime.Host.Clock;
        var deadline = clock.UnscaledTime + timeoutSeconds;
        var ticket = ServiceAnswers.Started(request, ServiceAnswers.Now());
        var operation = ClientRuntime.Services.Http.Send(request, null, cancel.Token);
        while (!operation.Task.IsCompleted)
        {
            if (clock.UnscaledTime >= deadline)
            {
                cancel.Cancel();
                var timedOut = HttpResult.ConnectionFailure(TimedOutMessage);
                ServiceAnswers.Ended(ticket, request, timedOut, ServiceAnswers.Now());
                done(timedOut);
                yield break;
            }

            yield return null;
        }

        var result = operation.Result ?? HttpResult.ConnectionFailure("Request ended without a result");
        ServiceAnswers.Ended(ticket, request, result, ServiceAnswers.Now());
        done(result);
    }
}
