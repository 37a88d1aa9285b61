using Microsoft.Extensions.DependencyInjection;
using Orleans;
using Orleans.Runtime;
using Vantaro.Server.Hosting;
using Vantaro.Server.Rooms;

namespace Vantaro.Benchmarks.Match;

/// <summary>
/// The service the load runs against: one process's own (nodes 0), or a cluster of that many nodes, each a host with
/// its own silo in this process, sharing one data folder and, for the membership, one PostgreSQL database. Every
/// host is built alike, so the two differ only by the cluster.
/// </summary>
internal sealed class LoadNodes : IAsyncDisposable
{
    private readonly List<LocalService> _hosts;
    private readonly string? _server;
    private readonly string? _database;

    private LoadNodes(List<LocalService> hosts, string? server = null, string? database = null) => (_hosts, _server, _database) = (hosts, server, database);

    public IReadOnlyList<string> BaseUrls => [.. _hosts.Select(h => h.BaseUrl)];

    public static async Task<LoadNodes> StartAsync(int nodes, bool pgStore, string? postgres, Func<ServerOptions> options, HostOverrides overrides,
        bool storeBeforeSend = true)
    {
        if (nodes == 0 && !pgStore) return new LoadNodes([await LocalService.StartAsync(options(), overrides)]);
        if (string.IsNullOrEmpty(postgres)) throw new InvalidOperationException("--nodes and --pg-store need --postgres CONNECTION (or VANTARO_TEST_POSTGRES)");
        var clusterId = "bench-" + Guid.NewGuid().ToString("N")[..8];
        // A database of its own per run, so no match a former run stored comes back to play among these.
        var server = postgres;
        var database = "vantaro_" + clusterId.Replace('-', '_');
        await Execute(server, $"CREATE DATABASE \"{database}\"");
        postgres = new Npgsql.NpgsqlConnectionStringBuilder(server) { Database = database }.ConnectionString;
        ServerOptions Node()
        {
            var o = options();
            o.Store = new Vantaro.Server.Store.StoreOptions { Provider = "postgres", ConnectionString = postgres };
            if (nodes == 0) return o;
            o.Cluster = new Vantaro.Server.Cluster.ClusterSettings
            {
                Enabled = true, ConnectionString = postgres, ClusterId = clusterId, SiloPort = FreePort(), AdvertisedAddress = "127.0.0.1",
                StoreBeforeSend = storeBeforeSend,
            };
            return o;
        }
        // The first node alone makes the keys and the seed content the others then find.
        List<LocalService> hosts = [await LocalService.StartAsync(Node(), overrides)];
        hosts.AddRange(await Task.WhenAll(Enumerable.Range(1, Math.Max(0, nodes - 1)).Select(_ => LocalService.StartAsync(Node(), overrides))));
        return new LoadNodes(hosts, server, database);
    }

    /// <summary>Matches held now: the matchmaker's running ones, or the cluster's room grains (finished ones kept for their retention too).</summary>
    public async Task<int> LiveMatchesAsync()
    {
        var first = _hosts[0].Services;
        if (first.GetService<IClusterClient>() is null) return first.GetRequiredService<Matchmaker>().LiveMatchCount;
        var stats = await first.GetRequiredService<IGrainFactory>().GetGrain<IManagementGrain>(0).GetSimpleGrainStatistics();
        return stats.Where(s => s.GrainType.Contains("room", StringComparison.OrdinalIgnoreCase)).Sum(s => s.ActivationCount);
    }

    public async ValueTask DisposeAsync()
    {
        foreach (var host in Enumerable.Reverse(_hosts)) await host.DisposeAsync();
        if (_server is not null && _database is not null)
        {
            Npgsql.NpgsqlConnection.ClearAllPools();
            await Execute(_server, $"DROP DATABASE IF EXISTS \"{_database}\" WITH (FORCE)");
        }
    }

    private static async Task Execute(string connectionString, string sql)
    {
        await using var connection = new Npgsql.NpgsqlConnection(connectionString);
        await connection.OpenAsync();
        await using var command = new Npgsql.NpgsqlCommand(sql, connection);
        await command.ExecuteNonQueryAsync();
    }

    private static int FreePort()
    {
        using var listener = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        listener.Start();
        return ((System.Net.IPEndPoint)listener.LocalEndpoint).Port;
    }
}
