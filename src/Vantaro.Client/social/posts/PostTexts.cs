/*
 * Holds fixed pairs of English and Bengali wording for the post screens. A pair goes whole to a
 * helper such as SocialText.Say or Widgets.Localize, so both wordings have to carry the same
 * placeholders and line breaks. Nothing is formatted here: callers fill the numbered placeholders
 * after one wording has been picked.
 */
namespace Vantaro.UI;

/// <summary>The feed's and the upload screen's words, English first.</summary>
public static class PostTexts
{
    /// <summary>
    /// Shown for a permission already denied before picking and for a denial the picker reports
    /// afterwards.
    /// </summary>
    public static readonly (string En, string Bn) StorageRefused = ("Please allow access to storage in app settings", "অ্যাপ সেটিংসে স্টোরেজ ব্যবহারের অনুমতি দিন");
    /// <summary>
    /// Used twice in one run: while the file is read, and again after decoding while the picture is
    /// framed and encoded.
    /// </summary>
    public static readonly (string En, string Bn) Processing = ("Processing image...", "ছবি প্রস্তুত হচ্ছে...");
    public static readonly (string En, string Bn) Loading = ("Loading image...", "ছবি লোড হচ্ছে...");
    public static readonly (string En, string Bn) ReadError = ("Error reading image file.", "ছবির ফাইল পড়া যায়নি।");
    /// <summary>
    /// {0} takes PostPicturePipeline.MAX_FILE_SIZE_MB, so with a limit of 5 the English reads
    /// "under 5MB".
    /// </summary>
    public static readonly (string En, string Bn) TooLarge = ("Image too large. Please select an image under {0}MB", "ছবিটি অনেক বড়। {0}MB-এর কম আকারের ছবি বেছে নিন");
    /// <summary>
    /// For bytes that were read but gave no picture; ReadError covers a file that could not be
    /// read, and ProcessError a failure while framing or encoding.
    /// </summary>
    public static readonly (string En, string Bn) DecodeError = ("Failed to load image. Please try another.", "ছবিটি লোড করা যায়নি। অন্য একটি চেষ্টা করুন।");
    public static readonly (string En, string Bn) ProcessError = ("Error processing image. Please try again.", "ছবি প্রস্তুত করা যায়নি। আবার চেষ্টা করুন।");
    public static readonly (string En, string Bn) AddImageFirst = ("Please add image", "অনুগ্রহ করে একটি ছবি যোগ করুন");
    public static readonly (string En, string Bn) Uploaded = ("Image uploaded successfully.", "ছবি সফলভাবে আপলোড হয়েছে।");
    public static readonly (string En, string Bn) UploadedPopup = ("Image uploaded.\nWe will process it soon.", "ছবি আপলোড হয়েছে।\nশীঘ্রই আমরা এটি প্রকাশ করব।");
    /// <summary>
    /// The fallback wording, passed along with the answer so that the service's own refusal can
    /// take its place.
    /// </summary>
    public static readonly (string En, string Bn) UploadError = ("Error uploading image. Please try again.", "ছবি আপলোড করা যায়নি। আবার চেষ্টা করুন।");

    public static readonly (string En, string Bn) NewPostTitle = ("New Post", "নতুন পোস্ট");
    public static readonly (string En, string Bn) AddPhoto = ("Add a photo", "ছবি যোগ করুন");
    /// <summary>
    /// The 5 is written out here, not formatted in, so a change to MAX_FILE_SIZE_MB needs this pair
    /// changed by hand.
    /// </summary>
    public static readonly (string En, string Bn) AddPhotoHint = ("JPEG or PNG, up to 5 MB", "JPEG বা PNG, সর্বোচ্চ 5 MB");
    public static readonly (string En, string Bn) DescriptionHint = ("Say something about it...", "ছবিটি সম্পর্কে কিছু লিখুন...");
    public static readonly (string En, string Bn) Post = ("Post", "পোস্ট করুন");

    public static readonly (string En, string Bn) FeedTitle = ("Posts", "পোস্ট");
    public static readonly (string En, string Bn) FeedEmpty = ("No posts yet. Be the first to share a moment!", "এখনও কোনো পোস্ট নেই। প্রথম মুহূর্তটি আপনিই শেয়ার করুন!");
    public static readonly (string En, string Bn) FeedLoadFailed = ("Failed to load posts. Please try again.", "পোস্ট লোড করা যায়নি। আবার চেষ্টা করুন।");
    public static readonly (string En, string Bn) FeedMalformed = ("Error processing posts data.", "পোস্টের তথ্য প্রস্তুত করা যায়নি।");
    public static readonly (string En, string Bn) DeleteQuestion = ("Delete this post?", "পোস্টটি মুছে ফেলবেন?");
    public static readonly (string En, string Bn) DeleteNote = ("It will be removed from the feed for everyone.", "এটি সবার ফিড থেকে সরিয়ে ফেলা হবে।");
    public static readonly (string En, string Bn) Delete = ("Delete", "মুছুন");
    public static readonly (string En, string Bn) Yes = ("Yes, delete", "হ্যাঁ, মুছুন");
    public static readonly (string En, string Bn) No = ("Keep it", "রেখে দিন");
    public static readonly (string En, string Bn) Deleted = ("Post deleted", "পোস্ট মুছে ফেলা হয়েছে");
    public static readonly (string En, string Bn) DeleteFailed = ("Could not delete the post", "পোস্টটি মোছা যায়নি");
    public static readonly (string En, string Bn) LikeFailed = ("Could not like the post", "পোস্টটি লাইক করা যায়নি");
    public static readonly (string En, string Bn) Share = ("Share", "শেয়ার");
    /// <summary>
    /// Takes two values, {0} before {1}; a translation may move them but must keep both numbers.
    /// </summary>
    public static readonly (string En, string Bn) ShareText = ("{0} shared a moment on Vantaro: {1}", "{0} ভান্তারোতে একটি মুহূর্ত শেয়ার করেছেন: {1}");
}
