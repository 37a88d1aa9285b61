using System.Collections;
using Vantaro.Core;
using Vantaro.Enums;
using Vantaro.Generics;
using Vantaro.Platform.Core;
using Vantaro.Platform.UI;
using Vantaro.UI;

namespace Vantaro.Managers;

/// <summary>
/// Runs the sign-in scene: the location look-up, the saved sign-in skip, the phone form, the four-digit code
/// panel with its countdown, verification, the e-mail registration after Google, and the message line.
/// </summary>
public sealed partial class LoginManager : GenericSingleton<LoginManager>
{
    public const float MessageSeconds = 3.5f;
    public const int OtpSeconds = 60;
    public const int OtpLength = 4;
    public const string GameCode = "Vantaro";

    public TextField? countryCodeInput;
    public TextField? mobileNumberInput;
    public Button? getOtpBtn;
    public Label? errorMsgTxt;
    public SceneObject? otpPanel;
    public TextField? mainOtpInput;
    public List<Graphic> digitBoxes = [];
    public List<Label> digitTexts = [];
    public Label? otpPanelMsg;
    public Label? otpPanelPhoneNumber;
    public Label? otpPanelTimerTxt;
    public SceneObject? resendBtnObj;
    public string testImageUrl = "";

    /// <summary>Set by the Google sign-in before the e-mail registration.</summary>
    public string googleUserEmail = "";
    public string googleUserName = "";

    /// <summary>The fixed registration value sent with a phone registration (a deployment setting).</summary>
    public string phoneRegistrationValue = SignInSettings.PhoneRegistrationValue;

    private Routine? otpTimer;
    private Routine? messageHide;

    /// <summary>Raised after an e-mail registration was accepted.</summary>
    public static event Action? OnUserRegistered;

    /// <summary>What shows and hides with the message (the pill around the text); the text's own object when unset.</summary>
    public SceneObject? messageLine;

    private SceneObject? MessageLine => messageLine ?? errorMsgTxt?.Owner;

    protected override void Start()
    {
        SetUpNumberField();
        StartRoutine(LookUpLocation());
        if (DataManager.GetLoginValue() == "Y")
        {
            DataManager.SetLoginValue("Y");
            SceneLoadManager.Instance.LoadSceneAsync(GameScenes.MainMenuScene);
        }

        otpPanel?.SetActive(false);
        MessageLine?.SetActive(false);
        SetUpCodeEntry();
    }

    /// <summary>Sets the text of the message line, shows it, and hides and empties it 3.5 s after the last message.</summary>
    public void ShowMessage(string text) => ShowCustomMessage(text);

    public void ShowCustomMessage(string text)
    {
        if (errorMsgTxt is null)
        {
            return;
        }

        errorMsgTxt.Text = text ?? "";
        MessageLine?.SetActive(true);
        // Each message gets its full time: an earlier message's hide must not cut a later one short.
        StopRoutine(messageHide);
        messageHide = StartRoutine(HideMessageLater());
    }

    public void QuitButtonClick()
    {
        Sfx.Play(GameAudios.CloseClick);
        Host.Quit();
    }

    private IEnumerator HideMessageLater()
    {
        yield return new WaitForSeconds(MessageSeconds);
        if (errorMsgTxt is not null)
        {
            errorMsgTxt.Text = "";
        }

        MessageLine?.SetActive(false);
    }

    private string Translate((string En, string Bn) text) => ProjectManager.Instance.Translate(text.En, text.Bn);
}
