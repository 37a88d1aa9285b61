using Vantaro.Constants;
using Vantaro.Platform.Net;

namespace Vantaro.Core;

/// <summary>
/// Whether the game service answers its REST requests: the device may be online while the service is dead,
/// restarting or frozen. Every request to the service reports its start and its end here (times are wall-clock
/// seconds from <see cref="Now"/>, the clock the realtime channel keeps too, since the service counts in real
/// time whatever the game's clock does). The service counts as failing
/// once requests have failed, or one has gone unanswered, for <see cref="GraceSeconds"/>; one answer clears it.
/// </summary>
public static class ServiceAnswers
{
    /// <summary>How long failures may last before they count: a single lost request is no outage.</summary>
    public const double GraceSeconds = 4;

    private static readonly Dictionary<long, double> Pending = [];
    private static readonly Lock Gate = new();
    private static long nextTicket;
    private static double? failingSince;
    private static double lastAnswer = double.NegativeInfinity;

    /// <summary>Wall-clock seconds: the realtime channel's time source (tests hand one in), else the system's.</summary>
    public static double Now()
    {
        var time = ClientRuntime.IsInstalled ? ClientRuntime.Services.RealtimeTime ?? TimeProvider.System : TimeProvider.System;
        return time.GetTimestamp() / (double)time.TimestampFrequency;
    }

    /// <summary>When the service last answered anything (any status it produced itself).</summary>
    public static double LastAnswer
    {
        get
        {
            lock (Gate)
            {
                return lastAnswer;
            }
        }
    }

    /// <summary>Forgets everything (a new run or a new test host).</summary>
    public static void Reset()
    {
        lock (Gate)
        {
            Pending.Clear();
            failingSince = null;
            lastAnswer = double.NegativeInfinity;
        }
    }

    /// <summary>A request to the service went out; the ticket ends it. Uploads are not watched for time (they may be slow).</summary>
    public static long Started(HttpRequest request, double now)
    {
        lock (Gate)
        {
            var ticket = ++nextTicket;
            if (IsService(request) && request.BodyKind != HttpBodyKind.Multipart)
            {
                Pending[ticket] = now;
            }

            return ticket;
        }
    }

    /// <summary>The request of <paramref name="ticket"/> ended with <paramref name="result"/>.</summary>
    public static void Ended(long ticket, HttpRequest request, HttpResult result, double now)
    {
        lock (Gate)
        {
            Pending.Remove(ticket);
            if (!IsService(request) || result.IsCancelled)
            {
                return;
            }

            if (Answered(result))
            {
                failingSince = null;
                lastAnswer = now;
            }
            else
            {
                failingSince ??= now;
            }
        }
    }

    /// <summary>True while the service has failed, or left a request unanswered, for longer than the grace.</summary>
    public static bool IsFailing(double now)
    {
        lock (Gate)
        {
            if (failingSince is { } since && now - since >= GraceSeconds)
            {
                return true;
            }

            return Pending.Values.Any(started => now - started >= GraceSeconds);
        }
    }

    // A gateway's "bad gateway", "unavailable" or "gateway time-out" means the service behind it did not answer.
    private static bool Answered(HttpResult result) =>
        !result.IsConnectionError && result.StatusCode is not (502 or 503 or 504);

    private static bool IsService(HttpRequest request) =>
        request.Url.StartsWith(GameConstants.MainURL, StringComparison.OrdinalIgnoreCase);
}
