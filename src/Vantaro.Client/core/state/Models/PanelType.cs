namespace Vantaro.Enums;

/// <summary>The main menu's tabs.</summary>
public enum PanelType
{
    Games = 0,
    Menu = 1,
    Search = 2,
    Feeds = 3,
    None = 4,
}
