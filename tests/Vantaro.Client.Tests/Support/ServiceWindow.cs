using Vantaro.Constants;
using Vantaro.Core;
using Vantaro.Platform.Logging;
using Vantaro.Platform.Net;
using Vantaro.Platform.Storage;
using Vantaro.Platform.Window;
using Vantaro.UI;

namespace Vantaro.Client.Tests.Support;

/// <summary>A hidden window with the client's runtime on it, pointed at a loopback service, its log kept in memory.</summary>
public static class ServiceWindow
{
    /// <summary>Runs <paramref name="body"/> on this thread; says why and does nothing where there is no display or window.</summary>
    public static void Run(string baseUrl, string name, Action<WindowHost> body)
    {
        if (!DisplayCheck.HasDisplay())
        {
            Console.WriteLine(name + ": no display, skipped");
            return;
        }

        using var transport = new HttpClientTransport(TimeSpan.FromSeconds(5));
        using var host = new WindowHost(new WindowSettings { Hidden = true, FrameRate = 1000, CanvasBackground = Palette.BackgroundBottom });
        if (host.Open() != 0)
        {
            Console.WriteLine(name + ": no window, skipped");
            return;
        }

        Log.SetSinks(new MemoryLogSink());
        try
        {
            Assert.True(GameConstants.Configure(baseUrl, null, baseUrl, out var error), error);
            ClientRuntime.Install(host, new ClientServices
            {
                Http = new MainThreadHttpClient(transport, host.Dispatcher),
                Preferences = new MemoryPreferenceStore(),
                Secrets = new MemoryProtectedStore(),
            });
            body(host);
        }
        finally
        {
            Log.SetSinks();
            GameConstants.Configure(GameConstants.DefaultRestBaseUrl, null, null, out _);
        }
    }
}
