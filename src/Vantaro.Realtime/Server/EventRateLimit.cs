namespace Vantaro.Realtime.Server;

/// <summary>Ready-made hooks for <see cref="SocketIOServerOptions.AllowEvent"/>.</summary>
public static class EventRateLimit
{
    private const string BucketKey = "Vantaro.Realtime.RateLimit";

    /// <summary>
    /// A token bucket per connection: up to <paramref name="burst"/> events at once, refilled at
    /// <paramref name="eventsPerSecond"/>; events beyond that are dropped.
    /// </summary>
    public static Func<SocketIOConnection, string, bool> PerConnection(double eventsPerSecond, int burst, TimeProvider? time = null)
    {
        var clock = time ?? TimeProvider.System;
        return (connection, _) =>
        {
            var bucket = (TokenBucket)connection.Items.GetOrAdd(BucketKey, _ => new TokenBucket(burst, clock.GetTimestamp()))!;
            return bucket.TryTake(clock.GetTimestamp(), clock.TimestampFrequency, eventsPerSecond, burst);
        };
    }

    // Only the connection's receive loop asks, so no locking is needed.
    private sealed class TokenBucket(double tokens, long stamp)
    {
        public bool TryTake(long now, long frequency, double perSecond, int burst)
        {
            tokens = Math.Min(burst, tokens + ((now - stamp) * perSecond / frequency));
            stamp = now;
            if (tokens < 1)
            {
                return false;
            }

            tokens -= 1;
            return true;
        }
    }
}
