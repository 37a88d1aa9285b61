namespace Vantaro.Enums;

/// <summary>The main menu's panels that open as popups; each comes with its own screen.</summary>
public enum MenuPanel
{
    Wallet,
    Leaderboard,
    Profile,
    Settings,
    Notifications,
    Chat,
    SlotMachine,
    ScratchCard,
    Help,
    Referral,
    Players,
    Posts,
}
