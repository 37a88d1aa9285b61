using Microsoft.Extensions.Logging;
using Vantaro.Server.Ludo;

namespace Vantaro.Server.Cluster.Grains;

/// <summary>
/// An ended match whose result the ledger has not taken (its prize unpaid): while the room's grain lives, the match is
/// asked again to record it, <see cref="FirstWait"/> after the failed attempt and twice as long after each further
/// failure, up to <see cref="LongestWait"/>. Each wait starts when an attempt has failed, so attempts never overlap.
/// The ledger's keys make a repeat pay nothing twice. A new activation asks at once as it resumes the stored match.
/// </summary>
internal sealed class PendingPayout : IDisposable
{
    public static readonly TimeSpan FirstWait = TimeSpan.FromSeconds(5);
    public static readonly TimeSpan LongestWait = TimeSpan.FromMinutes(5);

    private readonly string _roomId;
    private readonly IResultSettlement _match;
    private readonly TimeProvider _time;
    private readonly ILogger _log;
    private readonly Lock _gate = new();
    private TimeSpan _wait = FirstWait;
    private ITimer? _timer;
    private int _retries;
    private bool _stopped;

    /// <summary>Follows every attempt of <paramref name="match"/> to record its result from now on.</summary>
    public PendingPayout(string roomId, IResultSettlement match, TimeProvider time, ILogger log)
    {
        (_roomId, _match, _time, _log) = (roomId, match, time, log);
        match.SettlementAttempted += Attempted;
    }

    private void Attempted(bool recorded)
    {
        lock (_gate)
        {
            if (_stopped) return;
            if (recorded)
            {
                if (_retries > 0) _log.LogInformation("Match {Room}: result recorded with the ledger on retry {Retry}", _roomId, _retries);
                return;
            }
            if (_retries == 0)
                _log.LogWarning("Match {Room}: its result is not in the ledger yet (a human winner's prize unpaid); asking again in {Wait} s",
                    _roomId, _wait.TotalSeconds);
            _timer?.Dispose();
            _timer = _time.CreateTimer(_ => Retry(), null, _wait, Timeout.InfiniteTimeSpan);
        }
    }

    private void Retry()
    {
        lock (_gate)
        {
            if (_stopped) return;
            _retries++;
            _wait = TimeSpan.FromTicks(Math.Min(_wait.Ticks * 2, LongestWait.Ticks));
            _log.LogWarning("Match {Room}: asking the ledger again to record its result (attempt {Attempt}; next in {Wait} s if it fails)",
                _roomId, _retries, _wait.TotalSeconds);
        }
        _match.RetrySettlement();
    }

    /// <summary>The grain goes: no attempt is asked for any more (the next owner asks as it resumes the match).</summary>
    public void Dispose()
    {
        lock (_gate)
        {
            _stopped = true;
            _timer?.Dispose();
            _timer = null;
        }
        _match.SettlementAttempted -= Attempted;
    }
}
