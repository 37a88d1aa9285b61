using System.Reflection;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.Extensions.DependencyInjection.Extensions;
using Microsoft.Extensions.FileProviders;
using Vantaro.Server.Api;
using Vantaro.Server.Common;
using Vantaro.Server.Content;
using Vantaro.Server.Files;
using Vantaro.Server.Identity;
using Vantaro.Server.Lobby;
using Vantaro.Server.Players;
using Vantaro.Server.Store;
using Vantaro.Server.Wallet;

namespace Vantaro.Server.Hosting;

/// <summary>Things a host may replace: tests pass a fake clock, fixed randomness or a capturing SMS sender.</summary>
public sealed class HostOverrides
{
    public TimeProvider? Clock { get; init; }
    public IRandomSource? Random { get; init; }
    public ISmsSender? SmsSender { get; init; }
    public IEnumerable<IServiceModule> Modules { get; init; } = [];
    /// <summary>Find <see cref="IServiceModule"/> classes in this assembly (the realtime half).</summary>
    public bool DiscoverModules { get; init; } = true;
    public Action<IServiceCollection>? ConfigureServices { get; init; }
    /// <summary>Replaces where the service's log lines go (an embedding app sends them to its own log).</summary>
    public Action<ILoggingBuilder>? ConfigureLogging { get; init; }
}

/// <summary>
/// Builds the game service: one WebApplication with the store migrated, seed content in place and
/// every endpoint mapped. Extension point for the realtime half: implement <see cref="IServiceModule"/>
/// (found automatically) to add services and endpoints, e.g. a Socket.IO endpoint that resolves
/// tokens with <see cref="IIdentityService"/> and moves money with <see cref="IMatchLedger"/>.
/// </summary>
public static class ServiceHost
{
    public static WebApplication Build(ServerOptions options, HostOverrides? overrides = null, string[]? args = null)
    {
        overrides ??= new HostOverrides();
        options.Validate();
        Store.PrivateFiles.EnsureFolder(options.DataFolder);
        var builder = WebApplication.CreateBuilder(new WebApplicationOptions
        {
            Args = args ?? [],
            ContentRootPath = AppContext.BaseDirectory,
            WebRootPath = Path.Combine(options.DataFolder, "assets"),
        });
        builder.WebHost.UseUrls(options.Urls);
        builder.WebHost.ConfigureKestrel(k => k.Limits.MaxRequestBodySize = options.MaxRequestBytes);
        if ((options.InlineIo || options.InlineScheduling) && !options.Cluster.Enabled) Vantaro.Realtime.Server.InlineIo.UseInlineIo(builder.WebHost);
        builder.Logging.AddFilter("Microsoft", LogLevel.Warning);
        overrides.ConfigureLogging?.Invoke(builder.Logging);
        builder.Services.Configure<FormOptions>(f =>
        {
            f.MultipartBodyLengthLimit = options.MaxRequestBytes;
            f.ValueLengthLimit = 64 * 1024;
            f.ValueCountLimit = 64;
        });

        var services = builder.Services;
        services.AddSingleton(options);
        services.AddSingleton(overrides.Clock ?? TimeProvider.System);
        services.AddSingleton(overrides.Random ?? new CryptoRandomSource());
        services.AddSingleton(_ => Database.Create(options.Store, options.DataFolder));
        services.AddSingleton<TokenService>();
        services.AddSingleton<IIdentityService>(sp => sp.GetRequiredService<TokenService>());
        services.AddSingleton<DeveloperInbox>();
        if (overrides.SmsSender is not null) services.AddSingleton(overrides.SmsSender);
        else services.TryAddSingleton<ISmsSender, LocalSmsSender>();
        services.AddSingleton<OtpService>();
        services.AddSingleton<IdTokens>();
        services.AddSingleton<Ledger>();
        services.AddSingleton<ITournamentCatalog, TournamentCatalog>();
        services.AddSingleton<MatchLedger>();
        services.AddSingleton<IMatchLedger>(sp => sp.GetRequiredService<MatchLedger>());
        services.AddSingleton<IRoomMembership, NoRooms>();
        services.AddSingleton<PlayerAccounts>();
        services.AddSingleton<Payments>();
        services.AddSingleton<Idempotency>();
        services.AddSingleton<OperatorCredential>();
        services.AddSingleton<Rewards.ScratchCards>();
        services.AddSingleton<Rewards.SlotMachine>();
        services.AddSingleton<GoogleStandIn>();
        services.AddSingleton<UploadStore>();
        services.AddSingleton<IGameConfiguration, GameConfiguration>();
        services.AddSingleton<SeedContent>();

        var modules = overrides.Modules.Concat(overrides.DiscoverModules ? Discover() : []).OrderBy(m => m.Order).ToList();
        foreach (var module in modules) module.ConfigureServices(services, options);
        overrides.ConfigureServices?.Invoke(services);

        var app = builder.Build();
        var database = app.Services.GetRequiredService<Database>();
        Schema.Migrate(database);
        app.Logger.LogInformation("Store: {Store}", database.Description);
        app.Services.GetRequiredService<SeedContent>().EnsureCreated();
        app.Services.GetRequiredService<UploadStore>().NarrowExisting();
        // Made now, so the operator's token and the code key exist from the first start on.
        PrivateFiles.NarrowFolder(Path.Combine(options.DataFolder, "keys"));
        app.Services.GetRequiredService<OperatorCredential>();
        app.Services.GetRequiredService<OtpService>();
        app.Lifetime.ApplicationStarted.Register(() => ServiceAddress.Record(app, options.DataFolder));

        app.UseJsonErrors();
        // With inline socket I/O a request starts on a socket event thread; every handler may touch the store.
        app.Use(async (context, next) =>
        {
            await Vantaro.Realtime.Server.IoThread.Leave();
            await next(context);
        });
        app.UseStaticFiles(new StaticFileOptions
        {
            FileProvider = new PhysicalFileProvider(Path.Combine(options.DataFolder, "assets")),
            RequestPath = "/assets",
        });
        app.MapAuth();
        app.MapDeveloper();
        app.MapPlayer();
        app.MapLobby();
        app.MapWallet();
        app.MapSocial();
        app.MapHelp();
        app.MapSessions();
        app.MapRewards();
        app.MapUploads();
        app.MapOperator();
        foreach (var module in modules) module.MapEndpoints(app);
        return app;
    }

    private static IEnumerable<IServiceModule> Discover() =>
        // Public types only: the cluster's grains are internal, so a host without a cluster never loads Orleans.
        typeof(ServiceHost).Assembly.GetExportedTypes()
            .Where(t => t is { IsClass: true, IsAbstract: false, IsPublic: true } && typeof(IServiceModule).IsAssignableFrom(t)
                        && t.GetConstructor(BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes) is not null)
            .OrderBy(t => t.FullName, StringComparer.Ordinal)
            .Select(t => (IServiceModule)Activator.CreateInstance(t)!);
}
