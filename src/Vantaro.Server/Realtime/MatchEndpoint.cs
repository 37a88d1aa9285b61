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
/// <see cref="ITournamentDirectory"/>, <see cref="IMatchWallet"/>, <see cref="Gifts.IGiftWallet"/> and <see cref="IBotProfiles"/>.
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
        var limits = services.LastOrDefault(d => d.ServiceType == typeof(RealtimeLimits))?.ImplementationInstance as RealtimeLimits ?? new RealtimeLimits();
        services.TryAddSingleton(limits);
        services.TryAddSingleton<UnsignedSockets>();
        if (!services.Any(d => d.ServiceType == typeof(SocketIOServer))) services.AddSocketIO(o => o.MaxMalformedFrames = limits.MaxMalformedFrames);
        services.TryAddSingleton<IPlayerConnections, SocketPlayerConnections>();
        services.TryAddSingleton<IMatchStore, MemoryOnlyMatchStore>();
        services.TryAddSingleton(p => new Matchmaker(p.GetRequiredService<ITournamentDirectory>(), p.GetRequiredService<IMatchWallet>(),
            p.GetRequiredService<IPlayerConnections>(), p.GetRequiredService<IBotProfiles>(), p.GetRequiredService<IDiceRoller>(),
            p.GetRequiredService<TimeProvider>(), p.GetRequiredService<RoomOptions>(), p.GetRequiredService<MatchOptions>(),
            p.GetRequiredService<ILoggerFactory>(), store: p.GetRequiredService<IMatchStore>()));
        services.TryAddSingleton<IRooms>(p => p.GetRequiredService<Matchmaker>());
        services.AddHostedService<MatchLifecycle>();
        services.TryAddSingleton<EventRouter>();
        services.TryAddSingleton<SignedInSockets>();
        services.TryAddSingleton<SeatTakeover>();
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
        var unsigned = provider.GetRequiredService<UnsignedSockets>();
        var log = provider.GetRequiredService<ILoggerFactory>().CreateLogger(typeof(MatchEndpoint));
        var takeover = provider.GetService<ISeatClaims>() is null ? null : provider.GetRequiredService<SeatTakeover>();
        var bindings = new LogThrottle(time, TimeSpan.FromMinutes(1));
        // One delegate for every event's lookup (a method group converted per call would be one allocation each).
        Func<SocketGuard> newGuard = () => new SocketGuard(time, limits);

        // A socket may open before sign-in, but one that shows a token must show a live one: an ended or
        // unknown sign-in is refused at the handshake like any other request.
        server.Options.RefusedHandshakeStatus = 401;
        server.Options.InlineEvents.UnionWith(EventRouter.InlineEventNames);
        server.Options.AuthorizeHandshake ??= async http =>
        {
            var offered = HandshakeToken.From(http.Request.Headers.Authorization, http.Request.Query["token"]);
            return offered is null || await tokens.ResolveAsync(offered).ConfigureAwait(false) is not null;
        };

        server.OnConnected(async connection =>
        {
            var token = HandshakeToken.From(connection.Headers["Authorization"], connection.Query["token"]);
            var player = token is null ? null : await tokens.ResolveAsync(token).ConfigureAwait(false);
            if (player is null)
            {
                // Clients open their channel before sign-in; such a socket may stay a while but cannot act.
                if (!unsigned.TryAdmit(connection)) await connection.DisconnectAsync().ConfigureAwait(false);
                return;
            }
            connection.UserId = player;
            SignedInSockets.Remember(connection, token!);
            if (takeover is not null && !await takeover.SettleAsync(connection, player, token!).ConfigureAwait(false))
            {
                return;
            }

            connection.Join(SocketPlayerConnections.RoomOf(player));
            // A player reconnecting in a loop gets one line a minute.
            if (bindings.ShouldLog(player, out var quiet))
                log.LogInformation("Socket {Socket} bound to player {Player}{Quiet}", connection.Id, player, quiet == 0 ? "" : $" ({quiet} more since the last report)");
        });
        server.OnDisconnected((connection, _) =>
        {
            unsigned.Release(connection);
            return ValueTask.CompletedTask;
        });
        foreach (var name in EventRouter.EventNames)
            server.On(name, (connection, e) => router.HandleAsync(ConnectionSocket.Of(connection, newGuard), name, e.Data));
        return endpoints.MapSocketIO(Path, server);
    }
}
