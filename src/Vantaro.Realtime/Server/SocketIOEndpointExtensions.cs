using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;

namespace Vantaro.Realtime.Server;

/// <summary>Registers and maps the Socket.IO endpoint.</summary>
public static class SocketIOEndpointExtensions
{
    /// <summary>Registers one <see cref="SocketIOServer"/> singleton (with the container's TimeProvider and logging when present).</summary>
    public static IServiceCollection AddSocketIO(this IServiceCollection services, Action<SocketIOServerOptions>? configure = null)
    {
        var options = new SocketIOServerOptions();
        configure?.Invoke(options);
        services.AddSingleton(provider => new SocketIOServer(
            options,
            provider.GetService<TimeProvider>(),
            provider.GetService<ILogger<SocketIOServer>>()));
        return services;
    }

    /// <summary>
    /// Maps the endpoint at <paramref name="pattern"/> (clients ask for "/socket.io/?EIO=3&amp;transport=websocket")
    /// using the registered <see cref="SocketIOServer"/>, or a new one with default options when none is registered.
    /// <paramref name="configure"/> attaches the handlers. WebSocket support is switched on for this endpoint alone.
    /// </summary>
    public static IEndpointConventionBuilder MapSocketIO(this IEndpointRouteBuilder endpoints, string pattern = "/socket.io", Action<SocketIOServer>? configure = null)
    {
        var server = endpoints.ServiceProvider.GetService<SocketIOServer>()
            ?? new SocketIOServer(null, endpoints.ServiceProvider.GetService<TimeProvider>(), endpoints.ServiceProvider.GetService<ILogger<SocketIOServer>>());
        configure?.Invoke(server);
        return endpoints.MapSocketIO(pattern, server);
    }

    /// <summary>Maps <paramref name="server"/> at <paramref name="pattern"/>.</summary>
    public static IEndpointConventionBuilder MapSocketIO(this IEndpointRouteBuilder endpoints, string pattern, SocketIOServer server)
    {
        // Open WebSockets would otherwise hold the host's shutdown until its time-out.
        endpoints.ServiceProvider.GetService<IHostApplicationLifetime>()?.ApplicationStopping.Register(server.BeginShutdown);
        var pipeline = endpoints.CreateApplicationBuilder();
        pipeline.UseWebSockets();
        pipeline.Run(server.HandleRequestAsync);
        return endpoints.Map(pattern, pipeline.Build());
    }
}
