using System.Net;
using System.Net.Sockets;
using Vantaro.Server.Hosting;

namespace Vantaro.Server.Tests.Cluster;

/// <summary>Options that make a service in this process one node of a cluster on the given PostgreSQL database.</summary>
internal static class InProcessNode
{
    public static void Configure(ServerOptions o, string connectionString, string clusterId)
    {
        o.Store.Provider = "postgres";
        o.Store.ConnectionString = connectionString;
        o.Cluster.Enabled = true;
        o.Cluster.ConnectionString = connectionString;
        o.Cluster.ClusterId = clusterId;
        o.Cluster.SiloPort = FreePort();
        o.Cluster.AdvertisedAddress = "127.0.0.1";
    }

    public static int FreePort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }
}
