/*
 * Builds the strings the match shows, picking the English or Bangla wording from one flag set at
 * construction. Fixed labels are properties and texts with figures are methods; both end in T,
 * which makes the language choice, while amounts go through Money and then Number, so rounding and
 * digits are decided in one place. Nothing here calculates a fee, a net prize or an outcome:
 * callers such as EndFlow pass those in, and the methods only choose wording from them. An
 * instance holds no changing state, so texts can be read in any order and asked for again when the
 * model changes.
 */
using System.Globalization;
using System.Text;

namespace Vantaro.GamePlay.Ludo;

/// <summary>
/// Every text the match screen shows, in the player's language. Numbers follow one rule: whole amounts without
/// decimals, others with two, in the digits 0-9 in both languages, as every other screen shows figures.
/// </summary>
public sealed class MatchTexts(bool bangla)
{
    /// <summary>
    /// Can be shared freely because Bangla has no setter; showing the other language takes another
    /// instance, not a change to this one.
    /// </summary>
    public static readonly MatchTexts English = new(false);

    /// <summary>
    /// Public because some views choose their own wording: EndFlow hands this flag to
    /// DiceVerdictView when it opens the result screen.
    /// </summary>
    public bool Bangla { get; } = bangla;

    /// <summary>
    /// Both arguments are built before the call, so the wording that is not shown is formatted too;
    /// keep side effects out of them. Inside this method bangla is the text parameter, which hides
    /// the constructor's flag of the same name, so the choice has to read the Bangla property.
    /// </summary>
    private string T(string english, string bangla) => Bangla ? bangla : english;

    /// <summary>A number by the language's rule.</summary>
    public string Number(float value)
    {
        // Rounding comes before the whole-number test, so 2.999 becomes 3 and prints as "3", not
        // "3.00". Halves go away from zero: 0.125 gives "0.13", where the default rounding to even
        // would give "0.12".
        var rounded = MathF.Round(value, 2, MidpointRounding.AwayFromZero);
        // A whole amount equals its own rounding: 18 prints as "18", while 16.2 prints as "16.20".
        // The invariant culture keeps the point and the digits 0-9 whatever the device's culture
        // is, and neither format groups thousands, so 1250 stays "1250".
        var text = rounded == MathF.Round(rounded)
            ? rounded.ToString("0", CultureInfo.InvariantCulture)
            : rounded.ToString("0.00", CultureInfo.InvariantCulture);
        return text;
    }

    /// <summary>
    /// The cast selects the float overload; without it this method would call itself without end. A
    /// float carries about seven significant digits, which is ample for places and scores but not
    /// for very large integers.
    /// </summary>
    public string Number(int value) => Number((float)value);

    public string Money(float value) => "৳" + Number(value);

    /// <summary>"৳18 prize · ৳16.20 after 10 % fee": the gross figure with what reaches the wallet beside it.</summary>
    public string PrizeWithNet(float prize, float net, float commissionPercent) => commissionPercent > 0f
        ? T($"{Money(prize)} prize · {Money(net)} after {Number(commissionPercent)} % fee",
            $"{Money(prize)} পুরস্কার · {Number(commissionPercent)} % ফি বাদে {Money(net)}")
        : T($"{Money(prize)} prize", $"{Money(prize)} পুরস্কার");

    /// <summary>The strip under the title: what the match costs and pays.</summary>
    public string Stakes(MatchStakes s)
    {
        // A fee of zero or less reads as free entry. With fee 10, prize 18, net 16.2 and
        // commission 10 the strip is "Entry ৳10  ·  ৳18 prize · ৳16.20 after 10 % fee".
        var fee = s.Fee > 0f ? T("Entry " + Money(s.Fee), "এন্ট্রি " + Money(s.Fee)) : T("Free entry", "ফ্রি এন্ট্রি");
        // Without a prize only the entry part is returned, so no separator is left hanging.
        return s.Prize > 0f ? fee + "  ·  " + PrizeWithNet(s.Prize, s.NetPrize, s.CommissionPercent) : fee;
    }

    public string Title => T("LUDO", "লুডু");

    public string Waiting => T("Waiting for the match…", "ম্যাচের অপেক্ষা…");

    public string Home => T("HOME!", "ঘরে!");

    public string Settings => T("Settings", "সেটিংস");

    public string Sound => T("Sound", "শব্দ");

    public string Vibration => T("Vibration", "কম্পন");

    public string On => T("ON", "চালু");

    public string Off => T("OFF", "বন্ধ");

    public string LeaveMatch => T("Leave match", "ম্যাচ ছাড়ুন");

    public string Close => T("Close", "বন্ধ করুন");

    public string LeaveTitle => T("Leave the match?", "ম্যাচ ছেড়ে যাবেন?");

    /// <summary>What leaving costs: the fee only while a paid match is still being played (an ended or voided one costs nothing more).</summary>
    public string LeaveBody(float fee, MatchPhase phase = MatchPhase.Playing) => phase == MatchPhase.Over
        ? T("The match is over. Leaving costs nothing.", "ম্যাচ শেষ। ছেড়ে গেলে কিছু কাটা যাবে না।")
        : fee > 0f
            ? T($"Your entry fee of {Money(fee)} will not be returned.", $"আপনার {Money(fee)} এন্ট্রি ফি ফেরত দেওয়া হবে না।")
            : T("You will lose this match.", "আপনি এই ম্যাচে হেরে যাবেন।");

    public string AwayTitle => T("This match ended while you were away", "আপনি দূরে থাকার সময় এই ম্যাচ শেষ হয়েছে");

    /// <summary>What the match that ended unseen did to the wallet, in the service's figures.</summary>
    public string AwayMoney(AwayOutcome outcome, float fee) => outcome.Outcome switch
    {
        AwayOutcome.Won when outcome.Amount > 0f => T($"You won. {Money(outcome.Amount)} was added to your balance.",
            $"আপনি জিতেছেন। আপনার ব্যালেন্সে {Money(outcome.Amount)} যোগ হয়েছে।"),
        AwayOutcome.Won => T("You won.", "আপনি জিতেছেন।"),
        AwayOutcome.Lost when fee > 0f => T($"You lost. Your entry fee of {Money(fee)} is not returned.",
            $"আপনি হেরেছেন। আপনার {Money(fee)} এন্ট্রি ফি ফেরত দেওয়া হবে না।"),
        AwayOutcome.Lost => T("You lost. This match was free.", "আপনি হেরেছেন। এই ম্যাচটি ফ্রি ছিল।"),
        AwayOutcome.Voided when outcome.Amount > 0f => T($"The match was called off. Your entry fee of {Money(outcome.Amount)} was returned to your balance.",
            $"ম্যাচটি বাতিল হয়েছে। আপনার {Money(outcome.Amount)} এন্ট্রি ফি ব্যালেন্সে ফেরত দেওয়া হয়েছে।"),
        AwayOutcome.Voided => T("The match was called off. Nothing was charged.", "ম্যাচটি বাতিল হয়েছে। কিছু কাটা হয়নি।"),
        _ => T("Your balance shows how it ended.", "আপনার ব্যালেন্সে ফলাফল দেখা যাবে।"),
    };

    public string YesLeave => T("Yes, leave", "হ্যাঁ, ছাড়ুন");

    public string Stay => T("Stay", "থাকুন");

    public string NoBalanceTitle => T("Not enough balance", "যথেষ্ট ব্যালেন্স নেই");

    public string NoBalanceBody => T("Add money in the shop to send this gift.", "এই উপহার পাঠাতে শপে টাকা যোগ করুন।");

    public string Ok => T("OK", "ঠিক আছে");

    public string Shop => T("Shop", "শপ");

    /// <summary>The notice when the local player has no lives left.</summary>
    public string GameOverNotice => T(LudoSocketHandler.GameOverNotice,
        "<color=red><b>খেলা শেষ!</b></color> \n আপনার আর কোনো জীবন বাকি নেই।");

    public string GettingReady => T("Getting the board ready…", "বোর্ড সাজানো হচ্ছে…");

    public string MatchOver => T("Match over", "ম্যাচ শেষ");

    public string IsPlaying(string name) => T(name + " is playing…", name + " খেলছেন…");

    public string WaitingShort => T("Waiting…", "অপেক্ষা…");

    public string Rolling => T("Rolling…", "ছক্কা ঘুরছে…");

    /// <summary>
    /// The tap it asks for goes to DiceFlow.OnLocalPlayerDiceRollClick, which ignores it unless it
    /// is the local player's turn, canRollDice is set and no roll is running.
    /// </summary>
    public string YourTurn => T("Your turn! Tap your dice", "আপনার পালা! ছক্কায় চাপুন");

    public string TapToken => T("Tap a glowing token to move it", "জ্বলজ্বলে গুটিতে চাপুন");

    public string Moving => T("Moving…", "চলছে…");

    public string TurnOver => T("Turn over", "পালা শেষ");

    public string APlayer => T("A player", "একজন খেলোয়াড়");

    /// <summary>The winner pop-up. <paramref name="prizeLine"/> is the prize as paid (or to be paid), or null.</summary>
    public string WinnerMessage(MatchOutcome o, string? prizeLine)
    {
        // Only null falls back to the general wording. EndFlow.NameOf turns an unknown player or
        // an empty name into null, so neither leaves a blank line in the message.
        var winner = o.WinnerName ?? APlayer;
        var left = o.LeftName ?? APlayer;
        // The first matching arm wins, so the out-of-lives case must stay above the plain "left".
        // Reasons are compared exactly, including case, and any other value gives the neutral text
        // without names or prize. EndFlow.RefreshWinnerText calls this again when PrizePaid or
        // CreditRefused changes, so the whole message is rebuilt from its arguments each time.
        return o.Reason switch
        {
            "won" => T("Congratulations!\n\n" + winner + "\nhas won the game!", "অভিনন্দন!\n\n" + winner + "\nখেলায় জিতেছেন!")
                + (prizeLine is null ? "" : T("\n\nWinning Amount: ", "\n\nজয়ের পরিমাণ: ") + prizeLine),
            "left" when o.LeftForLives => T("Game Over!\n\n" + left + "\nhas no lives left.\n\n" + winner + " wins.",
                "খেলা শেষ!\n\n" + left + "\nএর আর জীবন নেই।\n\n" + winner + " জিতেছেন।")
                + (prizeLine is null ? "" : "\n" + prizeLine),
            "left" => T("Game Over!\n\n" + left + "\nhas left the game.\n\nThe game has ended.",
                "খেলা শেষ!\n\n" + left + "\nখেলা ছেড়ে গেছেন।\n\nখেলা শেষ হয়েছে।")
                + (prizeLine is null ? "" : T("\n\n" + winner + " wins: ", "\n\n" + winner + " জিতেছেন: ") + prizeLine),
            _ => T("Game Over!\n\nThe game has ended.", "খেলা শেষ!\n\nখেলা শেষ হয়েছে।"),
        };
    }

    /// <summary>While the wallet's answer is on its way.</summary>
    public string Crediting(float prize) => T(Money(prize) + " prize · crediting your wallet…", Money(prize) + " পুরস্কার · ওয়ালেটে জমা হচ্ছে…");

    /// <summary>
    /// The paid amount takes the place of the net figure: 18, 16.2 and 10 give "৳18 prize · ৳16.20
    /// after 10 % fee" above the wallet line. At commission 0 PrizeWithNet prints the prize alone
    /// and paid does not appear.
    /// </summary>
    public string PaidToWallet(float prize, float paid, float commissionPercent) => PrizeWithNet(prize, paid, commissionPercent)
        + T("\nAdded to your wallet", "\nআপনার ওয়ালেটে যোগ হয়েছে");

    /// <summary>
    /// Takes the prize alone, since there is no paid figure to show before the wallet confirms.
    /// </summary>
    public string NotConfirmed(float prize) => T(Money(prize) + " prize · the wallet has not confirmed it yet",
        Money(prize) + " পুরস্কার · ওয়ালেট এখনো নিশ্চিত করেনি");

    // The result screen.
    public string LoadingResults => T("Loading results...", "ফলাফল আসছে...");

    public string WinnerHeadline => T("Congratulations!\nYou are the winner!", "অভিনন্দন!\nআপনি জিতেছেন!");

    public string BetterLuck => T("Better luck next time!", "পরের বার ভালো হবে!");

    public string OutOfLivesHeadline => T("Out of lives\nBetter luck next time!", "জীবন শেষ\nপরের বার ভালো হবে!");

    public string ColumnPlace => T("PLACE", "স্থান");

    public string ColumnPlayer => T("PLAYER", "খেলোয়াড়");

    public string ColumnResult => T("RESULT", "ফলাফল");

    public string ColumnPrize => T("PRIZE PAID", "প্রদত্ত পুরস্কার");

    public string BackToLobby => T("Back to lobby", "লবিতে ফিরুন");

    /// <summary>
    /// Goes through the int overload of Number, so place 1 is "#1" in both languages.
    /// </summary>
    public string Place(int place) => "#" + Number(place);

    /// <summary>What happened to a player, from the result's status; the score only when nothing else is known.</summary>
    public string Status(PlayerResult r) => r.playerStatus switch
    {
        PlayerResult.LeftStatus => T("Left", "ছেড়ে গেছেন"),
        "Won" => T("Won", "জিতেছেন"),
        "OutOfLives" => T("Out of lives", "জীবন শেষ"),
        "Lost" => T("Lost", "হেরেছেন"),
        _ => r.winnerPosition == 1 ? T("Won", "জিতেছেন") : T("Points ", "পয়েন্ট ") + Number(r.score),
    };

    /// <summary>
    /// Null, zero and negative amounts all give "-", so a row never shows "৳0".
    /// </summary>
    public string PrizeCell(float? paid) => paid is { } p && p > 0f ? Money(p) : "-";

    /// <summary>
    /// With a commission, 18, 16.2 and 10 give "৳18 prize less 10 % fee: ৳16.20 added to your
    /// wallet". Without one it prints the paid amount, not the prize, unlike PrizeWithNet.
    /// </summary>
    public string PaidNote(float prize, float paid, float commissionPercent) => commissionPercent > 0f
        ? T($"{Money(prize)} prize less {Number(commissionPercent)} % fee: {Money(paid)} added to your wallet",
            $"{Money(prize)} পুরস্কার থেকে {Number(commissionPercent)} % ফি বাদে {Money(paid)} আপনার ওয়ালেটে যোগ হয়েছে")
        : T($"{Money(paid)} added to your wallet", $"{Money(paid)} আপনার ওয়ালেটে যোগ হয়েছে");
}
