using System.Collections;
using Vantaro.Platform.Core;
using Vantaro.Platform.Net;

namespace Vantaro.Core;

/// <summary>
/// A one-shot money request the player cannot send again from the screen (a spin, a scratch claim): while its
/// answer is lost (no answer, a time-out, a 5xx) it is sent again with the same Idempotency-Key a few times, on
/// real seconds so a stopped game clock cannot hold money back. The service answers a repeat from what it stored,
/// so the money moves once however many tries reach it. The result is the service's own answer, or the last
/// failure when none came through: the caller then knows only that the outcome is unknown.
/// </summary>
public static class RetriedMoneyCall
{
    /// <summary>Waits before the second, third and fourth attempt.</summary>
    public static readonly IReadOnlyList<float> RetryDelays = [0.5f, 1f, 2f];

    /// <summary>How long one attempt may go unanswered before it counts as lost.</summary>
    public const double AttemptSeconds = 8;

    public static IEnumerator Send(Func<HttpRequest> request, Action<HttpResult> done, IReadOnlyList<float>? delays = null)
    {
        ArgumentNullException.ThrowIfNull(request);
        ArgumentNullException.ThrowIfNull(done);
        var waits = delays ?? RetryDelays;
        var intent = new MoneyIntent();
        HttpResult? result = null;
        for (var attempt = 0; ; attempt++)
        {
            yield return ApiCall.Send(intent.Keyed(request()), r => result = r, AttemptSeconds);
            intent.Settle(result);
            if (MoneyIntent.ServiceAnswered(result!) || attempt >= waits.Count)
            {
                break;
            }

            yield return new WaitForSecondsRealtime(waits[attempt]);
        }

        done(result!);
    }
}
