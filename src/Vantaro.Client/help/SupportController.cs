/*
 * Collects a support ticket and sends it as a multipart form. AddPhoto opens the picker, OnPicked
 * has the picture re-encoded as JPEG, and AddEncodedPicture stores it and redraws the slots from
 * selectedImages. SendQuery checks the texts and starts Post, which waits for the answer, then
 * either shows the reason for a refusal or reports success and closes the panel. Flags guard the
 * picker and the sending, and messageRoutine holds the message line's current timer. The preview
 * textures belong to this class and are released at each redraw and on destruction.
 */
using System.Collections;
using Vantaro.Constants;
using Vantaro.Core;
using Vantaro.Enums;
using Vantaro.Managers;
using Vantaro.Platform.Core;
using Vantaro.Platform.Dialogs;
using Vantaro.Platform.Graphics;
using Vantaro.Platform.Logging;
using Vantaro.Platform.Net;
using Vantaro.Platform.Pictures;
using Vantaro.Platform.UI;

namespace Vantaro.UI;

/// <summary>
/// A support ticket: contact e-mail, description and up to three pictures, sent as one multipart form.
/// Only an answer the service accepted counts as sent; a refusal shows the service's own words and keeps
/// the form as it was. One ticket is in flight at a time.
/// </summary>
public sealed class SupportController : BasePanel
{
    /// <summary>
    /// SupportPanel also builds this many picture slots and remove buttons, so one change here
    /// moves the limit and the slot count together; the slot positions and the caption "up to 3"
    /// are written separately.
    /// </summary>
    public const int MaxImages = 3;
    public const int JpegQuality = 75;
    public const float MessageSeconds = 2f;
    public static readonly (string En, string Bn) MaxImagesReached = ("Maximum number of images reached.", "সর্বোচ্চ ছবির সংখ্যা পূর্ণ হয়েছে।");
    public static readonly (string En, string Bn) PermissionDenied = ("Permission to access gallery was denied.", "গ্যালারি দেখার অনুমতি দেওয়া হয়নি।");
    public static readonly (string En, string Bn) FillAllFields = ("Please fill in all fields.", "অনুগ্রহ করে সব ঘর পূরণ করুন।");
    public static readonly (string En, string Bn) PostFailed = ("Error posting ticket. Please try again.", "টিকিট পাঠানো যায়নি। আবার চেষ্টা করুন।");
    public static readonly (string En, string Bn) Posted = ("Ticket posted successfully.", "টিকিট সফলভাবে পাঠানো হয়েছে।");
    public static readonly (string En, string Bn) QuerySent = ("Query sent.\nWe will get back to you soon.", "প্রশ্ন পাঠানো হয়েছে।\nআমরা শীঘ্রই আপনার সাথে যোগাযোগ করব।");

    /// <summary>
    /// JPEG bytes in display order: entry i is shown in slot i and sent as part "file" + i.
    /// </summary>
    public readonly List<byte[]> selectedImages = [];

    public TextField? emailInput;
    public TextField? queryInput;
    public Picture[] imageRawImages = [];
    public Button[] cancelButtons = [];
    public Label? errorText;
    public Button? sendButton;

    /// <summary>
    /// Textures created for the slots, kept here so that DisposePreviews can release them.
    /// </summary>
    private readonly List<ITexture> previews = [];
    private Routine? messageRoutine;
    /// <summary>
    /// True from opening the picker until it answers, so a second tap does not open another one.
    /// </summary>
    private bool picking;

    /// <summary>True while a ticket is on its way; a second send does nothing.</summary>
    public bool Sending { get; private set; }

    protected override void Start() => UpdateImageDisplay();

    protected override void OnDestroy() => DisposePreviews();

    public void AddPhoto()
    {
        Sfx.Play(GameAudios.ButtonClick);
        if (selectedImages.Count >= MaxImages)
        {
            Log.Warning("Support ticket already holds the most pictures");
            ShowMessage(MaxImagesReached, MessageSeconds);
            return;
        }

        if (picking)
        {
            return;
        }

        picking = true;
        ClientRuntime.ImagePicker.PickImage(OnPicked);
    }

    private void OnPicked(ImagePickResult result)
    {
        // Cleared before the early returns below, so a refused permission or a cancelled pick
        // still lets the player try again.
        picking = false;
        // The picker can answer after the panel was closed; there is nothing left to update then.
        if (IsDestroyed)
        {
            return;
        }

        if (result.Kind == ImagePickResultKind.PermissionDenied)
        {
            Log.Warning("Gallery permission was refused");
            ShowMessage(PermissionDenied, MessageSeconds);
            return;
        }

        if (!result.IsPicked || result.Bytes is not { Length: > 0 } bytes)
        {
            return;
        }

        // Decoding and encoding again turns whatever format was picked into JPEG, which the .jpg
        // names in TicketForm rely on. The outcome comes back through the host's dispatcher. Since
        // picking is already false here, another pick may start before this one finishes.
        PictureJobs.Run(() => PictureCodec.EncodeJpeg(PictureCodec.Decode(bytes), JpegQuality), Host.Dispatcher.Post, (jpeg, error) =>
        {
            if (IsDestroyed || jpeg is null)
            {
                if (error is not null)
                {
                    Log.Warning("Picked picture could not be read: ", error);
                }

                return;
            }

            AddEncodedPicture(jpeg);
        });
    }

    /// <summary>Adds an encoded picture as the next one (a fourth is refused like a fourth pick).</summary>
    public void AddEncodedPicture(byte[] jpeg)
    {
        // The check in AddPhoto is not enough, because encodes can overlap. With two pictures
        // stored and two more being encoded, the first to finish becomes the third and the second
        // is refused here.
        if (selectedImages.Count >= MaxImages)
        {
            ShowMessage(MaxImagesReached, MessageSeconds);
            return;
        }

        selectedImages.Add(jpeg);
        UpdateImageDisplay();
    }

    public void UpdateImageDisplay()
    {
        // Rebuilds the slots from scratch: old textures are released first, then each slot drops
        // its reference before it may get a new one.
        DisposePreviews();
        for (var i = 0; i < imageRawImages.Length; i++)
        {
            var shown = i < selectedImages.Count;
            var slot = imageRawImages[i];
            slot.Texture = null;
            // A picture that cannot be decoded leaves its slot without a texture, yet the slot and
            // its cancel button stay visible, so it can still be removed.
            if (shown && PictureCodec.TryDecode(selectedImages[i], out var image, out _) && image is not null)
            {
                var texture = Host.Renderer.CreateTexture(image.Width, image.Height, image.Rgba);
                previews.Add(texture);
                slot.Texture = texture;
            }

            slot.Owner.SetActive(shown);
            if (i < cancelButtons.Length)
            {
                cancelButtons[i].Owner.SetActive(shown);
            }
        }
    }

    public void CancelImage(int index)
    {
        Sfx.Play(GameAudios.ButtonClick);
        if (index >= 0 && index < selectedImages.Count)
        {
            // Later pictures move down one place. Removing index 0 of three puts the old 1 and 2
            // into slots 0 and 1, and the redraw hides slot 2.
            selectedImages.RemoveAt(index);
            UpdateImageDisplay();
        }
    }

    public void SendQuery()
    {
        Sfx.Play(GameAudios.ButtonClick);
        if (Sending)
        {
            return;
        }

        var mail = emailInput?.Text ?? "";
        var description = queryInput?.Text ?? "";
        // Both texts are required; pictures are optional.
        if (mail.Length == 0 || description.Length == 0)
        {
            ShowMessage(FillAllFields, MessageSeconds);
            return;
        }

        // The form is put together before the routine starts, so changes to the fields or the
        // picture list during sending do not change which parts are sent.
        StartRoutine(Post(TicketForm(mail, description, selectedImages)));
    }

    /// <summary>The ticket's form: the two texts as typed, then one part per picture named file0, file1, file2.</summary>
    public static WebForm TicketForm(string mail, string description, IReadOnlyList<byte[]> pictures)
    {
        var form = new WebForm();
        form.AddField("mail", mail);
        form.AddField("description", description);
        for (var i = 0; i < pictures.Count; i++)
        {
            // Numbers follow the list position, so they stay without gaps after a removal: two
            // remaining pictures give file0 with Ticket0.jpg and file1 with Ticket1.jpg.
            form.AddBinaryData("file" + i, pictures[i], "Ticket" + i + ".jpg", "application/octet-stream");
        }

        return form;
    }

    private IEnumerator Post(WebForm form)
    {
        Sending = true;
        if (sendButton is not null)
        {
            sendButton.Interactable = false;
        }

        HttpResult? result = null;
        yield return ApiCall.Send(ApiRequests.PostMultipart(GameConstants.PostTicket, form), r => result = r);
        // Released before the answer is judged, so a refused ticket can be sent again at once from
        // the unchanged form.
        Sending = false;
        if (sendButton is not null)
        {
            sendButton.Interactable = true;
        }

        var judged = ApiJudge.SuccessTree(result!);
        if (!judged.Success)
        {
            Log.Error("Error posting ticket: ", judged.Error);
            // The service's own reason when it gave one; the plain retry text otherwise.
            if (ServiceWords.Of(result!) is { } words)
            {
                ShowMessage(words, MessageSeconds);
            }
            else
            {
                ShowMessage(PostFailed, MessageSeconds);
            }

            yield break;
        }

        Log.Info(Posted.En);
        ShowMessage(Posted, MessageSeconds);
        UIManager.Instance.ShowSuccessPopup(ProjectManager.Instance.Translate(QuerySent.En, QuerySent.Bn), MessageSeconds);
        // Keeps the panel open for as long as the success message is shown, then closes it.
        yield return new WaitForSeconds(MessageSeconds);
        UIManager.Instance.ClosePrefab(Owner);
    }

    private void ShowMessage((string En, string Bn) message, float duration) =>
        ShowMessage(ProjectManager.Instance.Translate(message.En, message.Bn), duration);

    private void ShowMessage(string message, float duration)
    {
        // Stops the previous timer, whose final step would blank the newer text. With two-second
        // messages at 0 s and 1.5 s, the first timer would otherwise clear the second message
        // after half a second.
        StopRoutine(messageRoutine);
        messageRoutine = StartRoutine(MessageLine(message, duration));
    }

    private IEnumerator MessageLine(string message, float duration)
    {
        if (errorText is null)
        {
            yield break;
        }

        errorText.Text = message;
        yield return new WaitForSeconds(duration);
        errorText.Text = "";
    }

    private void DisposePreviews()
    {
        // The list is emptied after the loop, so a later call does not dispose the same texture
        // twice.
        foreach (var texture in previews)
        {
            texture.Dispose();
        }

        previews.Clear();
    }
}
