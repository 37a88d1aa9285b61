using Microsoft.Extensions.Logging;

namespace Vantaro.Realtime.Server;

/// <summary>
/// What one connection sent that was dropped. Its first malformed frame and its first rate-limited event are
/// logged in full, the rest only counted and reported in one line as it ends; and of the connections of one
/// client address only one a minute is reported at all (the next report says how many were held back), so a
/// client sending junk as fast as it can, and reconnecting when closed, costs the log a few lines a minute.
/// Only the connection's receive loop uses it.
/// </summary>
internal sealed class DropTally(ILogger logger, LogThrottle addressLog, string address, string connectionId, int maxMalformed)
{
    private int malformed;
    private int rateLimited;
    private bool closedForMalformed;
    private bool? reported;

    /// <summary>Counts one malformed frame; true when it is one too many and the connection must be closed.</summary>
    public bool Malformed(string? reason, string sample)
    {
        malformed++;
        if (malformed == 1 && Reported(out var skipped))
        {
            logger.LogWarning(
                "[Realtime] Malformed frame from {Connection} ({Address}) dropped ({Reason}): {Frame}{Held}",
                connectionId,
                address,
                reason,
                sample.Length > 200 ? sample[..200] + "…" : sample,
                Held(skipped));
        }

        if (malformed <= maxMalformed)
        {
            return false;
        }

        closedForMalformed = true;
        if (reported == true)
        {
            logger.LogWarning("[Realtime] {Connection} sent {Count} malformed frames; closing", connectionId, malformed);
        }

        return true;
    }

    public void RateLimited(string eventName)
    {
        rateLimited++;
        if (rateLimited == 1 && Reported(out var skipped))
        {
            logger.LogWarning("[Realtime] Event {Event} from {Connection} ({Address}) dropped by the rate limit{Held}", eventName, connectionId, address, Held(skipped));
        }
    }

    /// <summary>The counts not yet reported, once, as the connection ends.</summary>
    public void ReportEnd()
    {
        if (reported != true)
        {
            return;
        }

        if (malformed > 1 && !closedForMalformed)
        {
            logger.LogWarning("[Realtime] {Connection} sent {Count} malformed frames in all", connectionId, malformed);
        }

        if (rateLimited > 1)
        {
            logger.LogWarning("[Realtime] {Connection} had {Count} events dropped by the rate limit in all", connectionId, rateLimited);
        }
    }

    // Decided once per connection, so its lines come as a whole or not at all.
    private bool Reported(out int skipped)
    {
        skipped = 0;
        reported ??= addressLog.ShouldLog(address, out skipped);
        return reported.Value;
    }

    private static string Held(int skipped) =>
        skipped == 0 ? "" : $" ({skipped} more connection(s) of this address misbehaved since the last report)";
}
