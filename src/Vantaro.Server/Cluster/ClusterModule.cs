using System.Net;
using System.Net.NetworkInformation;
using System.Net.Sockets;
using Microsoft.Extensions.DependencyInjection.Extensions;
using Microsoft.Extensions.Hosting;
using Orleans.Configuration;
using Vantaro.Server.Cluster.Delivery;
using Vantaro.Server.Cluster.Grains;
using Vantaro.Server.Hosting;
using Vantaro.Server.Rooms;
using Vantaro.Server.Wallet;

namespace Vantaro.Server.Cluster;

/// <summary>
/// Cluster mode, when <see cref="ServerOptions.Cluster"/> enables it: this node runs an Orleans silo beside its REST and
/// realtime endpoints, finds the other nodes through the membership table in PostgreSQL, and its rooms and matches
/// live in grains. Without it nothing here is registered and the service runs as one process.
/// </summary>
public sealed class ClusterModule : IServiceModule
{
    /// <summary>After the realtime half, whose single-process rooms it replaces.</summary>
    public int Order => 100;

    public void ConfigureServices(IServiceCollection services, ServerOptions options)
    {
        if (options.Cluster.Enabled) Register(services, options.Cluster);
    }

    /// <summary>Apart, so a host without a cluster never compiles a call into Orleans and never loads it.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static void Register(IServiceCollection services, ClusterSettings cluster)
    {
        // The membership table must exist before the silo reads it.
        services.AddHostedService(_ => new SchemaStart(cluster.ConnectionString));
        services.AddOrleans(silo =>
        {
            silo.Configure<ClusterOptions>(o =>
            {
                o.ClusterId = cluster.ClusterId;
                o.ServiceId = "vantaro";
            });
            silo.UseAdoNetClustering(o =>
            {
                o.Invariant = "Npgsql";
                o.ConnectionString = cluster.ConnectionString;
            });
            silo.ConfigureEndpoints(AdvertisedAddress(cluster), cluster.SiloPort, gatewayPort: 0, listenOnAnyHostAddress: true);
            silo.Configure<ClusterMembershipOptions>(o =>
            {
                o.ProbeTimeout = TimeSpan.FromSeconds(cluster.ProbeTimeoutSeconds);
                o.NumMissedProbesLimit = cluster.MissedProbesLimit;
            });
            silo.AddPlacementDirector<OnNamedSiloPlacement, OnNamedSiloDirector>();
        });
        // The silo's own lines at Information are many a second; its warnings and errors stay.
        services.AddLogging(l => l.AddFilter("Orleans", LogLevel.Warning).AddFilter("Polly", LogLevel.Warning));
        services.AddSingleton<ClusterNodes>();
        services.AddSingleton<KnownRooms>();
        services.AddSingleton<Store.SeatClaimTable>();
        services.AddSingleton<Store.NewestSignInTable>();
        services.AddSingleton<NodeInbox>();
        services.AddSingleton<Realtime.ISignOutElsewhere, ClusterSignOut>();
        services.AddSingleton<Realtime.ISeatTakeoverElsewhere, ClusterTakeover>();
        services.Replace(ServiceDescriptor.Singleton<IRooms, ClusterRooms>());
        // The single process's matchmaker sees no room of the cluster; nothing may use it (its sweep would void them).
        services.RemoveAll<Matchmaker>();
        services.Replace(ServiceDescriptor.Singleton<IRoomMembership, ClusterMembership>());
        // The single-process take-over of every stored match and its stop: here matches move between nodes instead.
        foreach (var lifecycle in services.Where(d => d.ImplementationType == typeof(MatchLifecycle)).ToList()) services.Remove(lifecycle);
        services.AddHostedService<ClusterSweep>();
    }

    public void MapEndpoints(WebApplication app)
    {
    }

    private static IPAddress AdvertisedAddress(ClusterSettings cluster)
    {
        if (cluster.AdvertisedAddress.Length > 0) return IPAddress.Parse(cluster.AdvertisedAddress);
        var own = NetworkInterface.GetAllNetworkInterfaces()
            .Where(n => n.OperationalStatus == OperationalStatus.Up && n.NetworkInterfaceType != NetworkInterfaceType.Loopback)
            .SelectMany(n => n.GetIPProperties().UnicastAddresses)
            .Select(a => a.Address)
            .FirstOrDefault(a => a.AddressFamily == AddressFamily.InterNetwork);
        return own ?? IPAddress.Loopback;
    }

    private sealed class SchemaStart(string connectionString) : IHostedService
    {
        public Task StartAsync(CancellationToken cancellationToken) => MembershipSchema.EnsureAsync(connectionString, cancellationToken);

        public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
    }
}
