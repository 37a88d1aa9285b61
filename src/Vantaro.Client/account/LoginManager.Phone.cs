using System.Collections;
using Vantaro.Constants;
using Vantaro.Core;
using Vantaro.Enums;
using Vantaro.Helpers;
using Vantaro.Models;
using Vantaro.Platform.Net;
using Vantaro.UI;

namespace Vantaro.Managers;

/// <summary>The phone form: validation in a fixed order, then the registration that sends the code.</summary>
public sealed partial class LoginManager
{
    public const int MinNumberLength = 10;

    /// <summary>A service that takes the request and never answers would leave the form locked; give up after this.</summary>
    public const double RequestTimeoutSeconds = 30;

    public void GetOtpButtonClick()
    {
        Sfx.Play(GameAudios.OpenClick);
        var problem = ValidatePhoneForm(countryCodeInput?.Text ?? "", mobileNumberInput?.Text ?? "");
        if (problem is { } message)
        {
            ShowMessage(Translate(message));
            return;
        }

        var body = RegistrationBody();
        SetGetOtpInteractable(false);
        StartRoutine(Register(body));
    }

    /// <summary>The registration of the number on the form; sent again by resend for a new code.</summary>
    private Root_PlayerRegister RegistrationBody() => new()
    {
        phone = PhoneNumber(),
        deviceToken = ClientRuntime.Services.Device.DeviceUniqueIdentifier,
        countryCode = countryCodeInput?.Text ?? "",
        firebaseToken = phoneRegistrationValue,
        picture = DataManager.GetPlayerProfileUrl(),
        stateCode = DataManager.GetPrincipalSubdivisionCode(),
        stateName = DataManager.GetPrincipalSubdivision(),
        latitude = DataManager.GetLatitude(),
        longitude = DataManager.GetLongitude(),
    };

    /// <summary>The first failing rule's message (country code, number, code list, number length), or null.</summary>
    public static (string En, string Bn)? ValidatePhoneForm(string countryCode, string number)
    {
        if (countryCode.Length == 0)
        {
            return LoginTexts.EnterCountryCode;
        }

        if (number.Length == 0)
        {
            return LoginTexts.EnterMobileNumber;
        }

        if (!CountryCodeUtil.IsValid(countryCode))
        {
            return LoginTexts.InvalidCountryCode;
        }

        return number.Length < ShortestNumber(countryCode) ? LoginTexts.EnterMobileNumber : null;
    }

    /// <summary>Ten digits, or the whole number for a country whose numbers are shorter (Singapore's eight).</summary>
    public static int ShortestNumber(string countryCode) => Math.Min(MinNumberLength, CountryCodeUtil.NumberDigits(countryCode));

    private string PhoneNumber() => (countryCodeInput?.Text ?? "") + (mobileNumberInput?.Text ?? "");

    private IEnumerator Register(Root_PlayerRegister body)
    {
        HttpResult? result = null;
        yield return ApiCall.Send(ApiRequests.PostJson(GameConstants.PlayerRegWithPhone, JsonRecords.Write(body), bearer: false), r => result = r, RequestTimeoutSeconds);
        var answer = SignInAnswer.Judge(result, signsIn: false);
        if (!answer.Accepted)
        {
            ShowMessage(answer.Shown);
            SetGetOtpInteractable(true);
            yield break;
        }

        ShowMessage(LoginTexts.OtpSent);
        var code = countryCodeInput?.Text ?? "";
        var number = mobileNumberInput?.Text ?? "";
        if (otpPanelMsg is not null)
        {
            otpPanelMsg.Text = LoginTexts.OtpPanelMessage(code, number);
        }

        if (otpPanelPhoneNumber is not null)
        {
            otpPanelPhoneNumber.Text = LoginTexts.OtpPanelPhoneNumber(code, number);
        }

        StartOtpTimer(OtpSeconds);
        otpPanel?.SetActive(true);
        // On a desktop the keyboard is always there: let the digits go in without a tap first.
        SelectDigitBox(0);
    }

    internal void SetGetOtpInteractable(bool on)
    {
        if (getOtpBtn is not null)
        {
            getOtpBtn.Interactable = on;
        }
    }
}
