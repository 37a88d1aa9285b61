using Vantaro.Platform.Core;

namespace Vantaro.GamePlay.Ludo;

public sealed partial class LudoPlayers
{
    /// <summary>The player's token objects in token order, appended by the board.</summary>
    public readonly List<SceneObject> pasaObjects = new(BoardGeometry.TokensPerSeat);

    public void AddPasaObject(SceneObject pasa) => pasaObjects.Add(pasa);
}
