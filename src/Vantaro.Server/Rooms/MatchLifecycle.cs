using Microsoft.Extensions.Hosting;

namespace Vantaro.Server.Rooms;

/// <summary>
/// Ties matches to the host: at start the stored matches are taken over (before the endpoints take traffic), at stop
/// (SIGTERM, Ctrl+C, the game closing its embedded service) forming rooms give their fees back and every match
/// stores its last state, so nothing is left half-paid.
/// </summary>
public sealed class MatchLifecycle(Matchmaker rooms) : IHostedService
{
    public Task StartAsync(CancellationToken cancellationToken) => rooms.ResumeAsync();

    public Task StopAsync(CancellationToken cancellationToken) => rooms.StopAsync();
}
