/*
 * Holds the lobby's texts as English and Bangla pairs and turns a pair into the string to show.
 * The one-argument Shown picks the language through the current ProjectManager, or English when
 * there is none. The other overload calls it first and then fills the placeholders with the
 * invariant culture, so a fraction is written with a dot in both languages.
 */
using System.Globalization;
using Vantaro.Managers;

namespace Vantaro.UI;

/// <summary>
/// Texts the lobby builds in code, English then Bangla. Numbers are written with the digits 0–9 in both
/// languages, the way amounts, balances and counts come from the service.
/// </summary>
public static class LobbyTexts
{
    /// <summary>
    /// A text without placeholders is meant for the one-argument Shown, which does no formatting.
    /// Texts with {0} or {1} need their values: string.Format throws a FormatException when too few
    /// are passed.
    /// </summary>
    public static readonly (string En, string Bn) Free = ("FREE", "ফ্রি");
    public static readonly (string En, string Bn) Players = ("{0} Players", "{0} জন");
    /// <summary>
    /// The languages use the placeholders in different orders, so the numbers and not the positions
    /// decide: amount first, percentage second. Passing 90 and 10 gives "৳90 after 10 % fee" in
    /// English, while the Bangla text begins with the 10.
    /// </summary>
    public static readonly (string En, string Bn) NetPrize = ("৳{0} after {1} % fee", "{1} % ফি বাদে ৳{0}");
    public static readonly (string En, string Bn) NotEnterable = ("This tournament cannot be entered right now.", "এই টুর্নামেন্টে এখন যোগ দেওয়া যাচ্ছে না।");
    public static readonly (string En, string Bn) ViewAll = ("View All", "সব দেখুন");
    public static readonly (string En, string Bn) Hide = ("Hide", "লুকান");
    public static readonly (string En, string Bn) Waiting = ("Waiting for players...", "খেলোয়াড়দের জন্য অপেক্ষা...");
    public static readonly (string En, string Bn) Starting = ("Game is starting now", "খেলা এখনই শুরু হচ্ছে");
    /// <summary>
    /// Pass the number joined first and the total second: 3 and 4 give "Players joined: 3/4".
    /// </summary>
    public static readonly (string En, string Bn) PlayersJoined = ("Players joined: {0}/{1}", "খেলোয়াড় যোগ দিয়েছে: {0}/{1}");
    public static readonly (string En, string Bn) Failed = ("Not enough players joined. Matchmaking failed.", "যথেষ্ট খেলোয়াড় যোগ দেয়নি। ম্যাচ তৈরি হলো না।");
    public static readonly (string En, string Bn) ConnectionLost = ("The connection to the game room was lost. Matchmaking failed; your entry fee goes back to your balance.", "গেম রুমের সাথে সংযোগ বিচ্ছিন্ন হয়েছে। ম্যাচ তৈরি হলো না; আপনার এন্ট্রি ফি ব্যালেন্সে ফেরত যাবে।");
    public static readonly (string En, string Bn) NoAnswer = ("The game room did not answer. Please try again.", "গেম রুম সাড়া দেয়নি। আবার চেষ্টা করুন।");

    // The entry confirmation.
    public static readonly (string En, string Bn) JoinFor = ("Join {0} for ৳{1}?", "৳{1} দিয়ে {0}-এ যোগ দেবেন?");
    public static readonly (string En, string Bn) EntryFee = ("Entry fee", "প্রবেশ ফি");
    public static readonly (string En, string Bn) FirstPrize = ("First prize", "প্রথম পুরস্কার");
    /// <summary>
    /// The percentage is {0} here, whereas NetPrize takes it as {1}.
    /// </summary>
    public static readonly (string En, string Bn) AfterFee = ("After the {0} % fee", "{0} % ফি বাদে");
    public static readonly (string En, string Bn) FeeTakenNow = ("The fee is taken from your balance when the match starts.", "খেলা শুরু হলে ফি আপনার ব্যালেন্স থেকে কাটা হবে।");
    public static readonly (string En, string Bn) Join = ("Join", "যোগ দিন");
    public static readonly (string En, string Bn) Cancel = ("Cancel", "বাতিল");

    /// <summary>The text in the current language (English before the player state exists).</summary>
    public static string Shown((string En, string Bn) text) => ProjectManager.Current?.Translate(text.En, text.Bn) ?? text.En;

    /// <summary>The text in the current language with its {0}, {1}… filled in.</summary>
    public static string Shown((string En, string Bn) text, params object[] values) =>
        string.Format(CultureInfo.InvariantCulture, Shown(text), values);
}
