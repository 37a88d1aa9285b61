using Vantaro.Enums;
using Vantaro.Models;
using Vantaro.Platform.Core;
using Vantaro.Platform.Logging;
using Vantaro.Platform.UI;
using Vantaro.UI;

namespace Vantaro.Managers;

/// <summary>
/// The main menu's own controls: the panel openers of the bottom bar and the menu sheet, the panel toggles,
/// and the lobby's bot and no-players operations. Lives with the main-menu scene.
/// </summary>
public sealed partial class MainMenuManager : Component
{
    public PanelType activePanelType = PanelType.None;

    /// <summary>The main menu's timer object, hidden when no players are found.</summary>
    public SceneObject? timerObject;

    public Template noPlayersTemplate = NoPlayersPanel.Build;
    public Template menuSheetTemplate = MenuSheet.Build;

    /// <summary>The live main menu, or null outside it.</summary>
    public static MainMenuManager? Current { get; private set; }

    protected override void Awake() => Current = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Current, this))
        {
            Current = null;
        }
    }

    public PanelType GetActivePanel() => activePanelType;

    public void OpenNotification() => LobbyPanels.Open(MenuPanel.Notifications);

    public void OpenChat() => LobbyPanels.Open(MenuPanel.Chat);

    public void OpenWallet() => LobbyPanels.Open(MenuPanel.Wallet);

    public void OpenSettings() => LobbyPanels.Open(MenuPanel.Settings);

    public void OpenLeaderboard() => LobbyPanels.Open(MenuPanel.Leaderboard);

    public void OpenProfile() => LobbyPanels.Open(MenuPanel.Profile);

    public void OpenPlayers() => LobbyPanels.Open(MenuPanel.Players);

    public void OpenPosts() => LobbyPanels.Open(MenuPanel.Posts);

    /// <summary>The sheet with every panel opener.</summary>
    public void OpenMenuSheet()
    {
        Sfx.Play(GameAudios.MenuOpen);
        UIManager.Instance.LoadSheet(menuSheetTemplate);
    }

    // The panels are popups over the games panel; the tab toggles keep no state of their own.
    public void ToggleGamesPanel()
    {
    }

    public void ToggleMenuPanel()
    {
    }

    public void ToggleSearchPanel()
    {
    }

    public void ToggleFeedsPanel()
    {
    }

    /// <summary>Hides the timer object and opens the no-players-online screen.</summary>
    public void GenerateNoPlayersFound()
    {
        timerObject?.SetActive(false);
        Log.Info("No players found");
        UIManager.Instance.LoadPrefab(noPlayersTemplate);
    }
}
