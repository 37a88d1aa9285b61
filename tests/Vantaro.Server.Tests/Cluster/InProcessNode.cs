using Vantaro.Server.Hosting;
using Vantaro.Server.Tests.Support;

namespace Vantaro.Server.Tests.Cluster;

/// <summary>Options that make a service in this process one node of a cluster on the given PostgreSQL database.</summary>
internal static class InProcessNode
{
    /// <summary>The silo listens on <paramref name="silo"/>, which the test keeps for as long as the node may start.</summary>
    public static void Configure(ServerOptions o, string connectionString, string clusterId, ReservedPort silo)
    {
        o.Store.Provider = "postgres";
        o.Store.ConnectionString = connectionString;
        o.Cluster.Enabled = true;
        o.Cluster.ConnectionString = connectionString;
        o.Cluster.ClusterId = clusterId;
        o.Cluster.SiloPort = silo.Port;
        o.Cluster.AdvertisedAddress = "127.0.0.1";
    }
}
