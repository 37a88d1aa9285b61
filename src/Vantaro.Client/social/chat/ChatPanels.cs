using Vantaro.Chat;
using Vantaro.Enums;
using Vantaro.Managers;

namespace Vantaro.Scenes;

/// <summary>The main menu's chat panel.</summary>
public static class ChatPanels
{
    public static void Register() => LobbyPanels.Register(MenuPanel.Chat, ChatPanel.Build);
}
