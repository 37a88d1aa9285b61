using Vantaro.Enums;
using Vantaro.Managers;

namespace Vantaro.UI;

/// <summary>Puts the two reward games behind their main-menu openers.</summary>
public static class RewardPanels
{
    public static void Register()
    {
        LobbyPanels.Register(MenuPanel.SlotMachine, SlotMachinePanel.Build);
        LobbyPanels.Register(MenuPanel.ScratchCard, ScratchCardPanel.Build);
    }
}
