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
/// What the two payment-proof screens share: the one screenshot they hold (JPEG bytes and a preview), the info
/// sheet, the message line, and sending the proof, one request at a time, judged by the service's answer.
/// </summary>
public abstract class ProofScreen : BasePanel
{
    public const float MessageSeconds = 2f;
    public const float CloseDelay = 2f;
    public const int JpegQuality = 75;
    public const int PreviewSize = 720;

    public byte[]? selectedImage;
    public bool hasImage;
    public Picture? previewImage;
    public SceneObject? cancelImageButton;
    public SceneObject? addImageButton;
    public Label? errorText;
    public SceneObject? infoScreen;
    public TextField? transactionIdField;

    /// <summary>The local time the file name is made from.</summary>
    public Func<DateTime> localNow = () => DateTime.Now;

    private TimedMessage? message;
    private ITexture? previewTexture;
    private bool picking;

    // The proof being sent: a tap again after a lost answer, with the form and picture unchanged, reuses its key.
    private readonly MoneyIntent proof = new();

    /// <summary>A proof is on its way (or sent and the screen about to close): send does nothing.</summary>
    public bool IsSending { get; private set; }

    /// <summary>The form of the last proof sent (tests read it).</summary>
    public WebForm? LastForm { get; private set; }

    protected TimedMessage Message => message ??= new TimedMessage(this, () => errorText);

    protected override void Start()
    {
        ShowPicture(false);
        Message.Clear();
        infoScreen?.SetActive(true);
    }

    protected override void OnDestroy()
    {
        DropPicture();
    }

    public void ToggelInfoScreen()
    {
        Sfx.Play(GameAudios.ButtonClick);
        infoScreen?.SetActive(!(infoScreen?.ActiveSelf ?? true));
    }

    public void AddPhoto()
    {
        Sfx.Play(GameAudios.ButtonClick);
        if (hasImage || picking)
        {
            return;
        }

        picking = true;
        ProofPicturePicker.For(Host).PickImage(OnPicked);
    }

    public void CancelImage()
    {
        Sfx.Play(GameAudios.ButtonClick);
        DropPicture();
        ShowPicture(false);
    }

    /// <summary>The screen's own checks; null when it may be sent, else the text to show.</summary>
    protected abstract (string En, string Bn)? Check();

    protected abstract WebForm BuildForm(DateTime localNow);

    public void SendQuery()
    {
        Sfx.Play(GameAudios.ButtonClick);
        if (IsSending)
        {
            return;
        }

        if (Check() is { } problem)
        {
            Message.Show(ProjectManager.Instance.Translate(problem.En, problem.Bn), MessageSeconds);
            return;
        }

        IsSending = true;
        LastForm = BuildForm(localNow());
        StartRoutine(Send(LastForm));
    }

    private IEnumerator Send(WebForm form)
    {
        HttpResult? result = null;
        yield return ApiCall.Send(proof.Keyed(ApiRequests.PostMultipart(GameConstants.PostPaymentDetails, form)), r => result = r);
        proof.Settle(result);
        var verdict = FormVerdict.Judge(result!);
        var pm = ProjectManager.Instance;
        if (verdict.Refused)
        {
            // The service kept nothing: its own words, and the form stays as typed for another try.
            Log.Warning("Payment proof refused: ", verdict.Refusal);
            Message.Show(verdict.Refusal, MessageSeconds);
            UIManager.Instance.ShowFailurePopup(verdict.Refusal, MessageSeconds);
            IsSending = false;
            yield break;
        }

        if (!verdict.Accepted)
        {
            Log.Error("Error posting ticket: ", verdict.TransportError);
            Message.Show(pm.Translate(WalletTexts.ProofFailed.En, WalletTexts.ProofFailed.Bn), MessageSeconds);
            IsSending = false;
            yield break;
        }

        Message.Show(pm.Translate(WalletTexts.ProofSent.En, WalletTexts.ProofSent.Bn), MessageSeconds);
        UIManager.Instance.ShowSuccessPopup(pm.Translate(WalletTexts.QuerySent.En, WalletTexts.QuerySent.Bn), MessageSeconds);
        yield return new WaitForSeconds(CloseDelay);
        UIManager.Instance.ClosePrefab(Owner);
    }

    private void OnPicked(ImagePickResult result)
    {
        if (IsDestroyed)
        {
            return;
        }

        if (result.Kind == ImagePickResultKind.PermissionDenied)
        {
            picking = false;
            Log.Warning("Gallery permission denied");
            var denied = WalletTexts.GalleryDenied;
            Message.Show(ProjectManager.Instance.Translate(denied.En, denied.Bn), MessageSeconds);
            return;
        }

        if (!result.IsPicked || result.Bytes is not { } bytes)
        {
            picking = false;
            return;
        }

        // Decoding and encoding run off the frame; a file that is no picture is ignored.
        PictureJobs.Run(() =>
        {
            var full = PictureCodec.Decode(bytes);
            var copy = new PixelImage(full.Width, full.Height, (byte[])full.Rgba.Clone());
            return (Jpeg: PictureCodec.EncodeJpeg(copy, JpegQuality), Preview: PictureOps.FitWithin(full, PreviewSize, PreviewSize));
        }, Host.Dispatcher.Post, (made, error) =>
        {
            picking = false;
            if (IsDestroyed)
            {
                return;
            }

            if (error is not null)
            {
                Log.Warning("Chosen picture could not be loaded: ", error);
                return;
            }

            selectedImage = made.Jpeg;
            hasImage = true;
            previewTexture?.Dispose();
            previewTexture = Host.Renderer.CreateTexture(made.Preview.Width, made.Preview.Height, made.Preview.Rgba);
            if (previewImage is not null)
            {
                previewImage.Texture = previewTexture;
            }

            ShowPicture(true);
        });
    }

    private void DropPicture()
    {
        selectedImage = null;
        hasImage = false;
        if (previewImage is not null)
        {
            previewImage.Texture = null;
        }

        previewTexture?.Dispose();
        previewTexture = null;
    }

    private void ShowPicture(bool shown)
    {
        previewImage?.Owner.SetActive(shown);
        cancelImageButton?.SetActive(shown);
        addImageButton?.SetActive(!shown);
    }
}
