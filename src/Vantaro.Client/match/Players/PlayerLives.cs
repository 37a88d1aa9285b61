using Vantaro.Platform.Core;

namespace Vantaro.GamePlay.Ludo;

/// <summary>The life icons of one screen slot, left to right.</summary>
public sealed class PlayerLives
{
    /// <summary>A label; nothing reads it.</summary>
    public string playerName = "";

    public List<SceneObject> lives = [];
}
