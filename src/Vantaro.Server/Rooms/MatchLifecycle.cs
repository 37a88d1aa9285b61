using Microsoft.Extensions.Hosting;

namespace Vantaro.Server.Rooms;

/// <summary>
/// Ties matches to the host: before anything starts (the endpoints included) the stored matches are taken over, so
/// a player's first state request after a restart finds his match; at stop (SIGTERM, Ctrl+C, the game closing its
/// embedded service) forming rooms give their fees back and every match stores its last state, so nothing is left
/// half-paid.
/// </summary>
public sealed class MatchLifecycle(Matchmaker rooms) : IHostedLifecycleService
{
    public Task StartingAsync(CancellationToken cancellationToken) => rooms.ResumeAsync();

    public Task StartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public Task StartedAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public Task StoppingAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public Task StopAsync(CancellationToken cancellationToken) => rooms.StopAsync();

    public Task StoppedAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}
