using System.Net;
using Microsoft.Extensions.Logging;
using Vantaro.Realtime.Server;

namespace Vantaro.Server.Realtime;

/// <summary>
/// Sockets opened without a sign-in: at most a few per client address, each for a limited time. Such a socket
/// can do nothing, so these caps only keep one address from holding thousands of them open.
/// </summary>
public sealed class UnsignedSockets(RealtimeLimits limits, TimeProvider time, ILogger<UnsignedSockets> log)
{
    private const string TimerKey = "vantaro.unsigned-timer";
    private static readonly TimeSpan ReportEvery = TimeSpan.FromMinutes(1);

    private readonly Lock _gate = new();
    private readonly LogThrottle _lines = new(time, ReportEvery);
    private readonly Dictionary<string, int> _addresses = new(StringComparer.Ordinal);

    /// <summary>Counts the socket against its address and starts its clock; false when the address is at its cap.</summary>
    public bool TryAdmit(SocketIOConnection connection)
    {
        var key = ClientAddress.Key(connection.HttpContext.Connection.RemoteIpAddress);
        lock (_gate)
        {
            var open = _addresses.GetValueOrDefault(key);
            if (open >= limits.MaxUnsignedSocketsPerAddress)
            {
                // One line a minute per address, however fast it reconnects.
                if (_lines.ShouldLog(key + " refused", out var held))
                    log.LogWarning("Refused socket {Socket} from {Address} without a sign-in: {Max} are open already{Quiet}", connection.Id, key,
                        limits.MaxUnsignedSocketsPerAddress, held == 0 ? "" : $" ({held} more refused since the last report)");
                return false;
            }
            _addresses[key] = open + 1;
        }
        if (_lines.ShouldLog(key, out var quiet))
            log.LogInformation("Socket {Socket} connected from {Address} without a valid sign-in{Quiet}", connection.Id, key,
                quiet == 0 ? "" : $" ({quiet} more since the last report)");

        connection.Items[TimerKey] = new Admission(key, time.CreateTimer(_ => Expire(connection, key), null,
            TimeSpan.FromSeconds(limits.UnsignedSocketSeconds), Timeout.InfiniteTimeSpan));
        return true;
    }

    /// <summary>Gives the socket's place back when it ends (a no-op for sockets never admitted).</summary>
    public void Release(SocketIOConnection connection)
    {
        if (!connection.Items.TryRemove(TimerKey, out var item) || item is not Admission admission) return;
        admission.Timer.Dispose();
        lock (_gate)
        {
            var open = _addresses.GetValueOrDefault(admission.Key) - 1;
            if (open > 0) _addresses[admission.Key] = open;
            else _addresses.Remove(admission.Key);
        }
    }

    /// <summary>Sockets now open without a sign-in from <paramref name="ip"/>'s address.</summary>
    public int OpenFrom(IPAddress ip)
    {
        lock (_gate) return _addresses.GetValueOrDefault(ClientAddress.Key(ip));
    }

    private void Expire(SocketIOConnection connection, string key)
    {
        if (_lines.ShouldLog(key + " expired", out var quiet))
            log.LogInformation("Socket {Socket} closed: no sign-in within {Seconds} s{Quiet}", connection.Id, limits.UnsignedSocketSeconds,
                quiet == 0 ? "" : $" ({quiet} more since the last report)");
        _ = connection.DisconnectAsync();
    }

    private sealed record Admission(string Key, ITimer Timer);
}
