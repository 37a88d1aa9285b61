/*
 * Holds the directory's phrases as English and Bangla pairs, from which SocialText.Say produces
 * the text to show, as PlayerItemController does for its follow button.
 */
namespace Vantaro.UI;

/// <summary>The players directory's words, English first.</summary>
public static class PlayerTexts
{
    public static readonly (string En, string Bn) Title = ("Players", "খেলোয়াড়");
    public static readonly (string En, string Bn) SearchHint = ("Search players by name", "নাম দিয়ে খেলোয়াড় খুঁজুন");
    /// <summary>
    /// Used for a list that could not be loaded, while Malformed speaks of data that could not be
    /// processed.
    /// </summary>
    public static readonly (string En, string Bn) LoadFailed = ("Failed to load players. Please try again.", "খেলোয়াড়দের তালিকা লোড করা যায়নি। আবার চেষ্টা করুন।");
    public static readonly (string En, string Bn) Malformed = ("Error processing player data.", "খেলোয়াড়দের তথ্য প্রস্তুত করা যায়নি।");
    public static readonly (string En, string Bn) NoMatch = ("No players found matching your search.", "আপনার খোঁজার সাথে মেলে এমন কোনো খেলোয়াড় নেই।");
    public static readonly (string En, string Bn) NothingToSearch = ("No players to search from.", "খোঁজার মতো কোনো খেলোয়াড় নেই।");
    public static readonly (string En, string Bn) NoPlayers = ("No other players yet", "এখনও অন্য কোনো খেলোয়াড় নেই");
    /// <summary>
    /// Follow names the action on offer and Following the present state, so SetButton picks between
    /// them by isFollowing.
    /// </summary>
    public static readonly (string En, string Bn) Follow = ("Follow", "ফলো করুন");
    public static readonly (string En, string Bn) Following = ("Following", "ফলো করছেন");
}
