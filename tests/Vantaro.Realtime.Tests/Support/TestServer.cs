/*
 * Hosts a real Kestrel server inside the test process. Both start methods create the app through
 * Build, add their endpoint, start it and only then construct the TestServer, because the
 * constructor reads the address that was bound. StartSocketIOAsync registers and maps the
 * Socket.IO server, while StartRawAsync gives requests to one delegate and leaves Server null.
 */
using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Vantaro.Realtime.Server;

namespace Vantaro.Realtime.Tests.Support;

/// <summary>Kestrel on 127.0.0.1 with a free port, hosting the Socket.IO endpoint or any raw handler.</summary>
internal sealed class TestServer : IAsyncDisposable
{
    private readonly WebApplication app;

    private TestServer(WebApplication app, SocketIOServer? server)
    {
        this.app = app;
        Server = server;
        var addresses = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!;
        BaseUrl = addresses.Addresses.First();
    }

    public string BaseUrl { get; }

    public SocketIOServer? Server { get; }

    public static async Task<TestServer> StartSocketIOAsync(Action<SocketIOServerOptions>? configure = null, Action<SocketIOServer>? handlers = null, int port = 0,
        ILoggerProvider? logs = null)
    {
        var app = Build(port, services => services.AddSocketIO(configure), logs);
        app.MapSocketIO("/socket.io", handlers);
        await app.StartAsync();
        return new TestServer(app, app.Services.GetRequiredService<SocketIOServer>());
    }

    public static async Task<TestServer> StartRawAsync(RequestDelegate handler)
    {
        var app = Build(0, _ => { });
        // Must come before Run, which ends the pipeline; otherwise the handler could not accept
        // WebSocket upgrades.
        app.UseWebSockets();
        app.Run(handler);
        await app.StartAsync();
        return new TestServer(app, null);
    }

    public async ValueTask DisposeAsync()
    {
        // Caps the graceful stop at two seconds, so connections a test left open cannot hold up
        // disposal for long.
        using var stop = new CancellationTokenSource(TimeSpan.FromSeconds(2));
        await app.StopAsync(stop.Token);
        await app.DisposeAsync();
    }

    private static WebApplication Build(int port, Action<IServiceCollection> services, ILoggerProvider? logs = null)
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.WebHost.UseKestrel(kestrel => kestrel.Listen(IPAddress.Loopback, port));
        builder.Logging.ClearProviders();
        if (logs is not null)
        {
            builder.Logging.AddProvider(logs);
        }

        services(builder.Services);
        return builder.Build();
    }
}
