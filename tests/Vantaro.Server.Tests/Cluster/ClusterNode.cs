using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;

namespace Vantaro.Server.Tests.Cluster;

/// <summary>
/// One node of a test cluster: the service as its own process in cluster mode, so it can be killed (SIGKILL) with no
/// chance to clean up. Its output is kept, so a test can tell which node a room's match runs on.
/// </summary>
public sealed class ClusterNode : IDisposable
{
    private readonly ConcurrentQueue<string> _output = new();
    private readonly ReservedPort _httpPort = new();
    private readonly ReservedPort _siloPort = new();
    private Process? _process;

    public ClusterNode(string name, string folder, string connectionString)
    {
        Name = name;
        Folder = folder;
        ConnectionString = connectionString;
    }

    public string Name { get; }
    public string Folder { get; }
    public string ConnectionString { get; }
    public int HttpPort => _httpPort.Port;
    public int SiloPort => _siloPort.Port;
    public string BaseUrl => $"http://127.0.0.1:{HttpPort}";

    public bool Running => _process is { HasExited: false };

    public bool Said(string text) => _output.Any(line => line.Contains(text, StringComparison.Ordinal));

    public async Task StartAsync()
    {
        var server = Path.Combine(AppContext.BaseDirectory, "Vantaro.Server.dll");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { server, "--data", Folder, "--urls", BaseUrl }) start.ArgumentList.Add(a);
        start.Environment["VANTARO_CountdownSeconds"] = "2";
        start.Environment["VANTARO_TurnSeconds"] = "2";
        start.Environment["VANTARO_OtpResendInterval"] = "00:00:00";
        start.Environment["VANTARO_Store__Provider"] = "postgres";
        start.Environment["VANTARO_Store__ConnectionString"] = ConnectionString;
        start.Environment["VANTARO_Cluster__Enabled"] = "true";
        start.Environment["VANTARO_Cluster__ConnectionString"] = ConnectionString;
        start.Environment["VANTARO_Cluster__ClusterId"] = "test";
        start.Environment["VANTARO_Cluster__SiloPort"] = SiloPort.ToString(CultureInfo.InvariantCulture);
        start.Environment["VANTARO_Cluster__AdvertisedAddress"] = "127.0.0.1";
        start.Environment["VANTARO_Cluster__ProbeTimeoutSeconds"] = "1";
        start.Environment["VANTARO_Cluster__MissedProbesLimit"] = "2";
        _output.Clear();
        _process = Process.Start(start)!;
        // VANTARO_TEST_CLUSTER_LOGS=folder keeps each node's output there, for a failure to be read afterwards.
        var keep = Environment.GetEnvironmentVariable("VANTARO_TEST_CLUSTER_LOGS") is { Length: > 0 } logs ? Path.Combine(logs, Name + ".log") : null;
        void Line(string? line)
        {
            if (line is null) return;
            _output.Enqueue(line);
            if (keep is not null) lock (_output) File.AppendAllText(keep, line + "\n");
        }
        _process.OutputDataReceived += (_, e) => Line(e.Data);
        _process.ErrorDataReceived += (_, e) => Line(e.Data);
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
        using var http = new HttpClient { BaseAddress = new Uri(BaseUrl), Timeout = TimeSpan.FromSeconds(2) };
        var until = DateTime.UtcNow + TimeSpan.FromSeconds(60);
        while (DateTime.UtcNow < until && !_process.HasExited)
        {
            try
            {
                if ((await http.GetAsync("/dev/inbox?phone=%2B8801700000000")).IsSuccessStatusCode) return;
            }
            catch (HttpRequestException) { }
            catch (TaskCanceledException) { }
            await Task.Delay(100);
        }
        throw new TimeoutException($"node {Name} did not come up:\n" + string.Join('\n', _output.TakeLast(40)));
    }

    /// <summary>SIGKILL: no stop handler runs, the silo leaves no word.</summary>
    public void Kill()
    {
        if (_process is null) return;
        if (!_process.HasExited) _process.Kill(entireProcessTree: true);
        _process.WaitForExit(10_000);
        _process.Dispose();
        _process = null;
    }

    public void Dispose()
    {
        Kill();
        _httpPort.Dispose();
        _siloPort.Dispose();
    }
}

/// <summary>
/// Three nodes on this machine sharing one PostgreSQL database (the store and the membership) and one data folder
/// (the keys every node of a service shares). The first node starts alone, so the keys and seed content are made once.
/// </summary>
public sealed class ThreeNodes : IAsyncLifetime
{
    private Support.PostgresTestDatabase? _database;
    private DirectoryInfo? _folder;

    public ClusterNode[] Nodes { get; private set; } = [];

    public async Task InitializeAsync()
    {
        if (!Support.PostgresServer.Available) return;
        _database = new Support.PostgresTestDatabase();
        _folder = Directory.CreateTempSubdirectory("vantaro-cluster-");
        Nodes = [.. Enumerable.Range(1, 3).Select(i => new ClusterNode("node" + i, _folder.FullName, _database.ConnectionString))];
        await Nodes[0].StartAsync();
        await Task.WhenAll(Nodes.Skip(1).Select(n => n.StartAsync()));
    }

    public Task DisposeAsync()
    {
        foreach (var node in Nodes) node.Dispose();
        _database?.Dispose();
        try { _folder?.Delete(recursive: true); } catch (IOException) { }
        return Task.CompletedTask;
    }
}
