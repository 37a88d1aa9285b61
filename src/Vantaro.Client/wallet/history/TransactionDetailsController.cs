/*
 * Fills the details sheet for one history movement and words where that movement came from. A
 * caller loads the sheet, whose builder assigns the labels, and then calls SetTransactionDetails,
 * which keeps the line and writes it out in the current language. EntryOrigin turns the line's
 * source into the text of the last row, and the controller hides that row when the source has no
 * kind. The texts are computed during that call, so showing another line or language takes another
 * call.
 */
using System.Globalization;
using Vantaro.Enums;
using Vantaro.Helpers;
using Vantaro.Managers;
using Vantaro.Models;
using Vantaro.Platform.UI;

namespace Vantaro.UI;

/// <summary>One transaction: status, amount, date, id, note and what it belongs to, with a way to the help centre.</summary>
public sealed class TransactionDetailsController : BasePanel
{
    public Label? statusText;
    public Label? topNoteText;
    public Label? amountText;
    public Label? topAmountText;
    public Label? dateText;
    public Label? transactionIdText;
    public Label? noteText;
    public Label? belongsToText;
    public Label? balanceNoteText;

    public HistoryLine? Line { get; private set; }

    /// <summary>
    /// Wraps a bare transaction with its own amount, a null balance flag and a fresh source, so the
    /// not-counted note stays hidden; the date is shown in the machine's zone.
    /// </summary>
    public void SetTransactionDetails(TransactionData transaction) =>
        SetTransactionDetails(new HistoryLine(transaction, (decimal)transaction.amount, null, new EntrySource()), TimeZoneInfo.Local);

    public void SetTransactionDetails(HistoryLine line, TimeZoneInfo zone)
    {
        Line = line;
        var pm = ProjectManager.Instance;
        var t = line.Data;
        var status = HistoryFormat.StatusText(t.paymentStatus, pm.CurrentLanguage);
        Set(statusText, status);
        Set(topNoteText, pm.Translate(WalletTexts.YourTransactionIs.En, WalletTexts.YourTransactionIs.Bn) + status);
        Set(amountText, HistoryFormat.Plain(line.Amount));
        Set(topAmountText, HistoryFormat.Plain(line.Amount));
        var culture = HistoryFormat.Culture(pm.CurrentLanguage);
        // A createdAt that cannot be read as a UTC time is shown just as the service sent it,
        // rather than leaving the row blank.
        Set(dateText, HistoryFormat.TryReadUtc(t.createdAt, out var utc) ? HistoryFormat.DetailsDate(utc, zone, culture) : t.createdAt);
        Set(transactionIdText, t._id);
        Set(noteText, t.note);
        Set(belongsToText, EntryOrigin.Describe(line.Source, pm.CurrentLanguage));
        // Switches the parent, which holds the caption as well as the value, so an entry without a
        // kind leaves no caption above an empty line.
        belongsToText?.Owner.Parent?.SetActive(line.Source.Kind.Length > 0);
        if (balanceNoteText is not null)
        {
            // The flag has three states: an explicit false shows the note, while null hides it
            // just as true does.
            balanceNoteText.Owner.SetActive(line.InBalance == false);
            balanceNoteText.Text = pm.Translate(WalletTexts.NotCounted.En, WalletTexts.NotCounted.Bn);
        }
    }

    /// <summary>Opens the help centre once it exists; until then the menu's "Coming soon" notice.</summary>
    public void OpenHelpPanel() => LobbyPanels.Open(MenuPanel.Help);

    private static void Set(Label? label, string text)
    {
        if (label is not null)
        {
            label.Text = text;
        }
    }
}

/// <summary>What a history line belongs to, in the player's words.</summary>
public static class EntryOrigin
{
    /// <summary>
    /// Builds the text from the parts that are present. Kind "entry-fee" with tournament name
    /// "Friday" and room "12" reads "Entry fee · Friday · room 12"; without a name the tournament
    /// id takes its place. An empty kind gives an empty text, and a kind not listed here reads
    /// "Other".
    /// </summary>
    public static string Describe(EntrySource s, Language language)
    {
        var bn = language == Language.Bangla;
        string L(string en, string bangla) => bn ? bangla : en;
        var room = s.RoomId.Length > 0 ? L(" · room ", " · রুম ") + s.RoomId : "";
        var tournament = s.TournamentName.Length > 0 ? s.TournamentName : s.TournamentId;
        var account = s.PayoutAccount.Length > 0 ? " · " + s.PayoutAccount : "";
        return s.Kind switch
        {
            "entry-fee" => L("Entry fee", "প্রবেশ ফি") + Join(tournament) + room,
            "prize" => L("Prize", "পুরস্কার") + Join(tournament) + room,
            "gift" => L("Gift", "উপহার") + Join(tournament) + room,
            "slot-reward" => L("Slot machine reward", "স্লট মেশিনের পুরস্কার"),
            "scratch-reward" => L("Scratch card reward", "স্ক্র্যাচ কার্ডের পুরস্কার") + Join(s.RewardDay),
            "welcome-bonus" => L("Welcome bonus", "স্বাগত বোনাস"),
            "referral-bonus" => L("Referral bonus", "রেফারেল বোনাস"),
            "deposit" => L("Deposit proof", "জমার প্রমাণ") + (s.PaymentRef.Length > 0 ? L(" · transaction ID ", " · লেনদেন আইডি ") + s.PaymentRef : ""),
            "payout" => L("Payout", "টাকা তোলা") + Join(s.PayoutMethod) + account,
            "payout-returned" => L("Payout returned", "ফেরত আসা টাকা") + (s.PayoutId.Length > 0 ? L(" · request ", " · অনুরোধ ") + s.PayoutId : ""),
            "" => "",
            _ => L("Other", "অন্যান্য"),
        };
    }

    /// <summary>
    /// The separator comes with the part, so a missing part leaves no dangling dot.
    /// </summary>
    private static string Join(string part) => part.Length > 0 ? " · " + part : "";
}
