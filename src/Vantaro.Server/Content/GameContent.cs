/*
 * Supplies fixed picture paths and bot names, and joins them with the server options behind
 * IGameConfiguration. PictureGenerator draws a file for each path listed here, and
 * GameConfiguration hands the bot lists to code that depends only on the interface. The paths must
 * begin with "/assets/", because the generator cuts off that prefix to find the file's place in
 * its folder.
 */
using Vantaro.Server.Hosting;

namespace Vantaro.Server.Content;

/// <summary>Fixed display content: picture paths the service draws on first start, and the bot name pool.</summary>
public static class GameContent
{
    public const string DefaultProfilePicture = "/assets/img/logo/profile_default.jpg";

    /// <summary>
    /// D2 pads to two digits, giving bot_01.jpg to bot_12.jpg. A picture's position is also its
    /// drawing seed, and the list's length is where the default avatars' seeds begin.
    /// </summary>
    public static readonly IReadOnlyList<string> BotAvatars =
        Enumerable.Range(1, 12).Select(i => $"/assets/img/profile-picture/bot_{i:D2}.jpg").ToArray();

    public static readonly IReadOnlyList<string> DefaultAvatars =
        Enumerable.Range(1, 6).Select(i => $"/assets/img/avatars/avatar_{i:D2}.jpg").ToArray();

    /// <summary>Gifts the scratch card can hold, with their pictures.</summary>
    public static readonly IReadOnlyList<(string Name, string Picture)> Gifts =
    [
        ("Golden Dice", "/assets/img/gifts/golden_dice.png"),
        ("Trophy", "/assets/img/gifts/trophy.png"),
        ("Rose", "/assets/img/gifts/rose.png"),
        ("Gift Box", "/assets/img/gifts/gift_box.png"),
    ];

    public static readonly IReadOnlyList<string> BotNames =
    [
        "Rahim", "Karim", "Sakib", "Tamim", "Mushfiq", "Riyad", "Nayeem", "Fahim", "Arif", "Jamil",
        "Rakib", "Sohel", "Imran", "Tanvir", "Shuvo", "Rony", "Hasan", "Mahin", "Ashik", "Rafi",
        "Nusrat", "Sadia", "Tania", "Mim", "Ritu", "Jannat", "Sumaiya", "Farzana", "Nadia", "Shirin",
        "Sharmin", "Tasnim", "Anika", "Lamia", "Priya", "Rima", "Moushumi", "Keya", "Puja", "Mitu",
    ];
}

/// <summary>Configuration the realtime half reads: commission, bot pools and match timing.</summary>
public interface IGameConfiguration
{
    decimal CommissionPercent { get; }
    IReadOnlyList<string> BotNames { get; }
    /// <summary>Service-relative picture paths of bot avatars.</summary>
    IReadOnlyList<string> BotAvatars { get; }
    int CountdownSeconds { get; }
    int TurnSeconds { get; }
    ServerOptions Options { get; }
}

/// <summary>
/// Holds no copies: the numbers are read from the options at each access, and the name and picture
/// lists are the shared ones in GameContent.
/// </summary>
public sealed class GameConfiguration(ServerOptions options) : IGameConfiguration
{
    public decimal CommissionPercent => options.CommissionPercent;
    public IReadOnlyList<string> BotNames => GameContent.BotNames;
    public IReadOnlyList<string> BotAvatars => GameContent.BotAvatars;
    public int CountdownSeconds => options.CountdownSeconds;
    public int TurnSeconds => options.TurnSeconds;
    public ServerOptions Options => options;
}
