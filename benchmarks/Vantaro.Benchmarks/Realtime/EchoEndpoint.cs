/*
 * Hosts an in-process Kestrel server for the echo handler. StartAsync builds, starts and wraps the
 * app, and the caller reads Url to connect and disposes the instance to stop the server.
 */
using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Vantaro.Realtime.Server;

namespace Vantaro.Benchmarks.Realtime;

/// <summary>Our Socket.IO endpoint on 127.0.0.1 (free port) answering "echo" with the same payload.</summary>
internal sealed class EchoEndpoint : IAsyncDisposable
{
    private readonly WebApplication app;

    private EchoEndpoint(WebApplication app, string url)
    {
        this.app = app;
        Url = url;
    }

    public string Url { get; }

    public static async Task<EchoEndpoint> StartAsync()
    {
        var builder = WebApplication.CreateSlimBuilder();
        // Port 0 lets the system pick a free port, so the real one is known only once the server
        // is listening.
        builder.WebHost.UseKestrel(k => k.Listen(IPAddress.Loopback, 0));
        builder.Logging.ClearProviders();
        builder.Services.AddSocketIO();
        var app = builder.Build();
        app.MapSocketIO("/socket.io", io => io.On("echo", (c, e) => c.Emit("echo", e.Data)));
        await app.StartAsync();
        // Read after StartAsync, because the bound address, with the port actually chosen, is
        // filled in when Kestrel starts listening.
        var url = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        return new EchoEndpoint(app, url);
    }

    public async ValueTask DisposeAsync()
    {
        await app.StopAsync();
        await app.DisposeAsync();
    }
}
