/*
 * Supplies the dice check's wording in the language chosen at construction. Each text passes both
 * versions through T, and Verdict maps a finished check to one line by testing success first, then
 * a bad roll, then the problem text. Those last tests compare against the audit's own wording, so
 * a change there changes which line is shown.
 */
using System.Globalization;

namespace Vantaro.GamePlay.Ludo;

/// <summary>The result screen's dice-check words, in English and Bangla.</summary>
public sealed class DiceTexts(bool bangla)
{
    /// <summary>
    /// The bangla parameter here is the text and hides the constructor's flag of the same name; the
    /// Bangla property makes the choice.
    /// </summary>
    private string T(string english, string bangla) => Bangla ? bangla : english;

    public bool Bangla { get; } = bangla;

    public string Verified => T("Dice verified", "ছক্কা যাচাই করা হয়েছে");

    public string ShowRolls => T("Rolls", "চালগুলো");

    public string ListTitle => T("Dice of this match", "এই ম্যাচের ছক্কা");

    public string Close => T("Close", "বন্ধ");

    public string RollColumn => T("Roll", "চাল");

    public string PlayerColumn => T("Player", "খেলোয়াড়");

    public string FaceColumn => T("Face", "ফল");

    /// <summary>
    /// Invariant formatting keeps the number in the digits 0 to 9 in both languages: roll 7 reads
    /// "Roll 7 does not match the seed."
    /// </summary>
    public string RollMismatch(int roll) => T(
        string.Format(CultureInfo.InvariantCulture, "Roll {0} does not match the seed.", roll),
        string.Format(CultureInfo.InvariantCulture, "চাল {0} সিডের সাথে মেলে না।", roll));

    public string CommitmentMismatch => T(
        "The revealed seed does not match the commitment shown before the first roll.",
        "প্রকাশিত সিড প্রথম চালের আগে দেখানো প্রতিশ্রুতির সাথে মেলে না।");

    public string SeedMissing => T(
        "The revealed seeds do not include the seed you sent.",
        "প্রকাশিত সিডগুলোর মধ্যে আপনার পাঠানো সিড নেই।");

    public string Unreadable => T("The revealed seed is not readable.", "প্রকাশিত সিড পড়া যাচ্ছে না।");

    /// <summary>The line the check ends in: verified, or the first thing that failed.</summary>
    public string Verdict(DiceCheck check) => check switch
    {
        { Verified: true } => Verified,
        { FirstBadRoll: { } roll } => RollMismatch(roll),
        _ when check.Problem.Contains("not readable", StringComparison.Ordinal) => Unreadable,
        _ when check.Problem == DiceAudit.SeedMissing => SeedMissing,
        _ => CommitmentMismatch,
    };
}
