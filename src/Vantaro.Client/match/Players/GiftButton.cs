using Vantaro.Platform.Core;

namespace Vantaro.GamePlay.Ludo;

/// <summary>A gift button beside an opponent's panel; it knows whom it would send a gift to.</summary>
public sealed class GiftButton : Component
{
    public string targetPlayerId = "";
    public int targetPlayerIndex = -1;
}
