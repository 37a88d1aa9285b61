using Vantaro.Managers;
using Vantaro.Platform.Window;
using Vantaro.Scenes;

namespace Vantaro.Client.Tests.Support;

/// <summary>A hidden window with the client's runtime on it, signed in against a loopback service and showing the main menu.</summary>
public static class SignedInWindow
{
    /// <summary>Runs <paramref name="scenes"/> at the main menu; says why and does nothing where there is no display or window.</summary>
    public static void Run(string baseUrl, string token, string name, Action<WindowHost> scenes) =>
        ServiceWindow.Run(baseUrl, name, host =>
        {
            DataManager.SetPlayerToken(token);
            VantaroScenes.Register(host);
            _ = ProjectManager.Instance;
            Directory.CreateDirectory(WindowShots.Folder);
            WindowShots.Until(host, () => ProjectManager.Instance.playerProfile is not null);
            host.Scenes.LoadSceneAsync("MainMenuScene");
            WindowShots.Until(host, () => MainMenuManager.Current is not null);
            WindowShots.Advance(host, 1);
            scenes(host);
        });
}
