using System.Net;
using System.Net.NetworkInformation;
using System.Net.Sockets;

namespace Vantaro.Platform.Net;

/// <summary>How the device can reach the network, in the engine's terms.</summary>
public enum NetworkReachability
{
    NotReachable,
    ReachableViaCarrierDataNetwork,
    ReachableViaLocalAreaNetwork,
}

public interface INetworkReachability
{
    NetworkReachability Reachability { get; }
}

/// <summary>
/// Reachable when an interface other than loopback or a tunnel is up and has a routable address.
/// When the service runs on this machine, loopback alone counts as reachable.
/// </summary>
public sealed class SystemNetworkReachability(bool serviceIsLocal = false) : INetworkReachability
{
    public NetworkReachability Reachability
    {
        get
        {
            if (serviceIsLocal)
            {
                return NetworkReachability.ReachableViaLocalAreaNetwork;
            }
            try
            {
                return NetworkInterface.GetAllNetworkInterfaces().Any(IsUsable)
                    ? NetworkReachability.ReachableViaLocalAreaNetwork
                    : NetworkReachability.NotReachable;
            }
            catch (Exception e) when (e is NetworkInformationException or PlatformNotSupportedException)
            {
                return NetworkReachability.NotReachable;
            }
        }
    }

    private static bool IsUsable(NetworkInterface nic)
    {
        if (nic.OperationalStatus != OperationalStatus.Up
            || nic.NetworkInterfaceType is NetworkInterfaceType.Loopback or NetworkInterfaceType.Tunnel)
        {
            return false;
        }
        return nic.GetIPProperties().UnicastAddresses.Any(a => IsRoutable(a.Address));
    }

    private static bool IsRoutable(IPAddress address) =>
        !IPAddress.IsLoopback(address)
        && !(address.AddressFamily == AddressFamily.InterNetworkV6 && address.IsIPv6LinkLocal)
        && !(address.AddressFamily == AddressFamily.InterNetwork && address.GetAddressBytes() is [169, 254, ..]);
}

/// <summary>A reachability the test sets.</summary>
public sealed class FakeNetworkReachability : INetworkReachability
{
    public NetworkReachability Reachability { get; set; } = NetworkReachability.ReachableViaLocalAreaNetwork;
}
