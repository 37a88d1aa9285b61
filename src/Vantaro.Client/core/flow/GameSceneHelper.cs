using Vantaro.Enums;
using Vantaro.Platform.Logging;

namespace Vantaro.Helpers;

/// <summary>Which scene plays each game type.</summary>
public static class GameSceneHelper
{
    public const string InvalidGameTypeMessage = "Invalid GameType";

    private static readonly IReadOnlyDictionary<GameType, GameScenes> Scenes = new Dictionary<GameType, GameScenes>
    {
        [GameType.Ludo] = GameScenes.Ludo,
    };

    /// <summary>The scene of the game type, or null (with "Invalid GameType" logged) when it has none.</summary>
    public static GameScenes? GetSceneFromGameType(GameType type)
    {
        if (Scenes.TryGetValue(type, out var scene))
        {
            return scene;
        }

        Log.Error(InvalidGameTypeMessage);
        return null;
    }
}
