using Vantaro.Enums;
using Vantaro.Managers;
using Vantaro.Platform.Core;

namespace Vantaro.Scenes;

/// <summary>Registers the app's four scenes under their names, each at its position in the scene list.</summary>
public static class VantaroScenes
{
    public static void Register(GameHost host)
    {
        ProjectManager.UIManagerTemplate ??= UIManager.Build;
        host.Scenes.Register(nameof(GameScenes.IntroScene), (int)GameScenes.IntroScene, IntroScene.Build);
        host.Scenes.Register(nameof(GameScenes.LoginScene), (int)GameScenes.LoginScene, LoginScene.Build);
        host.Scenes.Register(nameof(GameScenes.MainMenuScene), (int)GameScenes.MainMenuScene, MainMenuScene.Build);
        host.Scenes.Register(nameof(GameScenes.Ludo), (int)GameScenes.Ludo, GamePlay.Ludo.LudoScene.Build);
    }
}
