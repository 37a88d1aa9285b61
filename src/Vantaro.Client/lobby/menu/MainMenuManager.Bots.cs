/*
 * Fills empty seats in the current room with bots. LoadLudoBotPlayers seats one bot after a delay
 * in a two-player room, through DelayedSingleBot, and fills a four-player room at once; without
 * bots it opens the no-players screen. CheckPlayers does the same job for the larger table. All of
 * them work on ProjectManager's joinPlayerDatas, where each bot is made from a member already
 * present and then added with AddRoomUser, so an empty room gets none.
 */
using System.Collections;
using Vantaro.Core;
using Vantaro.Helpers;
using Vantaro.Models;
using Vantaro.Platform.Core;
using Vantaro.Platform.Logging;

namespace Vantaro.Managers;

/// <summary>The lobby's bot operations for the Ludo rooms and the five-seat table.</summary>
public sealed partial class MainMenuManager
{
    /// <summary>
    /// CheckPlayers fills the room up to this number: 2 members get 3 bots.
    /// </summary>
    public int minPlayerRequired = 5;

    public List<JoinPlayerData> botPlayers = [];

    /// <summary>
    /// Seconds a lone player waits before the bot is seated.
    /// </summary>
    public float singleBotDelay = 3f;

    /// <summary>Seats bots in a Ludo room the client holds the members of.</summary>
    public void LoadLudoBotPlayers()
    {
        Log.Info("---------------Load Bot For Ludo-----------------");
        var project = ProjectManager.Instance;
        var bots = BotManager.Instance;
        var members = project.joinPlayerDatas;
        // Tested first, so it wins if both room flags are set. With any member count but 1,
        // nothing happens.
        if (project.isTwoPlayer)
        {
            if (members.Count == 1 && bots.isBotAvailable)
            {
                StartRoutine(DelayedSingleBot());
            }
            else if (members.Count == 1)
            {
                GenerateNoPlayersFound();
            }

            return;
        }

        if (!project.isFourPlayer)
        {
            return;
        }

        Log.Info("Data Manager Join Player Count : ", members.Count.ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (members.Count == 4)
        {
            return;
        }

        // An empty room, or one above 4, also ends on the no-players screen.
        if (members.Count is < 1 or > 3 || !bots.isBotAvailable)
        {
            GenerateNoPlayersFound();
            return;
        }

        var count = 4 - members.Count;
        // If no member matches the stored id, playerNo keeps its earlier value.
        if (BotSeats.SeatOf(members, TestSocketIO.StoredPlayerId()) is { } seat)
        {
            project.playerNo = seat;
        }

        var random = ClientRuntime.Services.NewRandom();
        for (var i = 0; i < count; i++)
        {
            Log.Info("Adding bot for 4 player game");
            var avatar = BotSeats.RandomItem(bots.botUser_Profile_URL, random, "");
            var name = BotSeats.RandomItem(bots.botUserName, random, "Player " + (i + 2));
            // One member means three bots, and the later two are made from members[1] and
            // members[2]. Those exist only once AddRoomUser has added the earlier bots to this
            // list, so keep both calls in the same pass.
            var bot = BotSeats.MakeBot(members[i], BotSeats.LudoSuffix, name, avatar, BotSeats.MenuBotBalance, i + 2);
            project.AddRoomUser(bot.userId, bot.userName, bot.lobbyId, bot.balance, bot.playerNo, bot.avtar);
            TestSocketIO.Current?.BotJoinLudoRoom(bot.userId, bot.userName, bot.lobbyId, bot.balance, bot.avtar);
        }

        bots.isConnectBot = true;
        Log.Info("This is the assigned player number -> ", project.playerNo.ToString(System.Globalization.CultureInfo.InvariantCulture));
        // Must follow the loop, which numbers bots from 2 without checking which numbers are
        // taken.
        BotSeats.RenumberFour(members);
    }

    /// <summary>The five-seat table's bot seats, kept in <see cref="botPlayers"/>.</summary>
    public void CheckPlayers()
    {
        var project = ProjectManager.Instance;
        var members = project.joinPlayerDatas;
        var count = members.Count;
        // An exactly full room passes this test, but needed is then 0 and the loop adds nothing.
        if (minPlayerRequired < count)
        {
            return;
        }

        var needed = minPlayerRequired - count;
        if (needed > 0 && count == 0)
        {
            Log.Warning("No room member to seat bots beside");
            return;
        }

        var pools = BotManager.Instance;
        var random = ClientRuntime.Services.NewRandom();
        var avatars = BotSeats.DistinctPicks(pools.botUser_Profile_URL.Count, needed, random);
        var names = BotSeats.DistinctPicks(pools.botUserName.Count, needed, random);
        for (var i = 0; i < needed; i++)
        {
            var bot = BotSeats.MakeBot(members[i], BotSeats.TeenPattiSuffix,
                BotSeats.ItemOrFallback(pools.botUserName, names, i, "Player " + (i + 1)),
                BotSeats.ItemOrFallback(pools.botUser_Profile_URL, avatars, i, ""),
                BotSeats.RandomBalance(random), i);
            botPlayers.Add(bot);
            project.AddRoomUser(bot.userId, bot.userName, bot.lobbyId, bot.balance, bot.playerNo, bot.avtar);
        }
    }

    private IEnumerator DelayedSingleBot()
    {
        yield return new WaitForSeconds(singleBotDelay);
        var project = ProjectManager.Instance;
        var members = project.joinPlayerDatas;
        // Someone may have joined or left during the wait, so the bot is seated only if there is
        // still exactly one member.
        if (members.Count != 1)
        {
            yield break;
        }

        var pools = BotManager.Instance;
        var random = ClientRuntime.Services.NewRandom();
        var bot = BotSeats.MakeBot(members[0], BotSeats.LudoSuffix, BotSeats.RandomItem(pools.botUserName, random, "Player 2"),
            BotSeats.RandomItem(pools.botUser_Profile_URL, random, ""), BotSeats.MenuBotBalance, 3);
        project.AddRoomUser(bot.userId, bot.userName, bot.lobbyId, bot.balance, bot.playerNo, bot.avtar);
        pools.isConnectBot = true;
        var draw = random.Next(0, 2);
        Log.Info("rnoInd : ", draw.ToString(System.Globalization.CultureInfo.InvariantCulture));
        // On a draw of 0 the two trade identities, the numbers are set again by list position, and
        // this client plays as 3. On 1 the bot keeps the 3 it was made with.
        if (draw == 0 && members.Count == 2)
        {
            BotSeats.SwapIdentities(members[0], members[1]);
            members[0].playerNo = 1;
            members[1].playerNo = 3;
            project.playerNo = 3;
        }
    }
}
