/*
 * Starts the embedded service three times in turn on one data folder and compares the ports in its
 * BaseUrl. Each of the first two is disposed at the end of its block, which frees the port for the
 * next step.
 */
using System.Net;
using System.Net.Sockets;
using Vantaro.Server.Hosting;

namespace Vantaro.Server.Tests.Hosting;

/// <summary>The embedded service keeps the port of an earlier run when it is free, and takes another when not.</summary>
public sealed class LocalServicePortTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "vantaro-port-tests", Guid.NewGuid().ToString("N"));

    [Fact]
    public async Task A_free_preferred_port_is_taken_again_and_a_held_one_gives_way()
    {
        int port;
        await using (var first = await LocalService.StartAsync(Options()))
        {
            port = new Uri(first.BaseUrl).Port;
        }

        await using (var again = await LocalService.StartAsync(Options(), preferredPort: port))
        {
            Assert.Equal(port, new Uri(again.BaseUrl).Port);
        }

        // Declared before the third service and so disposed after it: the port stays held for that
        // service's whole life.
        using var holder = new TcpListener(IPAddress.Loopback, port);
        holder.Start();
        await using var moved = await LocalService.StartAsync(Options(), preferredPort: port);
        Assert.NotEqual(port, new Uri(moved.BaseUrl).Port);
        using var http = new HttpClient();
        // A real request shows that the new address is served, not merely reported.
        Assert.Equal(HttpStatusCode.OK, (await http.GetAsync(moved.BaseUrl + "/assets/img/logo/profile_default.jpg")).StatusCode);
    }

    public void Dispose()
    {
        // A folder that is missing or still in use raises an IOException, which must not fail a
        // finished test.
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private ServerOptions Options() => new() { DataFolder = folder, LocalMode = true };
}
