using Microsoft.Extensions.Logging;
using Vantaro.Server.Ludo;

namespace Vantaro.Server.Cluster.Grains;

/// <summary>
/// An ended match whose result the ledger has not taken (its prize unpaid): while the room's grain lives, the match is
/// asked again to record it, waiting <see cref="FirstWait"/> after the failure and twice as long after each further
/// one, up to <see cref="LongestWait"/>. The ledger's keys make a repeat pay nothing twice. A new activation asks at
/// once as it resumes the stored match. Checked on the grain's keeper ticks, <paramref name="tick"/> apart, so each
/// try comes on the first tick within half a tick of its time.
/// </summary>
internal sealed class PendingPayout(string roomId, TimeSpan tick, ILogger log)
{
    public static readonly TimeSpan FirstWait = TimeSpan.FromSeconds(5);
    public static readonly TimeSpan LongestWait = TimeSpan.FromMinutes(5);

    private TimeSpan _wait = FirstWait;
    private DateTimeOffset? _next;
    private int _retries;
    private bool _reported;

    /// <summary>Called on the grain's keeper tick with the room's match.</summary>
    public void Check(LudoMatch match, DateTimeOffset now)
    {
        if (match.IsSettled)
        {
            if (_retries > 0 && !_reported)
            {
                _reported = true;
                log.LogInformation("Match {Room}: result recorded with the ledger on retry {Retry}", roomId, _retries);
            }
            return;
        }
        if (!match.AwaitsSettlement) return;
        if (_next is null)
        {
            _next = now + _wait;
            log.LogWarning("Match {Room}: its result is not in the ledger yet (a human winner's prize unpaid); asking again in {Wait} s",
                roomId, _wait.TotalSeconds);
            return;
        }
        if (now + tick / 2 < _next) return;
        _retries++;
        log.LogWarning("Match {Room}: asking the ledger again to record its result (attempt {Attempt}; next in {Wait} s if it fails)",
            roomId, _retries, Math.Min(_wait.TotalSeconds * 2, LongestWait.TotalSeconds));
        match.RetrySettlement();
        _wait = TimeSpan.FromTicks(Math.Min(_wait.Ticks * 2, LongestWait.Ticks));
        _next = now + _wait;
    }
}
