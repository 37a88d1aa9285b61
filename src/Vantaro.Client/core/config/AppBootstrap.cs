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
/// is configured (127.0.0.1, data in the user's data folder; beside the window, not before it), points every
/// endpoint at the service, and makes the client's services. Disposing it (on quit) stops the local service and flushes the stores.
/// </summary>
public sealed class AppBootstrap : IAsyncDisposable
{
    public const string EmbeddedStartingMessage = "No service configured; starting the local service";
    public const string EmbeddedFailedMessage = "The local service could not be started: ";

    private readonly List<IDisposable> owned = [];
    private Task<LocalService?>? serviceStart;

    private AppBootstrap(ClientSettings settings, DeploymentSettings deployment)
    {
        Settings = settings;
        Deployment = deployment;
    }

    public ClientSettings Settings { get; }

    public DeploymentSettings Deployment { get; }

    /// <summary>The deployment the running client uses; null before start-up (and in tests that set none).</summary>
    public static DeploymentSettings? Current { get; private set; }

    public bool LocalServiceRunning => serviceStart is { IsCompletedSuccessfully: true, Result: not null };

    /// <summary>Requests and connections wait on this until the embedded service listens; null for a configured service.</summary>
    public ServiceStartGate? ServiceGate { get; private set; }

    /// <summary>Completes once the embedded service has started (or failed to); at once for a configured service.</summary>
    public Task ServiceReady => serviceStart ?? Task.CompletedTask;

    /// <summary>Reads the settings and brings the service up; never throws for bad settings or a failed start.</summary>
    public static async Task<AppBootstrap> StartAsync(IReadOnlyList<string> args, Func<string, string?>? environment = null,
        string? dataFolder = null)
    {
        var boot = Start(args, environment, dataFolder);
        await boot.ServiceReady.ConfigureAwait(false);
        return boot;
    }

    /// <summary>
    /// Reads the settings and points every endpoint at the service without waiting for an embedded one: it
    /// starts on a worker thread on a port chosen now, while the window opens and the intro plays, and the
    /// first request waits for it (<see cref="ServiceGate"/>). Never throws for bad settings or a failed start.
    /// </summary>
    public static AppBootstrap Start(IReadOnlyList<string> args, Func<string, string?>? environment = null, string? dataFolder = null)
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
                return Finish(new AppBootstrap(settings, configured));
            }

            Log.Warning("Falling back to the local service");
        }

        Log.Info(EmbeddedStartingMessage);
        var folder = settings.ServiceDataFolder ?? Path.Combine(dataFolder ?? AppFolders.DataFolder(environment), "server");
        var port = EmbeddedPort.Choose(folder);
        var planned = "http://127.0.0.1:" + port.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var local = DeploymentSettings.ForLocalService(planned, settings);
        Configure(local);
        var boot = new AppBootstrap(settings, local);
        var options = new ServerOptions
        {
            DataFolder = folder,
            LocalMode = true,
            GoogleClientId = settings.GoogleClientId ?? ClientSettings.EmbeddedGoogleClientId,
        };
        boot.serviceStart = Task.Run(() => StartLocalServiceAsync(options, folder, port, planned));
        boot.ServiceGate = new ServiceStartGate(boot.serviceStart.ContinueWith(
            t => t.Result?.BaseUrl, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default), planned);
        return Finish(boot);
    }

    private static async Task<LocalService?> StartLocalServiceAsync(ServerOptions options, string folder, int port, string planned)
    {
        try
        {
            var service = await LocalService.StartAsync(options, new HostOverrides { ConfigureLogging = ServiceLogBridge.Install }, port).ConfigureAwait(false);
            EmbeddedPort.Write(folder, service.BaseUrl);
            Log.Info("Local service running at ", service.BaseUrl);
            if (service.BaseUrl != planned)
            {
                Log.Warning("The local service's port was taken meanwhile; requests go to ", service.BaseUrl);
            }

            return service;
        }
        catch (Exception e)
        {
            Log.Error(EmbeddedFailedMessage, e.Message);
            return null;
        }
    }

    /// <summary>The real services for a host: HTTP on the main thread, the stores in the configuration folder.</summary>
    /// <param name="preferences">The preferences when already open (the window read its place from them); owned from here on.</param>
    public ClientServices CreateServices(GameHost host, FilePreferenceStore? preferences = null)
    {
        var transport = new HttpClientTransport();
        preferences ??= FilePreferenceStore.OpenDefault();
        owned.Add(transport);
        owned.Add(preferences);
        var device = new DesktopDevice(preferences);
        return new ClientServices
        {
            Http = new MainThreadHttpClient(ServiceGate?.Wrap(transport) ?? transport, host.Dispatcher),
            Preferences = preferences,
            Secrets = FileProtectedStore.OpenDefault(),
            Network = new SystemNetworkReachability(serviceIsLocal: Deployment.EmbeddedService),
            Haptics = device,
            Platform = device.Platform,
            Device = device,
            UrlOpener = new UrlOpener(),
            EmbeddedServiceUrl = serviceStart is null ? null : Deployment.RestBaseUrl,
            RealtimeConnector = ServiceGate?.Wrap(Vantaro.Realtime.Client.ClientWebSocketConnector.Instance),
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
        if (serviceStart is { } starting)
        {
            serviceStart = null;
            // A quit during start-up waits for the start, so the service is stopped rather than left running.
            if (await starting.ConfigureAwait(false) is { } service)
            {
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
