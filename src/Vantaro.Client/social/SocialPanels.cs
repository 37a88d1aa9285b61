using Vantaro.Enums;
using Vantaro.Managers;

namespace Vantaro.UI;

/// <summary>The main menu's social screens: posts, players, leaderboard and the own profile.</summary>
public static class SocialPanels
{
    public static void Register()
    {
        LobbyPanels.Register(MenuPanel.Posts, FeedPanel.Build);
        LobbyPanels.Register(MenuPanel.Players, PlayersPanel.Build);
        LobbyPanels.Register(MenuPanel.Leaderboard, LeaderBoardPanel.Build);
        LobbyPanels.Register(MenuPanel.Profile, MyProfilePanel.Build);
    }
}
