/*
 * Keeps the match's player list with the lookups over it, and works out which entry is the local
 * player. UpdateGameState fills the list from the first state message, and the lookups scan it on
 * each call, so before that they find nobody.
 */
using Vantaro.Platform.Core;
using Vantaro.Platform.UI;

namespace Vantaro.GamePlay.Ludo;

public sealed partial class LudoManager
{
    public const int initialLives = 3;

    public List<LudoPlayers> playerDataList = [];
    public Dictionary<string, LudoPlayers> playerDictionary = [];
    public string localPlayerId = "";
    public int localPlayerServerIndex;
    /// <summary>
    /// The number of players in the first state message, not a mode code.
    /// </summary>
    public int gameType;

    public PlayerPanels Panels { get; private set; } = null!;

    public SceneObject?[] playerObj => Panels.playerObj;
    public Picture?[] playerProfile => Panels.playerProfile;
    public SceneObject?[] playerDiceObjects => Panels.playerDiceObjects;
    public PlayerLives?[] playerLives => Panels.playerLives;

    public GiftButton?[] giftButtons => Menus.giftButtons;

    public LudoPlayers? GetPlayerById(string? id) =>
        id is null ? null : playerDataList.FirstOrDefault(p => p.UserId == id);

    /// <summary>
    /// A position in playerDataList, which need not equal the player's ServerIndex; -1 when the id
    /// is unknown.
    /// </summary>
    public int GetPlayerIndexFromId(string? id) => playerDataList.FindIndex(p => p.UserId == id);

    /// <summary>
    /// Gives -1 for an unknown player, a slot for which DiceFaceOf returns null.
    /// </summary>
    public int GetVisualIndexForPlayerId(string? id) => GetPlayerById(id)?.VisualIndex ?? -1;

    public int CalculateVisualIndex(int listPosition, int localListPosition) =>
        Seating.VisualIndex(listPosition, localListPosition, gameType == 2 ? 2 : playerDataList.Count);

    public void InitializePlayerId()
    {
        localPlayerId = Environment.LocalPlayerId;
        // Needs playerDataList filled first. A local id missing from the list gives -1, which is
        // raised to 0.
        localPlayerServerIndex = Math.Max(0, GetPlayerIndexFromId(localPlayerId));
    }

    public void InitializePlayerData() => Panels.InitializePlayerData();

    public void InitializePlayerLives() => Panels.InitializePlayerLives();

    /// <summary>Shows the count of lives the server reports for a player.</summary>
    public void UpdatePlayerLife(string id, int remaining) => Panels.UpdatePlayerLife(id, remaining);
}
