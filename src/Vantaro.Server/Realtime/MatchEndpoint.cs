using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.DependencyInjection.Extensions;
using Microsoft.Extensions.Logging;
using Vantaro.Realtime.Server;
using Vantaro.Server.Ludo;
using Vantaro.Server.Rooms;

namespace Vantaro.Server.Realtime;

/// <summary>
/// Registers rooms, matches and the Socket.IO endpoint. The host provides <see cref="ITokenResolver"/>,
/// <see cref="ITournamentDirectory"/>, <see cref="IMatchWallet"/> and <see cref="IBotProfiles"/>.
/// </summary>
public static class MatchEndpoint
{
    public const string Path = "/socket.io";

    public static IServiceCollection AddMatchServices(this IServiceCollection services)
    {
        services.TryAddSingleton(TimeProvider.System);
        services.TryAddSingleton<IDiceRoller, CryptoDiceRoller>();
        services.TryAddSingleton(new MatchOptions());
        services.TryAddSingleton(new RoomOptions());
        services.TryAddSingleton(new RealtimeLimits());
        if (!services.Any(d => d.ServiceType == typeof(SocketIOServer))) services.AddSocketIO();
        services.TryAddSingleton<IPlayerConnections, SocketPlayerConnections>();
        services.TryAddSingleton<IMatchStore, MemoryOnlyMatchStore>();
        services.TryAddSingleton(p => new Matchmaker(p.GetRequiredService<ITournamentDirectory>(), p.GetRequiredService<IMatchWallet>(),
            p.GetRequiredService<IPlayerConnections>(), p.GetRequiredService<IBotProfiles>(), p.GetRequiredService<IDiceRoller>(),
            p.GetRequiredService<TimeProvider>(), p.GetRequiredService<RoomOptions>(), p.GetRequiredService<MatchOptions>(),
            p.GetRequiredService<ILoggerFactory>(), store: p.GetRequiredService<IMatchStore>()));
        services.AddHostedService<MatchLifecycle>();
        services.TryAddSingleton<EventRouter>();
        return services;
    }

    /// <summary>Maps "/socket.io/" and binds each socket to the player its handshake token names.</summary>
    public static IEndpointConventionBuilder MapMatchEndpoint(this IEndpointRouteBuilder endpoints)
    {
        var provider = endpoints.ServiceProvider;
        var server = provider.GetRequiredService<SocketIOServer>();
        var router = provider.GetRequiredService<EventRouter>();
        var tokens = provider.GetRequiredService<ITokenResolver>();
        var time = provider.GetRequiredService<TimeProvider>();
        var limits = provider.GetRequiredService<RealtimeLimits>();
        var log = provider.GetRequiredService<ILoggerFactory>().CreateLogger(typeof(MatchEndpoint));
        SocketGuard NewGuard() => new(time, limits);

        server.OnConnected(async connection =>
        {
            var token = HandshakeToken.From(connection.Headers["Authorization"], connection.Query["token"]);
            var player = token is null ? null : await tokens.ResolveAsync(token).ConfigureAwait(false);
            if (player is null)
            {
                // Clients open their channel before sign-in; such a socket may stay but cannot act.
                log.LogInformation("Socket {Socket} connected without a valid sign-in", connection.Id);
                return;
            }
            connection.UserId = player;
            connection.Join(SocketPlayerConnections.RoomOf(player));
            log.LogInformation("Socket {Socket} bound to player {Player}", connection.Id, player);
        });
        foreach (var name in EventRouter.EventNames)
            server.On(name, (connection, e) => router.HandleAsync(ConnectionSocket.Of(connection, NewGuard), name, e.Data));
        return endpoints.MapSocketIO(Path, server);
    }
}
