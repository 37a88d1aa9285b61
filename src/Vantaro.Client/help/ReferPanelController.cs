/*
 * Shows the player's refer code, copies or shares it, and posts another player's code to the
 * service. Start fills the label, lets the text field govern the apply button and subscribes to
 * profile updates, which OnDestroy undoes. ApplyReferCode checks the input and starts the Apply
 * routine, which posts the code, reports the outcome in a popup and closes the code box. The
 * Applying flag is shared by the field listener, ApplyReferCode and Apply, so that a second
 * request does not start while one is waiting.
 */
using System.Collections;
using Vantaro.Constants;
using Vantaro.Core;
using Vantaro.Enums;
using Vantaro.Managers;
using Vantaro.Models;
using Vantaro.Platform.Core;
using Vantaro.Platform.Net;
using Vantaro.Platform.UI;

namespace Vantaro.UI;

/// <summary>
/// The referral panel: the player's own code to copy and share, the referral leaderboard, and another
/// player's code to apply. The service decides whether a code applies; its refusal is shown in its words.
/// </summary>
public sealed class ReferPanelController : BasePanel
{
    public const float PopupSeconds = 1f;
    public const string WhatsAppTitle = "Share on WhatsApp";
    public static readonly (string En, string Bn) Copied = ("Refer code copied to clipboard!", "রেফার কোড ক্লিপবোর্ডে কপি হয়েছে!");
    public static readonly (string En, string Bn) Applied = ("Refer code Applied!", "রেফার কোড প্রয়োগ হয়েছে!");
    public static readonly (string En, string Bn) Invalid = ("Invalid Refer Code", "অবৈধ রেফার কোড");

    public Label? referCodeTxt;
    public SceneObject? enterReferCodeObj;
    public TextField? referralField;
    public Button? applyButton;

    // The code being applied: a tap again after a lost answer, with the same code, reuses its key.
    private readonly MoneyIntent referral = new();

    /// <summary>True while an entered code is on its way to the service.</summary>
    public bool Applying { get; private set; }

    /// <summary>The invitation both share buttons offer, with the player's code inside.</summary>
    public static string Invitation(string referCode) =>
        "Hey, come join me in Vantaro! It's an amazing game. Download it now and use my refer code '" + referCode +
        "' for an exciting offer. Let's play together!\n\nDownload link: ";

    /// <summary>
    /// Read from the profile at the moment of use, so copy and share follow profile changes; it is
    /// "" while there is no profile or no code.
    /// </summary>
    private static string OwnCode => ProjectManager.Instance.playerProfile?.refer_code ?? "";

    protected override void Start()
    {
        if (referCodeTxt is not null)
        {
            referCodeTxt.Text = OwnCode;
        }

        enterReferCodeObj?.SetActive(false);
        if (applyButton is not null)
        {
            applyButton.Interactable = false;
        }

        // Typing re-evaluates the button on each change. The Applying test matters because the
        // field can still change while a request is out, and editing it must not bring the button
        // back.
        referralField?.OnValueChanged.AddListener(text =>
        {
            if (applyButton is not null)
            {
                applyButton.Interactable = !string.IsNullOrEmpty(text) && !Applying;
            }
        });
        ProjectManager.Instance.OnPlayerProfileUpdated += OnProfile;
    }

    protected override void OnDestroy()
    {
        // Goes through Current, which may be null, so teardown does not depend on a manager still
        // existing. Without the unsubscription the manager would keep this panel referenced and go
        // on calling OnProfile after its destruction.
        if (ProjectManager.Current is { } manager)
        {
            manager.OnPlayerProfileUpdated -= OnProfile;
        }
    }

    public void OpenRefer() => Sfx.Play(GameAudios.OpenClick);

    /// <summary>The leaderboard panel, as the main menu opens it.</summary>
    public void OpenLeaderboard() => LobbyPanels.Open(MenuPanel.Leaderboard);

    public void CopyButtonClick()
    {
        Sfx.Play(GameAudios.ButtonClick);
        ClientRuntime.Clipboard = OwnCode;
        UIManager.Instance.ShowSuccessPopup(ProjectManager.Instance.Translate(Copied.En, Copied.Bn), PopupSeconds);
    }

    public void ShareButtonClick()
    {
        Sfx.Play(GameAudios.ButtonClick);
        ClientRuntime.ShareSheet.Share(Invitation(OwnCode));
    }

    public void ShareWhatsappButtonClick()
    {
        Sfx.Play(GameAudios.ButtonClick);
        ClientRuntime.ShareSheet.Share(Invitation(OwnCode), title: WhatsAppTitle);
    }

    public void OpenEnterReferCode()
    {
        Sfx.Play(GameAudios.OpenClick);
        enterReferCodeObj?.SetActive(true);
    }

    public void CloseEnterReferCode()
    {
        Sfx.Play(GameAudios.CloseClick);
        enterReferCodeObj?.SetActive(false);
        // The listener from Start does not run for this change, so the button has to be turned off
        // by hand below.
        referralField?.SetTextWithoutNotify("");
        if (applyButton is not null)
        {
            applyButton.Interactable = false;
        }
    }

    public void ApplyReferCode()
    {
        Sfx.Play(GameAudios.ButtonClick);
        var code = referralField?.Text ?? "";
        // Repeats the button's own conditions, since this method is public and can be called
        // without the button. The code is read once here, so later edits to the field do not alter
        // the request.
        if (Applying || code.Length == 0)
        {
            return;
        }

        StartRoutine(Apply(code));
    }

    /// <summary>Back closes the code box first.</summary>
    public override void BackButtonClick()
    {
        if (enterReferCodeObj is { ActiveSelf: true })
        {
            CloseEnterReferCode();
            return;
        }

        base.BackButtonClick();
    }

    private IEnumerator Apply(string code)
    {
        // Set before the wait and cleared after it, so taps in between are turned away by
        // ApplyReferCode.
        Applying = true;
        if (applyButton is not null)
        {
            applyButton.Interactable = false;
        }

        UIManager.Instance.StartTextLoading();
        HttpResult? result = null;
        var request = ApiRequests.PostForm(GameConstants.PostReferCode, [new KeyValuePair<string, string>("referId", code)]);
        // The callback stores the answer in result before the routine goes on; the code below
        // relies on that when it uses result without a null check. Settle then tells the intent
        // how the keyed request ended.
        yield return ApiCall.Send(referral.Keyed(request), r => result = r);
        referral.Settle(result);
        UIManager.Instance.StopTextLoading();
        Applying = false;

        var ui = UIManager.Instance;
        var translate = ProjectManager.Instance;
        if (ApiJudge.SuccessTree(result!).Success)
        {
            ui.ShowSuccessPopup(translate.Translate(Applied.En, Applied.Bn), PopupSeconds);
            // Both players' bonus moved on the service: show the new figures.
            ProjectManager.Instance.SetPlayerProfileData();
        }
        else if (ServiceWords.Of(result!) is { } words)
        {
            ui.ShowFailurePopup(words, PopupSeconds);
        }
        else
        {
            // Reached when the answer was not judged a success and carried no "error" text. If
            // result.IsSuccess is true, the service did answer, so the code is called invalid;
            // otherwise the player is told that the service could not be reached.
            var text = result!.IsSuccess ? Invalid : ServiceWords.Unreachable;
            ui.ShowFailurePopup(translate.Translate(text.En, text.Bn), PopupSeconds);
        }

        // Runs after success and failure alike, so the field is emptied and the box hidden in both
        // cases.
        CloseEnterReferCode();
    }

    private void OnProfile(PlayerProfileData profile)
    {
        if (referCodeTxt is not null)
        {
            referCodeTxt.Text = profile.refer_code;
        }
    }
}
