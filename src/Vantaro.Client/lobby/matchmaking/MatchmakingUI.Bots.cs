using Vantaro.Helpers;
using Vantaro.Managers;
using Vantaro.Platform.Logging;

namespace Vantaro.UI;

/// <summary>The player-list variant's bot seats, four seconds before the start.</summary>
public sealed partial class MatchmakingUI
{
    /// <summary>Seats a bot in every empty seat, each derived from the member at its position; no name or avatar twice.</summary>
    public void FillSeatsWithBots()
    {
        var project = ProjectManager.Instance;
        var members = project.joinPlayerDatas;
        var count = members.Count;
        if (requiredPlayers < count)
        {
            return;
        }

        var bots = requiredPlayers - count;
        if (bots > 0 && count == 0)
        {
            Log.Warning("No room member to seat bots beside");
            return;
        }

        var pools = BotManager.Instance;
        var random = Vantaro.Core.ClientRuntime.Services.NewRandom();
        var avatars = BotSeats.DistinctPicks(pools.botUser_Profile_URL.Count, bots, random);
        var names = BotSeats.DistinctPicks(pools.botUserName.Count, bots, random);
        var suffix = DataManager.SelectedGameType.ToString();
        for (var i = 0; i < bots; i++)
        {
            var bot = BotSeats.MakeBot(members[i], suffix,
                BotSeats.ItemOrFallback(pools.botUserName, names, i, "Player " + (i + 1)),
                BotSeats.ItemOrFallback(pools.botUser_Profile_URL, avatars, i, ""),
                BotSeats.RandomBalance(random), i);
            project.AddRoomUser(bot.userId, bot.userName, bot.lobbyId, bot.balance, bot.playerNo, bot.avtar);
        }
    }
}
