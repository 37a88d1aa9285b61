using System.Collections;
using Vantaro.Constants;
using Vantaro.Core;
using Vantaro.Enums;
using Vantaro.Helpers;
using Vantaro.Models;
using Vantaro.Platform.Net;
using Vantaro.Platform.UI;
using Vantaro.UI;

namespace Vantaro.Managers;

/// <summary>
/// The code panel: one invisible field takes the digits (typed or pasted) and four boxes show them; the
/// fourth digit verifies. A one-minute countdown guards the resend control.
/// </summary>
public sealed partial class LoginManager
{
    public const float EmptyBoxOpacity = 0.5f;

    /// <summary>Seconds left on the countdown; 0 once the resend control shows.</summary>
    public int OtpSecondsLeft { get; private set; }

    /// <summary>Asks the service for a new code for the same number; the countdown restarts once it is sent.</summary>
    public void ResendOtpButtonClick()
    {
        Sfx.Play(GameAudios.OpenClick);
        if (IsResending)
        {
            return;
        }

        IsResending = true;
        StartRoutine(Resend(RegistrationBody()));
    }

    /// <summary>True while a resend request is in flight; a second tap meanwhile sends nothing.</summary>
    public bool IsResending { get; private set; }

    private IEnumerator Resend(Root_PlayerRegister body)
    {
        HttpResult? result = null;
        yield return ApiCall.Send(ApiRequests.PostJson(GameConstants.PlayerRegWithPhone, JsonRecords.Write(body), bearer: false), r => result = r, RequestTimeoutSeconds);
        IsResending = false;
        var answer = SignInAnswer.Judge(result, signsIn: false);
        if (!answer.Accepted)
        {
            // The resend control stays, so the player can try again when the service allows.
            ShowMessage(answer.Shown);
            yield break;
        }

        ShowMessage(LoginTexts.OtpSent);
        ClearCode();
        StartOtpTimer(OtpSeconds);
    }

    public void EditButtonClick()
    {
        Sfx.Play(GameAudios.CloseClick);
        otpPanel?.SetActive(false);
        if (mainOtpInput is not null)
        {
            mainOtpInput.Text = "";
        }

        // Back on the form the number may be corrected and sent again.
        SetGetOtpInteractable(true);
    }

    /// <summary>Places the code field's caret at box <paramref name="index"/>, or at the end of a shorter text.</summary>
    public void SelectDigitBox(int index)
    {
        if (mainOtpInput is null)
        {
            return;
        }

        mainOtpInput.ActivateInputField();
        mainOtpInput.CaretPosition = Math.Min(index, mainOtpInput.Text.Length);
    }

    /// <summary>
    /// On the code panel the keyboard belongs to the code field whenever nothing else holds it: after the quit
    /// dialog closes (Escape ended the edit), or after a click beside the boxes. On the form Enter is Get OTP.
    /// </summary>
    protected override void Update()
    {
        if (UIManager.Current is { uiStack.Count: > 0 })
        {
            return;
        }

        if (otpPanel is { ActiveInHierarchy: true })
        {
            if (mainOtpInput is { IsFocused: false } field && Host.Focus is null && (Host.Navigation.Focused is null || Host.Navigation.Focused == field))
            {
                SelectDigitBox(field.Text.Length);
            }

            return;
        }

        // On the form, Enter sends the number as the Get OTP button would, unless the keyboard is on another button.
        var enter = Host.Input.GetKeyDown(Platform.Input.Key.Enter) || Host.Input.GetKeyDown(Platform.Input.Key.KeypadEnter);
        if (enter && Host.Navigation.Focused is null or TextField && getOtpBtn is { Interactable: true, Owner.ActiveInHierarchy: true })
        {
            GetOtpButtonClick();
        }
    }

    public void StartOtpTimer(int duration)
    {
        StopRoutine(otpTimer);
        otpTimer = StartRoutine(OtpTimer(duration));
    }

    private void SetUpCodeEntry()
    {
        if (mainOtpInput is null)
        {
            return;
        }

        mainOtpInput.ContentType = TextContentType.DigitsOnly;
        mainOtpInput.CharacterLimit = OtpLength;
        mainOtpInput.SelectAllOnActivate = false;
        mainOtpInput.Invisible = true;
        mainOtpInput.RaycastTarget = false;
        if (mainOtpInput.Background is { } background)
        {
            background.Alpha = 0f;
        }

        if (mainOtpInput.Placeholder is { } placeholder)
        {
            placeholder.Alpha = 0f;
        }

        mainOtpInput.OnValueChanged.AddListener(OnCodeChanged);
        for (var i = 0; i < digitBoxes.Count; i++)
        {
            var index = i;
            digitBoxes[i].GetComponent<Button>()?.OnClick.AddListener(() => SelectDigitBox(index));
        }

        OnCodeChanged(mainOtpInput.Text);
    }

    private void OnCodeChanged(string code)
    {
        for (var i = 0; i < OtpLength; i++)
        {
            if (i < digitTexts.Count)
            {
                digitTexts[i].Text = i < code.Length ? code[i].ToString() : "";
            }

            if (i < digitBoxes.Count)
            {
                digitBoxes[i].Alpha = i < code.Length ? 1f : EmptyBoxOpacity;
            }
        }

        if (code.Length == OtpLength)
        {
            Verify();
        }
    }

    private IEnumerator OtpTimer(int duration)
    {
        resendBtnObj?.SetActive(false);
        otpPanelTimerTxt?.Owner.SetActive(true);
        var remaining = duration;
        while (remaining > 0)
        {
            OtpSecondsLeft = remaining;
            if (otpPanelTimerTxt is not null)
            {
                otpPanelTimerTxt.Text = LoginTexts.Countdown(remaining);
            }

            yield return new Platform.Core.WaitForSeconds(1f);
            remaining--;
        }

        OtpSecondsLeft = 0;
        otpPanelTimerTxt?.Owner.SetActive(false);
        resendBtnObj?.SetActive(true);
    }

    private void Verify()
    {
        var number = mobileNumberInput?.Text ?? "";
        var code = mainOtpInput?.Text ?? "";
        if (number.Length < ShortestNumber(countryCodeInput?.Text ?? ""))
        {
            ShowMessage(Translate(LoginTexts.EnterMobileNumber));
            return;
        }

        if (code.Length < OtpLength)
        {
            ShowMessage(Translate(LoginTexts.InvalidOtp));
            return;
        }

        var body = new Root_PlayerOTPVerify
        {
            phone = PhoneNumber(),
            code = code,
            deviceType = ClientRuntime.Services.Device.DeviceTypeName,
            deviceToken = ClientRuntime.Services.Device.DeviceUniqueIdentifier,
            gamecode = GameCode,
            stateCode = DataManager.GetPrincipalSubdivisionCode(),
            stateName = DataManager.GetPrincipalSubdivision(),
            latitude = DataManager.GetLatitude(),
            longitude = DataManager.GetLongitude(),
        };
        StartRoutine(SendVerification(body, number));
    }

    /// <summary>A code that did not pass is emptied, so the next four digits are a fresh try.</summary>
    private void ClearCode()
    {
        if (mainOtpInput is null || otpPanel is not { ActiveInHierarchy: true })
        {
            return;
        }

        mainOtpInput.Text = "";
        SelectDigitBox(0);
    }

    private IEnumerator SendVerification(Root_PlayerOTPVerify body, string number)
    {
        HttpResult? result = null;
        yield return ApiCall.Send(ApiRequests.PostJson(GameConstants.OtpVerify, JsonRecords.Write(body), bearer: false), r => result = r, RequestTimeoutSeconds);
        var answer = SignInAnswer.Judge(result, signsIn: true);
        if (!answer.Accepted)
        {
            ShowMessage(answer.Shown);
            if (answer.Outcome != SignInAnswer.Verdict.TransportFailed)
            {
                SetGetOtpInteractable(true);
            }

            ClearCode();
            yield break;
        }

        DataManager.SetMobileNumber(number);
        ShowMessage(LoginTexts.MobileVerified);
        DataManager.SetPlayerProfileUrl(testImageUrl);
        DataManager.SetPlayerId(answer.PlayerId);
        DataManager.SetPlayerToken(answer.Token);
        FinishSignIn();
    }
}
