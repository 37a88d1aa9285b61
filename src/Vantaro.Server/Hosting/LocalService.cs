using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;

namespace Vantaro.Server.Hosting;

/// <summary>
/// The service running in-process on 127.0.0.1 on a free port: the client's embedded default and the
/// tests' server. <c>await using var service = await LocalService.StartAsync(options);</c>
/// </summary>
public sealed class LocalService : IAsyncDisposable
{
    private readonly WebApplication app;

    private LocalService(WebApplication app, string baseUrl)
    {
        this.app = app;
        BaseUrl = baseUrl;
    }

    /// <summary>"http://127.0.0.1:port", no trailing slash.</summary>
    public string BaseUrl { get; }

    public IServiceProvider Services => app.Services;

    public static async Task<LocalService> StartAsync(ServerOptions options, HostOverrides? overrides = null)
    {
        options.Urls = "http://127.0.0.1:0";
        var given = overrides ?? new HostOverrides();
        var embedded = new HostOverrides
        {
            Clock = given.Clock,
            Random = given.Random,
            SmsSender = given.SmsSender,
            Modules = given.Modules,
            DiscoverModules = given.DiscoverModules,
            ConfigureServices = services =>
            {
                given.ConfigureServices?.Invoke(services);
                services.AddSingleton<IHostLifetime, EmbeddedHostLifetime>();
            },
        };
        var app = ServiceHost.Build(options, embedded);
        await app.StartAsync().ConfigureAwait(false);
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()?.Addresses.FirstOrDefault()
                      ?? throw new InvalidOperationException("The service did not report its address.");
        return new LocalService(app, address.TrimEnd('/'));
    }

    public Task StopAsync() => app.StopAsync();

    public async ValueTask DisposeAsync()
    {
        try { await app.StopAsync().ConfigureAwait(false); }
        finally { await app.DisposeAsync().ConfigureAwait(false); }
    }
}
