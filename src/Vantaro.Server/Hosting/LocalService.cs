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

    /// <param name="preferredPort">
    /// A port to try first (the one an earlier run used, so addresses it handed out stay valid); when it is
    /// taken, any free port.
    /// </param>
    public static async Task<LocalService> StartAsync(ServerOptions options, HostOverrides? overrides = null, int preferredPort = 0)
    {
        if (preferredPort is > 0 and <= 65535)
        {
            try
            {
                return await StartOnPortAsync(options, overrides, preferredPort).ConfigureAwait(false);
            }
            catch (Exception e) when (e is IOException or Microsoft.AspNetCore.Connections.AddressInUseException)
            {
                // Someone else holds it now; fall through to a free one.
            }
        }

        return await StartOnPortAsync(options, overrides, 0).ConfigureAwait(false);
    }

    private static async Task<LocalService> StartOnPortAsync(ServerOptions options, HostOverrides? overrides, int port)
    {
        options.Urls = "http://127.0.0.1:" + port.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var given = overrides ?? new HostOverrides();
        var embedded = new HostOverrides
        {
            Clock = given.Clock,
            Random = given.Random,
            SmsSender = given.SmsSender,
            Modules = given.Modules,
            DiscoverModules = given.DiscoverModules,
            ConfigureLogging = given.ConfigureLogging,
            ConfigureServices = services =>
            {
                given.ConfigureServices?.Invoke(services);
                services.AddSingleton<IHostLifetime, EmbeddedHostLifetime>();
            },
        };
        var app = ServiceHost.Build(options, embedded);
        try
        {
            await app.StartAsync().ConfigureAwait(false);
        }
        catch
        {
            await app.DisposeAsync().ConfigureAwait(false);
            throw;
        }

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
