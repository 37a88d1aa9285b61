/*
 * Drives one post from picking to upload. AddPhoto starts ProcessImage, which leaves the encoded
 * JPEG in selectedImageBytes and shows the framed picture; UploadImage then hands those bytes to
 * Upload, which closes the panel after a success. Both long steps are routines, with decoding and
 * framing on worker tasks and screen changes made between the waits. The nullable controls are
 * assigned from outside before Start, and each is skipped when missing.
 */
using System.Collections;
using System.Globalization;
using Vantaro.Constants;
using Vantaro.Core;
using Vantaro.Enums;
using Vantaro.Helpers;
using Vantaro.Managers;
using Vantaro.Platform.Core;
using Vantaro.Platform.Dialogs;
using Vantaro.Platform.Graphics;
using Vantaro.Platform.Logging;
using Vantaro.Platform.Pictures;
using Vantaro.Platform.Tweening;
using Vantaro.Platform.UI;

namespace Vantaro.UI;

/// <summary>
/// The new-post screen: picks a picture, turns it into the 1080 × 734 post picture (fitted, on a blurred band
/// when its shape differs), and uploads it with a description. Every failure is said in the message line.
/// </summary>
public sealed class PostUploadController : BasePanel
{
    /// <summary>
    /// Also paces a successful upload: the popup is given this time, and the panel closes after the
    /// same wait.
    /// </summary>
    public const float MessageSeconds = 2f;
    public const float TooLargeSeconds = 3f;

    public int DOWNSAMPLE_FACTOR = PostPicturePipeline.DefaultDownsampleFactor;
    public float DARKNESS_FACTOR = PostPicturePipeline.DefaultDarknessFactor;

    public Button? addImageBtn;
    public Button? cancelImageBtn;
    public Picture? displayImage;
    public TextField? descriptionInputField;
    public Button? uploadButton;
    public Label? errorTxt;
    public SceneObject? loadingPanel;
    public Label? loadingText;

    /// <summary>The encoded post picture, ready for upload; null while none is chosen.</summary>
    public byte[]? selectedImageBytes;

    /// <summary>The decoded source picture, held only while it is processed.</summary>
    public PixelImage? selectedTexture;

    /// <summary>Size of the picture being uploaded (tests and the log read it).</summary>
    public (int Width, int Height) FinalSize { get; private set; }

    /// <summary>
    /// True from the start of Upload until its answer arrives; UploadImage reads it to turn away a
    /// second press.
    /// </summary>
    public bool IsUploading { get; private set; }

    /// <summary>Raised after the service took a post, so an open feed shows it.</summary>
    public static event Action? PostUploaded;

    /// <summary>
    /// Owned by this panel: ShowPreview creates it and ReleasePreview disposes it, so nothing else
    /// should keep a reference to it.
    /// </summary>
    private ITexture? previewTexture;
    private int pendingHides;

    /// <summary>
    /// Hides whatever has no content yet, then wires the buttons. The controls must be assigned by
    /// now, because a missing button is skipped here and gets no listener later.
    /// </summary>
    protected override void Start()
    {
        cancelImageBtn?.Owner.SetActive(false);
        errorTxt?.Owner.SetActive(false);
        loadingPanel?.SetActive(false);
        displayImage?.Owner.SetActive(false);
        addImageBtn?.OnClick.AddListener(AddPhoto);
        cancelImageBtn?.OnClick.AddListener(CancelImage);
        uploadButton?.OnClick.AddListener(UploadImage);
    }

    protected override void OnDestroy()
    {
        ReleasePreview();
        selectedTexture = null;
    }

    public void AddPhoto()
    {
        Sfx.Play(GameAudios.ButtonClick);
        var picker = ClientRuntime.ImagePicker;
        if (picker.Permission == PicturePermission.Denied)
        {
            ShowMessage(SocialText.Say(PostTexts.StorageRefused), MessageSeconds);
            return;
        }

        picker.PickImage(result =>
        {
            // The picker answers later, when the panel may already be closed, so its controls must
            // not be touched then.
            if (IsDestroyed)
            {
                return;
            }

            if (result.Kind == ImagePickResultKind.PermissionDenied)
            {
                ShowMessage(SocialText.Say(PostTexts.StorageRefused), MessageSeconds);
            }
            else if (result.IsPicked && !string.IsNullOrEmpty(result.Path))
            {
                StartRoutine(ProcessImage(result.Path));
            }
        });
    }

    /// <summary>Reads, checks, decodes and frames the picture at <paramref name="path"/>, a frame between the steps.</summary>
    public IEnumerator ProcessImage(string path)
    {
        ShowBusy(SocialText.Say(PostTexts.Processing));
        var bytes = ClientRuntime.Services.Files.TryRead(path, out var readError);
        if (bytes is null)
        {
            // The readError text goes to the log only; the user sees the fixed wording.
            Log.Error("Error reading file: ", readError);
            ShowMessage(SocialText.Say(PostTexts.ReadError), MessageSeconds);
            HideBusy();
            yield break;
        }

        Log.Info("Original image size: ", PostPicturePipeline.FormatFileSize(bytes.LongLength));
        // The limit applies to the file as stored, before decoding spends memory on it: 5 × 1024 ×
        // 1024 = 5,242,880 bytes still pass, one more is refused.
        if (bytes.LongLength > PostPicturePipeline.MAX_FILE_SIZE_BYTES)
        {
            ShowMessage(string.Format(CultureInfo.InvariantCulture, SocialText.Say(PostTexts.TooLarge), PostPicturePipeline.MAX_FILE_SIZE_MB), TooLargeSeconds);
            HideBusy();
            yield break;
        }

        SetBusyText(SocialText.Say(PostTexts.Loading));
        // Gives up one frame so the new busy text can be drawn before the work starts.
        yield return null;

        // Decoding runs on a worker so the screen keeps moving; a file that is no readable picture
        // comes back as null and ends the routine below.
        var decode = Task.Run(() => PictureCodec.TryDecode(bytes, out var picture, out _) ? picture : null);
        yield return new WaitForTask(decode);
        if (decode.Result is not { } source)
        {
            ShowMessage(SocialText.Say(PostTexts.DecodeError), MessageSeconds);
            HideBusy();
            yield break;
        }

        selectedTexture = source;
        SetBusyText(SocialText.Say(PostTexts.Processing));
        yield return null;

        // Copied to locals so the worker uses the values of this moment, even if the public fields
        // change meanwhile.
        var (downsample, darkness) = (DOWNSAMPLE_FACTOR, DARKNESS_FACTOR);
        var work = Task.Run(() =>
        {
            // For a 1600 × 1200 source the scale is min(0.675, 0.6117), giving 979 × 734. Its
            // ratio of 1.334 is more than 0.01 from the frame's 1.471, so it is centred on the
            // blurred copy, starting at x = 50.
            var framed = PostPicturePipeline.Process(source, downsample, darkness);
            return (Picture: framed, Bytes: PostPicturePipeline.Encode(framed));
        });
        yield return new WaitForTask(work);
        // Tested before work.Result is read, because Result would throw for a faulted task. On
        // this branch selectedImageBytes is left alone, so a picture chosen earlier stays ready
        // for upload.
        if (work.IsFaulted || IsDestroyed)
        {
            if (work.Exception is { } failure)
            {
                Log.Error("Error processing image: ", failure.InnerException?.Message ?? failure.Message);
                ShowMessage(SocialText.Say(PostTexts.ProcessError), MessageSeconds);
            }
        }
        else
        {
            var (picture, encoded) = work.Result;
            // Replaces the array and never writes into the old one, so an upload already holding
            // the earlier bytes is not disturbed.
            selectedImageBytes = encoded;
            FinalSize = (picture.Width, picture.Height);
            Log.Info("Processed image size: ", PostPicturePipeline.FormatFileSize(encoded.LongLength));
            Log.Info(string.Format(CultureInfo.InvariantCulture, "Final dimensions: {0}x{1}", picture.Width, picture.Height));
            ShowPreview(picture);
        }

        selectedTexture = null;
        HideBusy();
    }

    /// <summary>
    /// Returns to the state before picking. The preview and selectedImageBytes must go together;
    /// with bytes left behind, the post button would send a picture that is no longer shown.
    /// </summary>
    public void CancelImage()
    {
        Sfx.Play(GameAudios.ButtonClick);
        ReleasePreview();
        displayImage?.Owner.SetActive(false);
        addImageBtn?.Owner.SetActive(true);
        cancelImageBtn?.Owner.SetActive(false);
        selectedTexture = null;
        selectedImageBytes = null;
    }

    public void UploadImage()
    {
        Sfx.Play(GameAudios.ButtonClick);
        if (selectedImageBytes is null)
        {
            ShowMessage(SocialText.Say(PostTexts.AddImageFirst), MessageSeconds);
            return;
        }

        // One post per press: a second tap while the first is on its way sends nothing.
        if (IsUploading)
        {
            return;
        }

        // The bytes travel as an argument, so pressing cancel during the upload clears the field
        // but not what is being sent.
        StartRoutine(Upload(selectedImageBytes));
    }

    /// <summary>The upload's file name: local time to the millisecond and a fresh id, so two posts never collide.</summary>
    public static string UploadFileName(DateTime localNow, Guid id) =>
        "UploadedImage_" + localNow.ToString("yyyyMMddHHmmssfff", CultureInfo.InvariantCulture) + "_" + id.ToString("D") + ".jpg";

    /// <summary>
    /// Sends the form, unlocks the button whatever the answer, then judges it. A refusal leaves the
    /// panel open with the picture still chosen, so the user can press again.
    /// </summary>
    private IEnumerator Upload(byte[] bytes)
    {
        IsUploading = true;
        SetUploadLocked(true);
        var form = new Vantaro.Platform.Net.WebForm()
            .AddField("displayName", ProjectManager.Instance.playerProfile?.firstName ?? "")
            .AddField("profileImage", DataManager.GetPlayerProfileUrl())
            .AddField("description", descriptionInputField?.Text ?? "")
            .AddField("status", "active")
            .AddBinaryData("file", bytes, UploadFileName(DateTime.Now, Guid.NewGuid()));
        Vantaro.Platform.Net.HttpResult? result = null;
        // The callback stores the answer in result; the code after the wait relies on it having
        // run by the time Send finishes.
        yield return ApiCall.Send(ApiRequests.PostMultipart(GameConstants.PostAdd, form), r => result = r);
        IsUploading = false;
        SetUploadLocked(false);
        var judged = ApiJudge.SuccessTree(result!);
        if (!judged.Success)
        {
            Log.Error("Error uploading image: ", judged.Error);
            // The service's own words when it refused the post; the fixed text for a lost connection.
            ShowMessage(ServiceAnswer.RefusalOr(result, SocialText.Say(PostTexts.UploadError)), MessageSeconds);
            yield break;
        }

        Log.Info("Image uploaded successfully.");
        ShowMessage(SocialText.Say(PostTexts.Uploaded), MessageSeconds);
        UIManager.Instance.ShowSuccessPopup(SocialText.Say(PostTexts.UploadedPopup), MessageSeconds);
        // The event is static and outlives this panel, so a subscriber has to detach when it goes
        // away or the event keeps it alive. It fires before the wait, so an open feed hears of the
        // post while the popup is still up.
        PostUploaded?.Invoke();
        yield return new WaitForSeconds(MessageSeconds);
        UIManager.Instance.ClosePrefab(Owner);
    }

    /// <summary>Sets the message line and hides it after <paramref name="duration"/>; the earliest pending hide wins.</summary>
    public void ShowMessage(string message, float duration)
    {
        if (errorTxt is null)
        {
            return;
        }

        errorTxt.Text = message;
        errorTxt.Owner.SetActive(true);
        pendingHides++;
        // A new message does not cancel older timers: a three-second message at 0 s and another at
        // 2.5 s both vanish at 3 s. The label is checked again because it may be destroyed before
        // the timer fires.
        Host.Tweens.DelayedCall(duration, () =>
        {
            pendingHides--;
            if (!errorTxt.IsDestroyed)
            {
                errorTxt.Owner.SetActive(false);
            }
        }).SetTarget(this);
    }

    private void ShowPreview(PixelImage picture)
    {
        // The old texture goes first, since assigning a new one over previewTexture would lose the
        // only reference through which it can be disposed.
        ReleasePreview();
        if (displayImage is not null)
        {
            previewTexture = Host.Renderer.CreateTexture(picture.Width, picture.Height, picture.Rgba);
            displayImage.Texture = previewTexture;
            displayImage.PreserveAspect = true;
            displayImage.Owner.SetActive(true);
        }

        addImageBtn?.Owner.SetActive(false);
        cancelImageBtn?.Owner.SetActive(true);
    }

    /// <summary>
    /// Detaches the texture before disposing it, so the picture control is never left pointing at a
    /// released one. Calling it with no preview does nothing harmful, which lets ShowPreview,
    /// CancelImage and OnDestroy call it freely.
    /// </summary>
    private void ReleasePreview()
    {
        if (displayImage is not null)
        {
            displayImage.Texture = null;
        }

        previewTexture?.Dispose();
        previewTexture = null;
    }

    private void ShowBusy(string text)
    {
        loadingPanel?.SetActive(true);
        SetBusyText(text);
    }

    private void SetBusyText(string text)
    {
        if (loadingText is not null)
        {
            loadingText.Text = text;
        }
    }

    private void HideBusy() => loadingPanel?.SetActive(false);

    private void SetUploadLocked(bool locked)
    {
        if (uploadButton is not null)
        {
            uploadButton.Interactable = !locked;
        }
    }
}
