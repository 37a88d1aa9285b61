using Vantaro.Constants;
using Vantaro.Managers;
using Vantaro.Platform.Core;
using Vantaro.Platform.Device;
using Vantaro.Platform.Logging;
using Vantaro.Platform.Net;
using Vantaro.Platform.Storage;
using Vantaro.Server.Hosting;

namespace Vantaro.Core;

/// <summary>
/// Start-up before the first scene: reads the settings, starts the local service in-process when no service
/// is configured (127.0.0.1, data in the user's data folder), points every endpoint at the service, and makes
/// the client's services. Disposing it (on quit) stops the local service and flushes the stores.
/// </summary>
public sealed class AppBootstrap : IAsyncDisposable
{
    public const string EmbeddedStartingMessage = "No service configured; starting the local service";
    public const string EmbeddedFailedMessage = "The local service could not be started: ";

    private readonly List<IDisposable> owned = [];
    private LocalService? localService;

    private AppBootstrap(ClientSettings settings, DeploymentSettings deployment, LocalService? service)
    {
        Settings = settings;
        Deployment = deployment;
        localService = service;
    }

    public ClientSettings Settings { get; }

    public DeploymentSettings Deployment { get; }

    /// <summary>The deployment the running client uses; null before start-up (and in tests that set none).</summary>
    public static DeploymentSettings? Current { get; private set; }

    public bool LocalServiceRunning => localService is not null;

    /// <summary>Reads the settings and brings the service up; never throws for bad settings or a failed start.</summary>
    public static async Task<AppBootstrap> StartAsync(IReadOnlyList<string> args, Func<string, string?>? environment = null,
        string? dataFolder = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        var readProblems = new List<string>();
        var settings = ClientSettings.Load(args, environment, path => ClientSettings.ReadFileText(path, readProblems));
        foreach (var problem in readProblems.Concat(settings.Problems))
        {
            Log.Warning(problem);
        }

        if (!settings.UsesEmbeddedService)
        {
            var configured = DeploymentSettings.ForConfiguredService(settings);
            if (Configure(configured))
            {
                Log.Info("Using the configured service at ", configured.RestBaseUrl);
                return Finish(new AppBootstrap(settings, configured, null));
            }

            Log.Warning("Falling back to the local service");
        }

        Log.Info(EmbeddedStartingMessage);
        var folder = settings.ServiceDataFolder ?? Path.Combine(dataFolder ?? AppFolders.DataFolder(environment), "server");
        LocalService? service = null;
        try
        {
            service = await LocalService.StartAsync(new ServerOptions
            {
                DataFolder = folder,
                LocalMode = true,
                GoogleClientId = settings.GoogleClientId ?? ClientSettings.EmbeddedGoogleClientId,
            }, new HostOverrides { ConfigureLogging = ServiceLogBridge.Install }, EmbeddedPort.Read(folder)).ConfigureAwait(false);
            EmbeddedPort.Write(folder, service.BaseUrl);
        }
        catch (Exception e)
        {
            Log.Error(EmbeddedFailedMessage, e.Message);
        }

        var local = DeploymentSettings.ForLocalService(service?.BaseUrl ?? GameConstants.DefaultRestBaseUrl, settings);
        Configure(local);
        if (service is not null)
        {
            Log.Info("Local service running at ", service.BaseUrl);
        }

        return Finish(new AppBootstrap(settings, local, service));
    }

    /// <summary>The real services for a host: HTTP on the main thread, the stores in the configuration folder.</summary>
    public ClientServices CreateServices(GameHost host)
    {
        var transport = new HttpClientTransport();
        var preferences = FilePreferenceStore.OpenDefault();
        owned.Add(transport);
        owned.Add(preferences);
        var device = new DesktopDevice(preferences);
        return new ClientServices
        {
            Http = new MainThreadHttpClient(transport, host.Dispatcher),
            Preferences = preferences,
            Secrets = FileProtectedStore.OpenDefault(),
            Network = new SystemNetworkReachability(serviceIsLocal: Deployment.EmbeddedService),
            Haptics = device,
            Platform = device.Platform,
            Device = device,
            UrlOpener = new UrlOpener(),
            EmbeddedServiceUrl = localService is null ? null : Deployment.RestBaseUrl,
        };
    }

    /// <summary>
    /// Installs the services and creates the long-lived ones that start the run: player state, sound,
    /// configuration and bots, and the realtime channel (opened now, before sign-in).
    /// </summary>
    public static void StartServices(GameHost host, ClientServices services)
    {
        ClientRuntime.Install(host, services);
        _ = ProjectManager.Instance;
        _ = SoundManager.Instance;
        _ = BotManager.Instance;
        if (TestSocketIO.Current is null)
        {
            TestSocketIO.Create(host);
        }
    }

    public async ValueTask DisposeAsync()
    {
        if (localService is { } service)
        {
            localService = null;
            try
            {
                await service.DisposeAsync().ConfigureAwait(false);
                Log.Info("Local service stopped");
            }
            catch (Exception e)
            {
                Log.Error("The local service did not stop cleanly: ", e.Message);
            }
        }

        foreach (var item in owned)
        {
            item.Dispose();
        }

        owned.Clear();
    }

    private static AppBootstrap Finish(AppBootstrap bootstrap)
    {
        Current = bootstrap.Deployment;
        return bootstrap;
    }

    private static bool Configure(DeploymentSettings deployment)
    {
        var socket = deployment.SocketUrl.Length > 0 ? deployment.SocketUrl : null;
        var geo = deployment.GeoLocationUrl.Length > 0 ? deployment.GeoLocationUrl : null;
        if (GameConstants.Configure(deployment.RestBaseUrl, socket, geo, out var error))
        {
            return true;
        }

        Log.Error(error);
        return false;
    }
}
