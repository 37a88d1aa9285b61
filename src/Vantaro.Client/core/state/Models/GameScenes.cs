namespace Vantaro.Enums;

/// <summary>The app's scenes; a scene is loaded by the enumerator's name.</summary>
public enum GameScenes
{
    IntroScene = 0,
    LoginScene = 1,
    MainMenuScene = 2,
    Ludo = 3,
}
