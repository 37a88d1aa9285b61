/*
 * Pairs each scratch card message with its English and Bangla wording, so a caller picks one side
 * of the tuple by language. Some pairs hold a {0} slot that must be filled before display, while
 * the rest are shown as they stand. The log texts at the end are single English strings and have
 * no translation.
 */
namespace Vantaro.UI;

/// <summary>The scratch card's texts in English and Bangla; the English ones are the game's own words.</summary>
public static class ScratchTexts
{
    public static readonly (string En, string Bn) Title = ("Daily Scratch Card", "দৈনিক স্ক্র্যাচ কার্ড");
    public static readonly (string En, string Bn) PleaseWait = ("Please wait...", "অনুগ্রহ করে অপেক্ষা করুন...");
    public static readonly (string En, string Bn) NoCardToday = ("No Scratch Card For Today !.", "আজকের জন্য কোনো স্ক্র্যাচ কার্ড নেই!");
    public static readonly (string En, string Bn) FetchFailed = ("Failed to fetch gift data. Please try again.", "উপহারের তথ্য আনা যায়নি। আবার চেষ্টা করুন।");
    public static readonly (string En, string Bn) InvalidData = ("Invalid gift data. Please try again.", "উপহারের তথ্য সঠিক নয়। আবার চেষ্টা করুন।");
    public static readonly (string En, string Bn) BetterLuck = ("Better luck next time!", "পরের বার ভাগ্য ভালো হোক!");
    /// <summary>
    /// The {0} is a string.Format slot for the amount. Both languages must keep the same index,
    /// even where word order differs, or one of them loses the number.
    /// </summary>
    public static readonly (string En, string Bn) WonTaka = ("Congratulations! You've won {0} Taka", "অভিনন্দন! আপনি {0} টাকা জিতেছেন");
    public static readonly (string En, string Bn) WonGift = ("Congratulations! You've won a {0}!", "অভিনন্দন! আপনি একটি {0} জিতেছেন!");
    public static readonly (string En, string Bn) ScratchHint = ("Scratch the silver to see your prize", "পুরস্কার দেখতে রুপালি অংশটি ঘষুন");
    public static readonly (string En, string Bn) ClaimFailed = ("Your prize could not be claimed: {0}", "পুরস্কারটি নেওয়া যায়নি: {0}");
    /// <summary>
    /// Kept apart from ClaimFailed because a missing answer leaves the claim open: the words
    /// promise neither a prize nor a loss.
    /// </summary>
    public static readonly (string En, string Bn) ClaimUnknown =
        ("Your prize is not confirmed yet: the game service's answer did not arrive. If the claim went through, the prize shows in your wallet; please check it later.",
            "পুরস্কারটি এখনও নিশ্চিত হয়নি: গেম সার্ভিসের উত্তর আসেনি। দাবিটি পৌঁছে থাকলে পুরস্কারটি আপনার ওয়ালেটে দেখা যাবে; পরে দেখে নিন।");
    public static readonly (string En, string Bn) NoPrize = ("No prize", "কোনো পুরস্কার নেই");

    /// <summary>
    /// Ends in a colon and a space so that the error detail can follow directly.
    /// </summary>
    public const string FetchErrorLog = "Error fetching gift data: ";
    public const string GiftDataLog = "Gift Data -> ";
    public const string InvalidDataLog = "Invalid gift data received.";
    public const string ClaimErrorLog = "Error sending gift data: ";
}
