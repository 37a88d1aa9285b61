using Microsoft.Extensions.DependencyInjection;
using Vantaro.Server.Hosting;
using Vantaro.Server.Ludo;

namespace Vantaro.Server.Tests.Support;

/// <summary>The whole service (realtime half included) on loopback over one data folder that outlives each host.</summary>
public sealed class LiveService : IAsyncDisposable
{
    private LiveService(string folder) => Folder = folder;

    public string Folder { get; }
    public LocalService? Host { get; private set; }
    public string BaseUrl => Host!.BaseUrl;

    public T Get<T>() where T : notnull => Host!.Services.GetRequiredService<T>();

    public static async Task<LiveService> StartAsync(IDiceRoller? dice = null, Action<ServerOptions>? configure = null,
        Action<IServiceCollection>? services = null)
    {
        var live = new LiveService(Path.Combine(Path.GetTempPath(), "vantaro-tests", Guid.NewGuid().ToString("N")));
        await live.StartHostAsync(dice, configure, services);
        return live;
    }

    /// <summary>Starts a host on the folder (after <see cref="StopHostAsync"/>, this is the restart).</summary>
    public async Task StartHostAsync(IDiceRoller? dice = null, Action<ServerOptions>? configure = null, Action<IServiceCollection>? services = null)
    {
        var options = new ServerOptions { DataFolder = Folder, CountdownSeconds = 2, OtpResendInterval = TimeSpan.Zero };
        configure?.Invoke(options);
        Host = await LocalService.StartAsync(options, new HostOverrides
        {
            ConfigureServices = s =>
            {
                if (dice is not null) s.AddSingleton(dice);
                services?.Invoke(s);
            },
        });
    }

    /// <summary>A graceful stop of the host, as SIGTERM or the game closing would do it.</summary>
    public async Task StopHostAsync()
    {
        if (Host is null) return;
        await Host.DisposeAsync();
        Host = null;
    }

    public async ValueTask DisposeAsync()
    {
        await StopHostAsync();
        try { Directory.Delete(Folder, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
