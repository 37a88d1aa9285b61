using System.Collections;
using Vantaro.Platform.Core;
using Vantaro.Platform.Net;

namespace Vantaro.Core;

/// <summary>
/// Sends a request from a routine and waits for it on the main thread without blocking a frame.
/// <c>yield return ApiCall.Send(request, r => result = r);</c> The request's watch (<see cref="ServiceAnswers"/>)
/// ends when the request does, not when the routine resumes: a routine stopped while it waits (its panel
/// closed during the load) would otherwise leave the request "unanswered" for good, and the service would
/// read as down.
/// </summary>
public static class ApiCall
{
    public static IEnumerator Send(HttpRequest request, Action<HttpResult> done)
    {
        ArgumentNullException.ThrowIfNull(done);
        var operation = Watched(request, default, out _);
        yield return new WaitForTask(operation.Task);
        done(operation.Result ?? HttpResult.ConnectionFailure("Request ended without a result"));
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
        var operation = Watched(request, cancel.Token, out var ticket);
        while (!operation.Task.IsCompleted)
        {
            if (clock.UnscaledTime >= deadline)
            {
                cancel.Cancel();
                var timedOut = HttpResult.ConnectionFailure(TimedOutMessage);
                // The abandoned request then ends as cancelled, which the watch ignores.
                ServiceAnswers.Ended(ticket, request, timedOut, ServiceAnswers.Now());
                done(timedOut);
                yield break;
            }

            yield return null;
        }

        done(operation.Result ?? HttpResult.ConnectionFailure("Request ended without a result"));
    }

    /// <summary>Sends <paramref name="request"/> with its watch ended by the completion itself (on the main thread, before the task completes).</summary>
    private static HttpOperation Watched(HttpRequest request, CancellationToken cancel, out long ticket)
    {
        var watch = ServiceAnswers.Started(request, ServiceAnswers.Now());
        ticket = watch;
        return ClientRuntime.Services.Http.Send(request, result => ServiceAnswers.Ended(watch, request, result, ServiceAnswers.Now()), cancel);
    }
}
