using Microsoft.Extensions.Hosting;

namespace Vantaro.Server.Hosting;

/// <summary>
/// The lifetime of a service running inside another program: it takes no console signals, so Ctrl+C or
/// SIGTERM reach the program that owns the process (the game closes, and stops the service on its way out)
/// instead of silently stopping the service under a game that goes on.
/// </summary>
internal sealed class EmbeddedHostLifetime : IHostLifetime
{
    public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}
