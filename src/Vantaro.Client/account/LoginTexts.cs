/*
 * Holds the sign-in wording as pairs with English first and Bangla second, plus a few English-only
 * constants. The pairs are plain data, so whoever shows one picks the language. The code-panel
 * sentence and the countdown are built on demand instead: they choose their language through
 * InLanguage at the moment of the call, so a string already on screen keeps its language until it
 * is built again.
 */
namespace Vantaro.Managers;

/// <summary>Every fixed text of the sign-in scene, English then Bangla.</summary>
public static class LoginTexts
{
    // Form messages.
    public static readonly (string En, string Bn) EnterCountryCode = ("Enter Country Code", "কান্ট্রি কোড লিখুন");
    public static readonly (string En, string Bn) EnterMobileNumber = ("Enter mobile number", "মোবাইল নম্বর লিখুন");
    public static readonly (string En, string Bn) InvalidCountryCode = ("Invalid Country Code", "অবৈধ কান্ট্রি কোড");
    public static readonly (string En, string Bn) InvalidOtp = ("Invalid otp code", "অবৈধ ওটিপি কোড");

    // Server-driven and transport messages stay in English.
    public const string OtpSent = "You will receive OTP code shortly.";
    public const string MobileVerified = "Mobile Verified";
    public const string LoginSuccessful = "Login is Successful";
    /// <summary>
    /// SignInAnswer.Shown puts this before the reason for outcomes other than a refusal, so the
    /// trailing space matters: a missing token reads "Error: the answer carries no sign-in token".
    /// </summary>
    public const string ErrorPrefix = "Error: ";

    // Google sign-in when no browser opens (a desktop without a default browser).
    public static readonly (string En, string Bn) BrowserLinkCopied =
        ("Couldn't open a browser. The sign-in link is copied: paste it into one.", "ব্রাউজার খোলা গেল না। সাইন-ইন লিংক কপি হয়েছে, ব্রাউজারে পেস্ট করুন।");
    public static readonly (string En, string Bn) BrowserNotOpened =
        ("Couldn't open a browser for Google sign-in. Use your phone number instead.", "গুগল সাইন-ইনের জন্য ব্রাউজার খোলা গেল না। ফোন নম্বর দিয়ে সাইন ইন করুন।");

    // Screen texts.
    public static readonly (string En, string Bn) Welcome = ("Welcome to Vantaro", "ভান্তারোতে স্বাগতম");
    public static readonly (string En, string Bn) Subtitle = ("Sign in to play Ludo for real cash prizes", "আসল টাকার পুরস্কারে লুডো খেলতে সাইন ইন করুন");
    public static readonly (string En, string Bn) PhoneLabel = ("Mobile number", "মোবাইল নম্বর");
    public static readonly (string En, string Bn) CodeHint = ("+880", "+880");
    public static readonly (string En, string Bn) NumberHint = ("Mobile number", "মোবাইল নম্বর");
    public static readonly (string En, string Bn) GetOtp = ("Get OTP", "ওটিপি নিন");
    public static readonly (string En, string Bn) Or = ("or", "অথবা");
    public static readonly (string En, string Bn) Google = ("Continue with Google", "গুগল দিয়ে চালিয়ে যান");
    public static readonly (string En, string Bn) Terms = ("By continuing you confirm you are 18 or older and accept our Terms.", "চালিয়ে গিয়ে আপনি নিশ্চিত করছেন যে আপনার বয়স 18 বা তার বেশি এবং আমাদের শর্তাবলি মেনে নিচ্ছেন।");
    public static readonly (string En, string Bn) Quit = ("Quit", "বের হোন");
    /// <summary>
    /// The pair is crossed: the English slot holds the Bangla name and the Bangla slot holds
    /// "English", so the text names the language that is not in use.
    /// </summary>
    public static readonly (string En, string Bn) Language = ("বাংলা", "English");

    // Code panel.
    public static readonly (string En, string Bn) VerifyTitle = ("Verify your number", "আপনার নম্বর যাচাই করুন");
    public static readonly (string En, string Bn) Resend = ("Resend OTP", "আবার ওটিপি পাঠান");
    public static readonly (string En, string Bn) Edit = ("Edit number", "নম্বর বদলান");
    public static readonly (string En, string Bn) DidNotGet = ("Didn't get the code?", "কোড পাননি?");

    /// <summary>
    /// Code and number are joined without a space, so "+880" and "1700" read "+8801700" in either
    /// language.
    /// </summary>
    public static string OtpPanelMessage(string countryCode, string number) => InLanguage(
        "An OTP has been sent to your registered number " + countryCode + number + ". Please enter it below to verify.",
        "আপনার নিবন্ধিত নম্বর " + countryCode + number + "-এ একটি ওটিপি পাঠানো হয়েছে। যাচাই করতে নিচে সেটি লিখুন।");

    /// <summary>
    /// Needs no translation: "+880" and "1700" give "(+880) 1700".
    /// </summary>
    public static string OtpPanelPhoneNumber(string countryCode, string number) => "(" + countryCode + ") " + number;

    /// <summary>
    /// The language is chosen first and the number filled in after, so both templates must keep
    /// their {0}. The seconds are printed as given, without a lower limit: 30 reads "30s" and 0
    /// reads "0s".
    /// </summary>
    public static string Countdown(int seconds) => string.Format(
        System.Globalization.CultureInfo.InvariantCulture,
        InLanguage("Time remaining: <color=#03DC7B>{0}s</color>", "বাকি সময়: <color=#03DC7B>{0}s</color>"),
        seconds);

    /// <summary>
    /// Falls back to English while no ProjectManager exists, so these texts can be built before one
    /// is there.
    /// </summary>
    private static string InLanguage(string english, string bangla) => ProjectManager.Current?.Translate(english, bangla) ?? english;
}
