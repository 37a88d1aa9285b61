using Vantaro.Constants;
using Vantaro.Core;
using Vantaro.Managers;
using Vantaro.Platform.Logging;
using Vantaro.Platform.Net;
using Vantaro.Platform.Storage;
using Vantaro.Platform.Window;
using Vantaro.Scenes;
using Vantaro.UI;

namespace Vantaro.Client.Tests.Support;

/// <summary>A hidden window with the client's runtime on it, signed in against a loopback service and showing the main menu.</summary>
public static class SignedInWindow
{
    /// <summary>Runs <paramref name="scenes"/> at the main menu; says why and does nothing where there is no display or window.</summary>
    public static void Run(string baseUrl, string token, string name, Action<WindowHost> scenes)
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
            DataManager.SetPlayerToken(token);
            VantaroScenes.Register(host);
            _ = ProjectManager.Instance;
            Directory.CreateDirectory(WindowShots.Folder);
            WindowShots.Until(host, () => ProjectManager.Instance.playerProfile is not null);
            host.Scenes.LoadSceneAsync("MainMenuScene");
            WindowShots.Until(host, () => MainMenuManager.Current is not null);
            WindowShots.Advance(host, 1);
            scenes(host);
        }
        finally
        {
            Log.SetSinks();
            GameConstants.Configure(GameConstants.DefaultRestBaseUrl, null, null, out _);
        }
    }
}
