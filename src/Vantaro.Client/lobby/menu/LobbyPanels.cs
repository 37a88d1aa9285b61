using Vantaro.Enums;
using Vantaro.Platform.Core;
using Vantaro.Platform.Logging;
using Vantaro.UI;

namespace Vantaro.Managers;

/// <summary>
/// Where each main-menu panel's screen comes from. A screen registers its template here when it exists;
/// until then its opener shows a small "Coming soon" notice.
/// </summary>
public static class LobbyPanels
{
    public const string ComingSoon = "Coming soon";
    public const string ComingSoonBangla = "শীঘ্রই আসছে";
    public const float NoticeSeconds = 2f;

    private static readonly Dictionary<MenuPanel, Template> Templates = [];

    /// <summary>Fires with the panel whenever an opener found no screen (tests and the notice use it).</summary>
    public static event Action<MenuPanel>? ComingSoonShown;

    public static void Register(MenuPanel panel, Template template) => Templates[panel] = template;

    public static void Unregister(MenuPanel panel) => Templates.Remove(panel);

    public static bool IsAvailable(MenuPanel panel) => Templates.ContainsKey(panel);

    /// <summary>Plays the open cue and opens the panel's screen as a popup, or says it is coming soon.</summary>
    public static SceneObject? Open(MenuPanel panel)
    {
        Sfx.Play(GameAudios.OpenClick);
        if (Templates.TryGetValue(panel, out var template))
        {
            try
            {
                return UIManager.Instance.LoadSheet(template);
            }
            catch (Exception e)
            {
                Log.Error("Panel could not open: ", panel + " " + e.Message);
                return null;
            }
        }

        UIManager.Instance.ShowNotification(ProjectManager.Instance.Translate(ComingSoon, ComingSoonBangla), NoticeSeconds);
        ComingSoonShown?.Invoke(panel);
        return null;
    }

    /// <summary>The openers' labels, in the order the menu sheet shows them.</summary>
    public static IReadOnlyList<(MenuPanel Panel, string English, string Bangla)> Labels { get; } =
    [
        (MenuPanel.Wallet, "Wallet", "ওয়ালেট"),
        (MenuPanel.Leaderboard, "Leaderboard", "লিডারবোর্ড"),
        (MenuPanel.Profile, "Profile", "প্রোফাইল"),
        (MenuPanel.Settings, "Settings", "সেটিংস"),
        (MenuPanel.Notifications, "Notifications", "নোটিফিকেশন"),
        (MenuPanel.Chat, "Chat", "চ্যাট"),
        (MenuPanel.SlotMachine, "Slot machine", "স্লট মেশিন"),
        (MenuPanel.ScratchCard, "Scratch card", "স্ক্র্যাচ কার্ড"),
        (MenuPanel.Help, "Help", "সাহায্য"),
        (MenuPanel.Referral, "Refer a friend", "রেফার করুন"),
        (MenuPanel.Players, "Players", "খেলোয়াড়"),
        (MenuPanel.Posts, "Posts", "পোস্ট"),
    ];
}
