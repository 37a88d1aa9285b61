using System.Net;
using System.Net.Sockets;

namespace Vantaro.Realtime.Server;

/// <summary>The unit a client's limits are counted by: an IPv4 address as itself, IPv6 by its /64.</summary>
public static class ClientAddress
{
    /// <summary>"203.0.113.9", "2001:db8:1:2::/64", or "unknown" when the transport has no address.</summary>
    public static string Key(IPAddress? ip)
    {
        if (ip is null)
        {
            return "unknown";
        }

        if (ip.IsIPv4MappedToIPv6)
        {
            ip = ip.MapToIPv4();
        }

        if (ip.AddressFamily != AddressFamily.InterNetworkV6)
        {
            return ip.ToString();
        }

        // One subscriber is usually handed a whole /64, so a single address says little.
        var bytes = ip.GetAddressBytes();
        Array.Clear(bytes, 8, 8);
        return new IPAddress(bytes) + "/64";
    }
}
