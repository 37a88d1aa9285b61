using System.Globalization;
using Vantaro.Models;

namespace Vantaro.Helpers;

/// <summary>
/// How bot members are made: each is derived from the room member at its own position, with a name and an
/// avatar from the pools. Pure, so the seat rules can be checked without a room.
/// </summary>
public static class BotSeats
{
    public const string LudoSuffix = "Ludo";
    public const string TeenPattiSuffix = "TeenPatti";
    public const string MenuBotBalance = "10";
    public const int MinRandomBalance = 459;
    public const int MaxRandomBalance = 9999;

    /// <summary>The member's id without its last character, then the suffix: "abc123" gives "abc12Ludo".</summary>
    public static string BotId(string memberId, string suffix) =>
        (string.IsNullOrEmpty(memberId) ? "" : memberId[..^1]) + suffix;

    public static JoinPlayerData MakeBot(JoinPlayerData member, string suffix, string name, string avatar, string balance, int playerNo) => new()
    {
        userId = BotId(member.userId, suffix),
        userName = name,
        lobbyId = member.lobbyId,
        balance = balance,
        playerNo = playerNo,
        avtar = avatar,
    };

    /// <summary>A whole number from 459 to 9999 as decimal text.</summary>
    public static string RandomBalance(IRandomSource random) =>
        random.Next(MinRandomBalance, MaxRandomBalance + 1).ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// <paramref name="count"/> distinct positions of a pool, in a random order. A pool smaller than the
    /// count starts over, so a short pool repeats rather than leaving a seat empty; an empty pool gives none.
    /// </summary>
    public static List<int> DistinctPicks(int poolSize, int count, IRandomSource random)
    {
        var picks = new List<int>(Math.Max(count, 0));
        if (poolSize <= 0)
        {
            return picks;
        }

        var order = Enumerable.Range(0, poolSize).ToList();
        order.Shuffle(random);
        for (var i = 0; i < count; i++)
        {
            picks.Add(order[i % poolSize]);
        }

        return picks;
    }

    /// <summary>An item of the pool at a random position, or the fallback when the pool is empty.</summary>
    public static string RandomItem(IReadOnlyList<string> pool, IRandomSource random, string fallback) =>
        pool.Count == 0 ? fallback : pool[random.Next(0, pool.Count)];

    public static string ItemOrFallback(IReadOnlyList<string> pool, IReadOnlyList<int> picks, int i, string fallback) =>
        i < picks.Count ? pool[picks[i]] : fallback;

    /// <summary>Seats the first four members 1, 2, 3, 4 in list order.</summary>
    public static void RenumberFour(List<JoinPlayerData> members)
    {
        for (var i = 0; i < members.Count && i < 4; i++)
        {
            members[i].playerNo = i + 1;
        }
    }

    /// <summary>The two members exchange who they are; the seat numbers stay with the positions.</summary>
    public static void SwapIdentities(JoinPlayerData a, JoinPlayerData b)
    {
        (a.userId, b.userId) = (b.userId, a.userId);
        (a.userName, b.userName) = (b.userName, a.userName);
        (a.balance, b.balance) = (b.balance, a.balance);
        (a.avtar, b.avtar) = (b.avtar, a.avtar);
    }

    /// <summary>The 1-based position of the id among the members, or null.</summary>
    public static int? SeatOf(IReadOnlyList<JoinPlayerData> members, string userId)
    {
        for (var i = 0; i < members.Count; i++)
        {
            if (members[i].userId == userId)
            {
                return i + 1;
            }
        }

        return null;
    }
}
