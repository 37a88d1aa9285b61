/*
 * Ties four main menu entries to the methods that build their screens, passing each Build method
 * along as a delegate without calling it here.
 */
using Vantaro.Enums;
using Vantaro.Managers;
using Vantaro.UI;

namespace Vantaro.Scenes;

/// <summary>The main menu's help, referral, settings and notifications screens.</summary>
public static class HelpPanels
{
    public static void Register()
    {
        LobbyPanels.Register(MenuPanel.Help, HelpPanel.Build);
        LobbyPanels.Register(MenuPanel.Referral, ReferPanel.Build);
        LobbyPanels.Register(MenuPanel.Settings, SettingsPanel.Build);
        LobbyPanels.Register(MenuPanel.Notifications, NotificationPanel.Build);
    }
}
