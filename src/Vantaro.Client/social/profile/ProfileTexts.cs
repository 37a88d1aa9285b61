/*
 * Keeps the words of the profile, picture, UPI and bank payout screens as English and Bangla
 * pairs, together with the invitation text. Nothing here picks a language: callers hand the whole
 * pair to helpers such as Widgets.Localize or SocialText.Say. PayoutRules returns some of these
 * pairs as the result of its checks, where null means that the check passed. Invitation is the
 * only text built from a value, the refer code.
 */
namespace Vantaro.UI;

/// <summary>The profile screens' words, English first.</summary>
public static class ProfileTexts
{
    /// <summary>
    /// A plain string and not a pair, since MyProfileController writes it to the error log and not
    /// to a label.
    /// </summary>
    public const string ProfileNotLoaded = "Player profile not loaded";
    public const float PopupSeconds = 1.5f;

    /// <summary>
    /// In every pair English comes first and Bangla second. Both halves are strings, so the
    /// compiler does not notice when they are swapped.
    /// </summary>
    public static readonly (string En, string Bn) MyProfile = ("My Profile", "আমার প্রোফাইল");
    public static readonly (string En, string Bn) EditProfile = ("Edit Profile", "প্রোফাইল সম্পাদনা");
    /// <summary>
    /// MyProfileController.ContactOf picks Phone, Email or NoContact as the title over the contact
    /// line, in that order of preference.
    /// </summary>
    public static readonly (string En, string Bn) Phone = ("Phone", "ফোন");
    public static readonly (string En, string Bn) Email = ("Email", "ইমেইল");
    /// <summary>
    /// Reads the same in both languages and goes with an empty contact line.
    /// </summary>
    public static readonly (string En, string Bn) NoContact = ("NA", "NA");
    /// <summary>
    /// These six pairs caption the tiles in MyProfilePanel's counters table. The order on screen
    /// comes from that table, not from here.
    /// </summary>
    public static readonly (string En, string Bn) GamesPlayed = ("Games played", "খেলা হয়েছে");
    public static readonly (string En, string Bn) GamesWon = ("Games won", "জয়");
    public static readonly (string En, string Bn) Referred = ("Players referred", "রেফার করা খেলোয়াড়");
    public static readonly (string En, string Bn) ReferralEarnings = ("Referral earnings", "রেফারেল আয়");
    public static readonly (string En, string Bn) Following = ("Following", "ফলো করছেন");
    public static readonly (string En, string Bn) Followers = ("Followers", "ফলোয়ার");
    /// <summary>
    /// The caption of the profile's edit button. It has the same words as EditProfile but is a
    /// separate entry, so a new wording may be needed in both.
    /// </summary>
    public static readonly (string En, string Bn) Edit = ("Edit Profile", "প্রোফাইল সম্পাদনা");
    public static readonly (string En, string Bn) ShareInvite = ("Invite friends", "বন্ধুদের আমন্ত্রণ");
    public static readonly (string En, string Bn) ReferCode = ("Your refer code", "আপনার রেফার কোড");

    public static readonly (string En, string Bn) Balance = ("Balance", "ব্যালেন্স");
    public static readonly (string En, string Bn) ChangePicture = ("Change picture", "ছবি বদলান");
    public static readonly (string En, string Bn) PayoutDetails = ("Payout details", "পেমেন্ট গ্রহণের তথ্য");
    /// <summary>
    /// For account numbers PayoutRules.MaskAccount keeps this promise: "12345678" is shown as "••••
    /// 5678". If the mask changes, this sentence has to change with it.
    /// </summary>
    public static readonly (string En, string Bn) PayoutNote = ("Cash-outs are paid to these details. Only the last digits are shown here.", "উত্তোলনের টাকা এই তথ্যে পাঠানো হয়। এখানে শুধু শেষের অঙ্কগুলো দেখানো হয়।");
    public static readonly (string En, string Bn) BankAccount = ("Bank Account", "ব্যাংক অ্যাকাউন্ট");
    public static readonly (string En, string Bn) UpiId = ("UPI ID", "UPI আইডি");
    public static readonly (string En, string Bn) Add = ("ADD", "যোগ করুন");
    public static readonly (string En, string Bn) EditButton = ("EDIT", "সম্পাদনা");

    public static readonly (string En, string Bn) ChooseAvatar = ("Choose your picture", "আপনার ছবি বেছে নিন");
    public static readonly (string En, string Bn) FromGallery = ("Gallery", "গ্যালারি");
    public static readonly (string En, string Bn) Save = ("Save", "সংরক্ষণ");
    public static readonly (string En, string Bn) Back = ("Back", "ফিরে যান");
    public static readonly (string En, string Bn) Submit = ("Submit", "জমা দিন");
    public static readonly (string En, string Bn) NoChanges = ("No changes detected", "কোনো পরিবর্তন হয়নি");
    public static readonly (string En, string Bn) ProfileUpdated = ("Profile Updated Successfully", "প্রোফাইল সফলভাবে হালনাগাদ হয়েছে");
    public static readonly (string En, string Bn) ProfileFailed = ("Failed to update profile", "প্রোফাইল হালনাগাদ করা যায়নি");

    public static readonly (string En, string Bn) UpiTitle = ("UPI payout", "UPI পেমেন্ট");
    /// <summary>
    /// A sample of the expected form, the same in both languages. Its "@" is the one character that
    /// PayoutRules.CheckUpi looks for.
    /// </summary>
    public static readonly (string En, string Bn) UpiHint = ("yourname@bank", "yourname@bank");
    public static readonly (string En, string Bn) UpiNote = ("Winnings you cash out are sent to this UPI ID.", "উত্তোলন করা জয়ের টাকা এই UPI আইডিতে পাঠানো হবে।");
    /// <summary>
    /// Returned for a null or empty id only. A single space is not empty, so it gets UpiFormat
    /// instead.
    /// </summary>
    public static readonly (string En, string Bn) UpiEmpty = ("Please enter a valid UPI ID", "একটি সঠিক UPI আইডি লিখুন");
    /// <summary>
    /// Returned when the id has no "@": "yourname" fails, "yourname@bank" passes.
    /// </summary>
    public static readonly (string En, string Bn) UpiFormat = ("Invalid UPI ID format", "UPI আইডির ধরন সঠিক নয়");
    public static readonly (string En, string Bn) UpiUpdated = ("UPI ID Updated Successfully", "UPI আইডি সফলভাবে হালনাগাদ হয়েছে");
    public static readonly (string En, string Bn) UpiFailed = ("Failed to update UPI ID", "UPI আইডি হালনাগাদ করা যায়নি");

    public static readonly (string En, string Bn) BankTitle = ("Bank payout", "ব্যাংক পেমেন্ট");
    public static readonly (string En, string Bn) HolderName = ("Account holder name", "অ্যাকাউন্টধারীর নাম");
    public static readonly (string En, string Bn) IfscCode = ("IFSC code", "IFSC কোড");
    public static readonly (string En, string Bn) AccountNumber = ("Account number", "অ্যাকাউন্ট নম্বর");
    public static readonly (string En, string Bn) ConfirmAccountNumber = ("Confirm account number", "অ্যাকাউন্ট নম্বর আবার লিখুন");
    /// <summary>
    /// PayoutRules.CheckBank tests the fields in the order of these entries and stops at the first
    /// failure. With both the IFSC code and the number empty, the player sees only IfscEmpty.
    /// </summary>
    public static readonly (string En, string Bn) HolderEmpty = ("Please enter account holder name", "অ্যাকাউন্টধারীর নাম লিখুন");
    public static readonly (string En, string Bn) IfscEmpty = ("Please enter IFSC code", "IFSC কোড লিখুন");
    public static readonly (string En, string Bn) NumberEmpty = ("Please enter account number", "অ্যাকাউন্ট নম্বর লিখুন");
    /// <summary>
    /// An empty confirmation is reported with this text before the numbers are compared, so
    /// NumbersDiffer appears only when both fields are filled.
    /// </summary>
    public static readonly (string En, string Bn) ConfirmEmpty = ("Please confirm account number", "অ্যাকাউন্ট নম্বরটি নিশ্চিত করুন");
    /// <summary>
    /// The comparison is exact and trims nothing, so "1234" and "1234 " with a trailing space count
    /// as different.
    /// </summary>
    public static readonly (string En, string Bn) NumbersDiffer = ("Account numbers do not match", "অ্যাকাউন্ট নম্বর দুটি মেলেনি");
    public static readonly (string En, string Bn) BankUpdated = ("Bank Details Updated Successfully", "ব্যাংকের তথ্য সফলভাবে হালনাগাদ হয়েছে");
    public static readonly (string En, string Bn) BankFailed = ("Failed to update bank details", "ব্যাংকের তথ্য হালনাগাদ করা যায়নি");

    /// <summary>The invitation the share button offers, with the player's refer code in its place.</summary>
    public static string Invitation(string referCode) =>
        "🚀 Hey there, fellow gamer! 🌟\n\nI've just discovered this epic game, Vantaro, and I'm loving every moment of it! 🎮\n\n"
        + "Want to join the fun? Download it now and use my exclusive refer code '" + referCode
        + "' for a special in-game bonus! 🎁🔥\n\nLet's team up and conquer the challenges together! Ready to dive in?\n\n"
        + "👉 Download link: \n\nCan't wait to see you in-game! 👾";
}
