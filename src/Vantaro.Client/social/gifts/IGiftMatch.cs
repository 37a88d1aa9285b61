namespace Vantaro.Chat;

/// <summary>What the gifts need of the match: whose seat is where, and the match's error screen.</summary>
public interface IGiftMatch
{
    /// <summary>The seat's visual index of a player (0 is this player's own), or -1 when the player is not in the match.</summary>
    int GetVisualIndexForPlayerId(string playerId);

    void OpenErrorScreen();
}
