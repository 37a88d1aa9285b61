using Vantaro.Enums;
using Vantaro.Managers;
using Vantaro.UI;

namespace Vantaro.Wallet;

/// <summary>Puts the wallet behind the main menu's wallet openers (the menu sheet, the lobby and the header's balance).</summary>
public static class WalletPanels
{
    public static void Register() => LobbyPanels.Register(MenuPanel.Wallet, WalletPanel.Build);
}
