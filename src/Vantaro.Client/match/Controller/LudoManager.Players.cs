using Vantaro.Enums;
using Vantaro.Platform.Core;
using Vantaro.Platform.Logging;
using Vantaro.Platform.UI;

namespace Vantaro.GamePlay.Ludo;

public sealed partial class LudoManager
{
    public const int initialLives = 3;

    public List<LudoPlayers> playerDataList = [];
    public Dictionary<string, LudoPlayers> playerDictionary = [];
    public string localPlayerId = "";
    public int localPlayerServerIndex;
    public int gameType;

    /// <summary>Per screen slot: the panel, its avatar, its name and its dice object.</summary>
    public SceneObject?[] playerObj = new SceneObject?[BoardGeometry.SeatCount];
    public Picture?[] playerProfile = new Picture?[BoardGeometry.SeatCount];
    public Label?[] playerName = new Label?[BoardGeometry.SeatCount];
    public SceneObject?[] playerDiceObjects = new SceneObject?[BoardGeometry.SeatCount];
    public PlayerLives?[] playerLives = new PlayerLives?[BoardGeometry.SeatCount];

    /// <summary>The avatar initials shown until a picture arrives, per slot.</summary>
    public Label?[] playerInitial = new Label?[BoardGeometry.SeatCount];

    public GiftButton?[] giftButtons => Menus.giftButtons;

    public LudoPlayers? GetPlayerById(string? id) =>
        id is null ? null : playerDataList.FirstOrDefault(p => p.UserId == id);

    public int GetPlayerIndexFromId(string? id) => playerDataList.FindIndex(p => p.UserId == id);

    public int GetVisualIndexForPlayerId(string? id) => GetPlayerById(id)?.VisualIndex ?? -1;

    public int CalculateVisualIndex(int listPosition, int localListPosition) =>
        Seating.VisualIndex(listPosition, localListPosition, gameType == 2 ? 2 : playerDataList.Count);

    public void InitializePlayerId()
    {
        localPlayerId = Environment.LocalPlayerId;
        localPlayerServerIndex = Math.Max(0, GetPlayerIndexFromId(localPlayerId));
    }

    public void InitializePlayerData()
    {
        for (var slot = 0; slot < BoardGeometry.SeatCount; slot++)
        {
            SetShown(playerObj[slot], false);
            SetShown(playerDiceObjects[slot], false);
        }

        var local = GetPlayerIndexFromId(localPlayerId);
        for (var i = 0; i < playerDataList.Count; i++)
        {
            var player = playerDataList[i];
            var slot = CalculateVisualIndex(i, local);
            if (slot is >= 0 and < BoardGeometry.SeatCount)
            {
                SetShown(playerObj[slot], true);
                SetShown(playerDiceObjects[slot], true);
                if (playerProfile[slot] is { } avatar && player.Avatar.Length > 0)
                {
                    Environment.LoadProfileImage(player.Avatar, avatar);
                }

                if (playerName[slot] is { } name)
                {
                    name.Text = player.Name;
                }

                if (playerInitial[slot] is { } initial)
                {
                    initial.Text = player.Name.Length > 0 ? player.Name[..1].ToUpperInvariant() : "?";
                }
            }

            player.VisualIndex = slot;
        }

        if (gameType == 2)
        {
            foreach (var slot in (int[])[1, 3])
            {
                SetShown(playerObj[slot], false);
                SetShown(playerDiceObjects[slot], false);
            }
        }
    }

    public void InitializePlayerLives()
    {
        for (var slot = 0; slot < BoardGeometry.SeatCount; slot++)
        {
            if (playerObj[slot] is { ActiveSelf: true } && playerLives[slot] is { } lives)
            {
                foreach (var icon in lives.lives)
                {
                    icon.SetActive(true);
                }
            }
        }
    }

    /// <summary>Shows the count of lives the server reports for a player.</summary>
    public void UpdatePlayerLife(string id, int remaining)
    {
        var player = GetPlayerById(id);
        if (player is null)
        {
            Log.Warning("UpdatePlayerLife: Player not found with ID " + id);
            return;
        }

        if (player.VisualIndex is < 0 or >= BoardGeometry.SeatCount)
        {
            Log.Warning(string.Format("UpdatePlayerLife: Invalid visual index {0}", player.VisualIndex));
            return;
        }

        if (playerLives[player.VisualIndex] is { } lives)
        {
            for (var i = 0; i < lives.lives.Count; i++)
            {
                lives.lives[i].SetActive(i < remaining);
            }
        }

        if (remaining < initialLives)
        {
            Environment.Play(GameAudios.FailurePopup);
        }
    }

    private static void SetShown(SceneObject? obj, bool on) => obj?.SetActive(on);
}
