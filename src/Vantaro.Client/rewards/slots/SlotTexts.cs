/*
 * Holds the slot panel's display strings as English and Bangla pairs, plus two plain constants
 * that exist in English only. Some pairs carry composite-format placeholders, which have to be
 * filled before display and must match in number and format between the two languages.
 */
namespace Vantaro.UI;

/// <summary>The slot machine's texts in English and Bangla; the English ones are the game's own words.</summary>
public static class SlotTexts
{
    public static readonly (string En, string Bn) Title = ("LUCKY SLOTS", "লাকি স্লট");
    public static readonly (string En, string Bn) PressSpin = ("Press Spin to play!", "খেলতে স্পিন চাপুন!");
    public static readonly (string En, string Bn) Spinning = ("Spinning...", "ঘুরছে...");
    public static readonly (string En, string Bn) TurnsLeft = ("Turns Left: {0}", "বাকি স্পিন: {0}");
    /// <summary>
    /// Takes three whole numbers; D2 pads each to two digits, so 3, 7 and 9 read 03:07:09. D2
    /// accepts integer types only, so a float or double argument throws a FormatException.
    /// </summary>
    public static readonly (string En, string Bn) ComeBack = ("Come back in:\n{0:D2}:{1:D2}:{2:D2}", "আবার আসুন:\n{0:D2}:{1:D2}:{2:D2}");
    public static readonly (string En, string Bn) YouWon = ("You won {0} coins!", "আপনি {0} কয়েন জিতেছেন!");
    public static readonly (string En, string Bn) TryAgain = ("Try again!", "আবার চেষ্টা করুন!");
    public static readonly (string En, string Bn) Spin = ("SPIN", "স্পিন");
    public static readonly (string En, string Bn) Credited = ("Added to your bonus wallet", "বোনাস ওয়ালেটে যোগ হয়েছে");
    public static readonly (string En, string Bn) NotAccepted = ("Spin not accepted", "স্পিন গ্রহণ করা হয়নি");
    public static readonly (string En, string Bn) NotConfirmed = ("Spin not confirmed", "স্পিন নিশ্চিত হয়নি");
    /// <summary>
    /// Claims neither a win nor a loss, because without an answer the spin may still have paid.
    /// </summary>
    public static readonly (string En, string Bn) NoAnswer =
        ("The game service's answer did not arrive. If the spin won, the coins show in your bonus wallet; please check it later.",
            "গেম সার্ভিসের উত্তর আসেনি। স্পিনটি জিতে থাকলে কয়েন আপনার বোনাস ওয়ালেটে দেখা যাবে; পরে দেখে নিন।");
    public static readonly (string En, string Bn) PayTable = ("Three in a row pays", "এক লাইনে তিনটি মিললে");
    /// <summary>
    /// The 3 is literal text in both languages, not a placeholder, so a different daily allowance
    /// means editing both strings.
    /// </summary>
    public static readonly (string En, string Bn) DailySpins = ("3 free spins every day", "প্রতিদিন 3টি ফ্রি স্পিন");

    public const string TurnDataCleared = "Turn data cleared! Game will reset to max turns on next start.";
    public const string SpinFailedLog = "Slot spin not confirmed: ";
}
