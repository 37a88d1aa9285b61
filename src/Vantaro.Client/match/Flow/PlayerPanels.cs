/*
 * Maps players to the four places on screen and keeps their pictures, names, dice and life icons
 * in step with the match. InitializePlayerData comes first: it stores each player's slot in
 * VisualIndex, which later life updates here and the gift buttons in MatchMenus look up.
 * InitializePlayerLives relies on it too, since it fills icons only for panels that are showing.
 * Scene references are checked for null before use, so a slot may lack some of its parts.
 */
using Vantaro.Enums;
using Vantaro.Platform.Core;
using Vantaro.Platform.Logging;
using Vantaro.Platform.UI;

namespace Vantaro.GamePlay.Ludo;

/// <summary>The four player panels by screen slot: who sits where, their pictures and names, dice and lives.</summary>
public sealed class PlayerPanels : Component
{
    private LudoManager m = null!;

    /// <summary>Per screen slot: the panel, its avatar, its name and its dice object.</summary>
    public SceneObject?[] playerObj = new SceneObject?[BoardGeometry.SeatCount];
    public Picture?[] playerProfile = new Picture?[BoardGeometry.SeatCount];
    public Label?[] playerName = new Label?[BoardGeometry.SeatCount];
    public SceneObject?[] playerDiceObjects = new SceneObject?[BoardGeometry.SeatCount];
    public PlayerLives?[] playerLives = new PlayerLives?[BoardGeometry.SeatCount];

    /// <summary>The avatar initials shown until a picture arrives, per slot.</summary>
    public Label?[] playerInitial = new Label?[BoardGeometry.SeatCount];

    public void Attach(LudoManager manager) => m = manager;

    public void InitializePlayerData()
    {
        // Everything is hidden first, so only slots claimed by a player in the loop below come
        // back.
        for (var slot = 0; slot < BoardGeometry.SeatCount; slot++)
        {
            SetShown(playerObj[slot], false);
            SetShown(playerDiceObjects[slot], false);
        }

        // The local player's list index is the reference for turning each list index into a screen
        // slot.
        var local = m.GetPlayerIndexFromId(m.localPlayerId);
        for (var i = 0; i < m.playerDataList.Count; i++)
        {
            var player = m.playerDataList[i];
            var slot = m.CalculateVisualIndex(i, local);
            if (slot is >= 0 and < BoardGeometry.SeatCount)
            {
                SetShown(playerObj[slot], true);
                SetShown(playerDiceObjects[slot], true);
                // An empty avatar string starts no load, and the initial set below stands in for
                // the picture.
                if (playerProfile[slot] is { } avatar && player.Avatar.Length > 0)
                {
                    m.Environment.LoadProfileImage(player.Avatar, avatar);
                }

                if (playerName[slot] is { } name)
                {
                    name.Text = player.Name;
                }

                if (playerInitial[slot] is { } initial)
                {
                    // The name "anna" gives "A"; an empty name gives "?", as taking its first
                    // character would throw.
                    initial.Text = player.Name.Length > 0 ? player.Name[..1].ToUpperInvariant() : "?";
                }
            }

            // Stored even when the slot is outside the panels, which is why UpdatePlayerLife
            // checks the range before indexing.
            player.VisualIndex = slot;
        }

        // Runs after the loop so that it has the last word: in a two-player game only slots 0 and
        // 2 can stay visible.
        if (m.gameType == 2)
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
            // Hidden panels are passed over, so this has to follow InitializePlayerData.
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
        var player = m.GetPlayerById(id);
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
                // Icons fill from the front: with three icons and 2 remaining, indexes 0 and 1
                // stay on and 2 goes off. Zero or less turns all off, and a count above the number
                // of icons turns all on.
                lives.lives[i].SetActive(i < remaining);
            }
        }

        // Compared with the starting count, not the previous one, so a repeated report of the same
        // reduced count plays the sound again, while a full count stays silent.
        if (remaining < LudoManager.initialLives)
        {
            m.Environment.Play(GameAudios.FailurePopup);
        }
    }

    private static void SetShown(SceneObject? obj, bool on) => obj?.SetActive(on);
}
