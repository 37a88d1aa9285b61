/*
 * Holds the wording of the wallet, payment proof, cash-out and history screens as English and
 * Bangla pairs. Some texts carry numbered slots such as {0}, and both languages must keep the same
 * numbers, though their order in the sentence may differ. Others end in a space so that a value
 * can follow. The class neither fills the slots nor chooses the language; that is left to its
 * callers.
 */
namespace Vantaro.UI;

/// <summary>Every text of the money screens, English first, Bangla second.</summary>
public static class WalletTexts
{
    // Wallet panel.
    public static readonly (string En, string Bn) Wallet = ("Wallet", "ওয়ালেট");
    public static readonly (string En, string Bn) TotalBalance = ("Total balance", "মোট ব্যালেন্স");
    /// <summary>
    /// Deposit and Winnings name two separate amounts. The difference matters to the player,
    /// because CashOutHowSteps says that only winnings can be withdrawn.
    /// </summary>
    public static readonly (string En, string Bn) Deposit = ("Deposit", "জমা");
    public static readonly (string En, string Bn) Winnings = ("Winnings", "জেতা টাকা");
    public static readonly (string En, string Bn) Withdrawable = ("You can withdraw", "তুলতে পারবেন");
    public static readonly (string En, string Bn) AddMoney = ("Add Money", "টাকা যোগ করুন");
    public static readonly (string En, string Bn) SubmitTransaction = ("Submit Transaction", "লেনদেন জমা দিন");
    /// <summary>
    /// Has the same words as Withdraw in the cash-out section but is its own entry, so changing one
    /// leaves the other as it was.
    /// </summary>
    public static readonly (string En, string Bn) WithdrawAction = ("Withdraw", "টাকা তুলুন");
    /// <summary>
    /// The Bangla is the same as HistoryTitle's, while the English is the shorter "History".
    /// </summary>
    public static readonly (string En, string Bn) History = ("History", "লেনদেনের ইতিহাস");
    public static readonly (string En, string Bn) Recent = ("Recent activity", "সাম্প্রতিক লেনদেন");
    /// <summary>
    /// Words a check that is still running. The entries from here down to TooLongToCheck word its
    /// possible outcomes.
    /// </summary>
    public static readonly (string En, string Bn) Checking = ("Checking your history…", "ইতিহাস মিলিয়ে দেখা হচ্ছে…");
    /// <summary>{0} entries, {1} the sum.</summary>
    public static readonly (string En, string Bn) AddsUp = ("All {0} entries add up to ৳ {1}", "সব {0}টি লেনদেন মিলিয়ে ৳ {1}");
    /// <summary>
    /// Uses {1} and no {0}, so that it takes the same arguments as AddsUp: the count first, the sum
    /// second. With 1 and 250 it reads "The one entry adds up to ৳ 250". Renumbering the slot to
    /// {0} would show the count as the sum.
    /// </summary>
    public static readonly (string En, string Bn) AddsUpOne = ("The one entry adds up to ৳ {1}", "একটি লেনদেন মিলিয়ে ৳ {1}");
    /// <summary>{0} the history's sum, {1} the balance shown.</summary>
    public static readonly (string En, string Bn) DoesNotAddUp =
        ("Your history adds up to ৳ {0}, not ৳ {1}. Please contact support.", "আপনার ইতিহাস মিলিয়ে ৳ {0}, ব্যালেন্স ৳ {1} নয়। সাপোর্টে যোগাযোগ করুন।");
    /// <summary>
    /// Says that no comparison was made, not that the sums differ, so unlike DoesNotAddUp it does
    /// not send the player to support.
    /// </summary>
    public static readonly (string En, string Bn) NotChecked = ("History could not be checked right now.", "এখন ইতিহাস মিলিয়ে দেখা গেল না।");
    /// <summary>
    /// Also reports no result, but names the length of the history as the cause and does not say
    /// "right now", as NotChecked does.
    /// </summary>
    public static readonly (string En, string Bn) TooLongToCheck =
        ("Your history is too long to add up here.", "ইতিহাস এত বড় যে এখানে মেলানো গেল না।");

    // Proof screens.
    public static readonly (string En, string Bn) SendTo = ("Send money to this account", "এই অ্যাকাউন্টে টাকা পাঠান");
    public static readonly (string En, string Bn) AccountName = ("Account name", "অ্যাকাউন্টের নাম");
    /// <summary>
    /// This is the account the player pays into. ProfileTexts has an AccountNumber with the same
    /// English words for the player's own payout account, so take care which class is meant.
    /// </summary>
    public static readonly (string En, string Bn) AccountNumber = ("Account number", "অ্যাকাউন্ট নম্বর");
    public static readonly (string En, string Bn) Copy = ("Copy", "কপি");
    public static readonly (string En, string Bn) Copied = ("Copied!", "কপি হয়েছে!");
    public static readonly (string En, string Bn) CurrentBalance = ("Current balance", "বর্তমান ব্যালেন্স");
    public static readonly (string En, string Bn) AmountSent = ("Amount you sent", "পাঠানো টাকার পরিমাণ");
    public static readonly (string En, string Bn) TransactionId = ("Transaction ID", "লেনদেন আইডি");
    public static readonly (string En, string Bn) AddScreenshot = ("Add payment screenshot", "পেমেন্টের স্ক্রিনশট দিন");
    public static readonly (string En, string Bn) Optional = ("optional", "ঐচ্ছিক");
    public static readonly (string En, string Bn) Required = ("required", "আবশ্যক");
    public static readonly (string En, string Bn) Send = ("Send", "পাঠান");
    public static readonly (string En, string Bn) HowTitle = ("How adding money works", "কীভাবে টাকা যোগ করবেন");
    /// <summary>
    /// The step numbers and line breaks are typed into the text, so a step added or removed has to
    /// be renumbered by hand in both languages. The empty line sets the closing promise apart from
    /// the steps.
    /// </summary>
    public static readonly (string En, string Bn) HowSteps = (
        "1. Send the money to the account shown.\n2. Enter the amount and the transaction ID of your transfer.\n3. Add a screenshot of the payment.\n\nWe credit your deposit as soon as the payment is checked.",
        "1. দেখানো অ্যাকাউন্টে টাকা পাঠান।\n2. টাকার পরিমাণ আর লেনদেন আইডি লিখুন।\n3. পেমেন্টের স্ক্রিনশট যোগ করুন।\n\nপেমেন্ট যাচাই হলেই আপনার জমায় টাকা যোগ হবে।");
    /// <summary>
    /// For a player who has already paid, so it leaves out the sending step and starts at the
    /// transaction ID.
    /// </summary>
    public static readonly (string En, string Bn) SubmitHowSteps = (
        "Already paid? Enter the transaction ID of your transfer and add a screenshot of the payment. We credit your deposit as soon as it is checked.",
        "টাকা পাঠিয়েছেন? লেনদেন আইডি লিখুন আর পেমেন্টের স্ক্রিনশট যোগ করুন। যাচাই হলেই আপনার জমায় টাকা যোগ হবে।");
    public static readonly (string En, string Bn) GotIt = ("Got it", "বুঝেছি");

    public static readonly (string En, string Bn) EnterAmount = ("Please enter Amount.", "টাকার পরিমাণ লিখুন।");
    /// <summary>
    /// EnterAmount asks for an amount that is missing; this one is worded for an amount that is
    /// there but cannot be used. By its wording 0 itself is refused.
    /// </summary>
    public static readonly (string En, string Bn) InvalidAmount = ("Please enter a valid amount greater than 0.", "0-এর বেশি একটি সঠিক পরিমাণ লিখুন।");
    public static readonly (string En, string Bn) EnterTransactionId = ("Please enter transaction ID.", "লেনদেন আইডি লিখুন।");
    public static readonly (string En, string Bn) UploadScreenshot = ("Please upload payment screenshot.", "পেমেন্টের স্ক্রিনশট দিন।");
    public static readonly (string En, string Bn) GalleryDenied = ("Permission to access gallery was denied.", "গ্যালারি দেখার অনুমতি দেওয়া হয়নি।");
    public static readonly (string En, string Bn) ProofSent = ("Ticket posted successfully.", "সফলভাবে পাঠানো হয়েছে।");
    /// <summary>
    /// Contains a line break in both languages, so the place that shows it needs room for two
    /// lines.
    /// </summary>
    public static readonly (string En, string Bn) QuerySent = ("Query sent.\nWe will get back to you soon.", "পাঠানো হয়েছে।\nআমরা শিগগিরই আপনাকে জানাব।");
    /// <summary>
    /// A complete sentence with no place for a cause, unlike CashOutFailed, which is left open at
    /// the end.
    /// </summary>
    public static readonly (string En, string Bn) ProofFailed = ("Error posting ticket. Please try again.", "পাঠানো যায়নি। আবার চেষ্টা করুন।");

    // Cash-out.
    public static readonly (string En, string Bn) Withdraw = ("Withdraw", "টাকা তুলুন");
    public static readonly (string En, string Bn) WithdrawableCoins = ("Withdrawable coins", "তোলার যোগ্য কয়েন");
    public static readonly (string En, string Bn) Coins = ("Coins to withdraw", "কত কয়েন তুলবেন");
    /// <summary>
    /// ValueOf, Is and Taka are pieces of one line and have no slots, so the figures must be placed
    /// around them. Read a change to one piece together with the other two, in both languages.
    /// </summary>
    public static readonly (string En, string Bn) ValueOf = ("Value of", "মান হচ্ছে");
    public static readonly (string En, string Bn) Is = ("is", "হল");
    public static readonly (string En, string Bn) Taka = ("Taka", "টাকা");
    public static readonly (string En, string Bn) Amount = ("Amount", "পরিমাণ");
    public static readonly (string En, string Bn) Payable = ("You receive", "আপনি পাবেন");
    public static readonly (string En, string Bn) Upi = ("UPI", "ইউপিআই");
    public static readonly (string En, string Bn) Usdt = ("USDT", "ইউএসডিটি");
    /// <summary>
    /// Tells the player what to type in the two fields below: the method under PaymentType, the
    /// number or ID under PaymentIdField. ProfileTexts also has an UpiHint, but that one is only a
    /// sample id.
    /// </summary>
    public static readonly (string En, string Bn) UpiHint = ("Mobile wallet or UPI: type the method (bKash, Nagad, UPI) and your number or UPI ID.",
        "মোবাইল ওয়ালেট বা ইউপিআই: পদ্ধতি (বিকাশ, নগদ, ইউপিআই) আর আপনার নম্বর বা ইউপিআই আইডি লিখুন।");
    /// <summary>
    /// Gives the same two fields another meaning: the network goes under PaymentType and the wallet
    /// address under PaymentIdField.
    /// </summary>
    public static readonly (string En, string Bn) UsdtHint = ("USDT: type the network (for example TRC20) and your wallet address.",
        "ইউএসডিটি: নেটওয়ার্ক (যেমন TRC20) আর আপনার ওয়ালেট ঠিকানা লিখুন।");
    /// <summary>
    /// This caption and PaymentIdField are worded generally, because they have to fit both the UPI
    /// and the USDT hint.
    /// </summary>
    public static readonly (string En, string Bn) PaymentType = ("Payment type", "পেমেন্টের ধরন");
    public static readonly (string En, string Bn) PaymentIdField = ("Payment ID", "পেমেন্ট আইডি");
    public static readonly (string En, string Bn) Submit = ("Submit", "জমা দিন");
    public static readonly (string En, string Bn) CashOutHowTitle = ("How withdrawing works", "কীভাবে টাকা তুলবেন");
    /// <summary>
    /// Makes promises about how a cash-out behaves: winnings only, whole coins, held at once, given
    /// back when refused. If any of these rules changes, both languages here must follow.
    /// </summary>
    public static readonly (string En, string Bn) CashOutHowSteps = (
        "Only winnings can be withdrawn. Enter a whole number of coins, choose how you want to be paid and give your payment details. The coins are held at once and paid out after a check; a refused request gives them back.",
        "শুধু জেতা টাকাই তোলা যায়। পূর্ণ সংখ্যায় কয়েন লিখুন, কীভাবে টাকা নেবেন বেছে নিন আর পেমেন্টের তথ্য দিন। কয়েন সঙ্গে সঙ্গে আটকে রাখা হয় এবং যাচাইয়ের পর পাঠানো হয়; অনুরোধ বাতিল হলে কয়েন ফেরত আসে।");
    /// <summary>{0} the winnings with two decimals.</summary>
    public static readonly (string En, string Bn) NotEnoughCoins = (
        "You don't have sufficient withdrawable coins. Your current winnings are {0}.",
        "আপনার তোলার মতো যথেষ্ট কয়েন নেই। আপনার বর্তমান জেতা টাকা {0}।");
    /// <summary>
    /// This and EnterPaymentId name their fields just as the PaymentType and PaymentIdField
    /// captions do, so rename them together.
    /// </summary>
    public static readonly (string En, string Bn) EnterPaymentType = ("Please enter your Payment Type.", "পেমেন্টের ধরন লিখুন।");
    public static readonly (string En, string Bn) EnterPaymentId = ("Please enter your Payment ID.", "পেমেন্ট আইডি লিখুন।");
    /// <summary>
    /// Ends in a colon and a space in both languages so that a reason can be added after it.
    /// Trimming the space would run the two together.
    /// </summary>
    public static readonly (string En, string Bn) CashOutFailed = ("Cash out failed: ", "টাকা তোলা যায়নি: ");
    /// <summary>{0} the coins.</summary>
    public static readonly (string En, string Bn) Withdrawn = ("You have successfully withdrawn {0} Taka.", "আপনি সফলভাবে {0} টাকা তোলার অনুরোধ করেছেন।");

    // History.
    public static readonly (string En, string Bn) HistoryTitle = ("Transaction History", "লেনদেনের ইতিহাস");
    public static readonly (string En, string Bn) NoTransactions = ("No transactions yet", "এখনও কোনো লেনদেন নেই");
    public static readonly (string En, string Bn) LoadMore = ("Load more", "আরও দেখুন");
    public static readonly (string En, string Bn) Details = ("Transaction details", "লেনদেনের বিবরণ");
    /// <summary>
    /// The opening of a sentence that the status word completes. Both languages are phrased so that
    /// the status comes last, and the trailing space keeps it apart.
    /// </summary>
    public static readonly (string En, string Bn) YourTransactionIs = ("Your transaction is ", "আপনার লেনদেনের অবস্থা: ");
    /// <summary>
    /// A bare caption, as are Date, Note and BelongsTo, while YourTransactionIs above needs a word
    /// after it.
    /// </summary>
    public static readonly (string En, string Bn) Status = ("Status", "অবস্থা");
    public static readonly (string En, string Bn) Date = ("Date", "তারিখ");
    public static readonly (string En, string Bn) Note = ("Note", "বিবরণ");
    public static readonly (string En, string Bn) BelongsTo = ("Belongs to", "যার জন্য");
    public static readonly (string En, string Bn) NeedHelp = ("Need help?", "সাহায্য দরকার?");
    public static readonly (string En, string Bn) Close = ("Close", "বন্ধ করুন");
    /// <summary>
    /// Marks an entry whose amount the balance does not include yet, which explains why adding up
    /// the list by hand can give another figure than the balance.
    /// </summary>
    public static readonly (string En, string Bn) NotCounted = ("Not in your balance yet", "এখনও ব্যালেন্সে যোগ হয়নি");
}
